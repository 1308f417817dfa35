using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.progression;

namespace OrbitArcher.LevelLab.Tool;

/// <summary>Finds the packs to play: files given on the command line, or the two committed packs.</summary>
public static class Packs
{
    public static readonly string[] CommittedNames = { GameProgressManager.MainPackPath, GameProgressManager.FallbackPackPath };

    public static List<(string name, Level[] levels)> Load(IReadOnlyList<string> files)
    {
        var folder = files.Count > 0 ? null : FindCommittedFolder() ?? Path.Combine(AppContext.BaseDirectory, "assets", "levels");
        var paths = files.Count > 0 ? files.ToList() : CommittedNames.Select(n => Path.Combine(folder, n + ".json")).ToList();
        var packs = new List<(string, Level[])>();
        foreach (var path in paths)
        {
            if (!File.Exists(path)) throw new LabInputException($"no such pack file: {path}");
            var name = Path.GetFileNameWithoutExtension(path);
            var pack = LevelPackReader.Parse(File.ReadAllText(path), name, out var problem);
            if (pack == null) throw new LabInputException($"{path}: {problem}");
            packs.Add((name, pack.allLevels));
        }
        return packs;
    }

    /// <summary>The game's level folder in the source tree, found from the working directory up (generate writes there).</summary>
    public static string CommittedFolder() => FindCommittedFolder()
        ?? throw new LabInputException("run inside the repository (no src/OrbitArcher.Game/assets/levels above the working directory)");

    /// <summary>The source tree's level folder, or null outside the repository (then the copies beside the program are played).</summary>
    private static string FindCommittedFolder()
    {
        for (var dir = new DirectoryInfo(Directory.GetCurrentDirectory()); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "src", "OrbitArcher.Game", "assets", "levels");
            if (File.Exists(Path.Combine(dir.FullName, "OrbitArcher.slnx")) && Directory.Exists(candidate)) return candidate;
        }
        return null;
    }
}

public sealed class LabInputException(string message) : Exception(message);
