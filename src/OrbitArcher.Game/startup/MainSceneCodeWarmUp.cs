using System.Runtime.CompilerServices;
using OrbitArcher.Engine;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.progression;

namespace OrbitArcher.Game.startup;

/// <summary>
/// Runs the readers "Main" uses while it is built on a worker while the splash is up: the main level pack
/// is read for "Main" to take (see <see cref="LevelPackReader.ParseAhead"/>), the analytics settings once
/// with the result thrown away, as its first run compiles the reader code and sets up the JSON machinery,
/// and the progress scrambler's lookup tables are made.
/// Together some 25 ms that would otherwise land in the frame that replaces the splash. The files are
/// fetched on the main thread (the resource cache is not shared between threads); the worker only parses
/// text, which touches no game state.
/// </summary>
public static class MainSceneCodeWarmUp
{
    public static Task Begin()
    {
        LevelPackReader.ParseAhead(GameProgressManager.MainPackPath);
        var analytics = Resources.Load<TextAsset>(AnalyticsSettings.ResourcePath);
        string analyticsText = analytics?.text;
        return Task.Run(() =>
        {
            if (analyticsText != null) AnalyticsSettings.Parse(analyticsText);
            // The progress scrambler's tables are made by its type's initialiser, which only reads constants (and
            // runs once, whichever thread asks first); on a first launch "Main" scrambles the first stored progress.
            RuntimeHelpers.RunClassConstructor(typeof(EncryptionHandler).TypeHandle);
        });
    }
}
