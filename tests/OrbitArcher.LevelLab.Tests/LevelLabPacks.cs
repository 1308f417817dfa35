/*
 * Reads a pack's JSON from the assets beside the test binaries, once per name, and fails the
 * calling test with the reader's problem if it does not parse.
 */
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;

namespace OrbitArcher.LevelLab.Tests;

internal static class LevelLabPacks
{
    /// <summary>
    /// An unsynchronised cache is enough because this assembly's tests take turns.
    /// </summary>
    private static readonly Dictionary<string, Level[]> Loaded = new();

    /// <summary>A committed pack as the game reads it from its assets.</summary>
    public static Level[] Committed(string name)
    {
        if (!Loaded.TryGetValue(name, out var levels))
        {
            var path = Path.Combine(AppContext.BaseDirectory, "assets", "levels", name + ".json");
            var pack = LevelPackReader.Parse(File.ReadAllText(path), name, out var problem);
            Assert.True(pack != null, problem);
            Loaded[name] = levels = pack.allLevels;
        }
        // The copied array lets a caller replace elements without altering the cached pack.
        return levels.ToArray();
    }
}
