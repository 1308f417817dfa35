using OrbitArcher.Engine;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.progression;

namespace OrbitArcher.Game.startup;

/// <summary>
/// Runs the readers "Main" uses while it is built (the level pack and the analytics settings) once on a
/// worker while the splash is up, results thrown away: their first run compiles the reader code and
/// sets up the JSON machinery, some 25 ms that would otherwise land in the frame that replaces the splash.
/// The files are read here on the main thread (the resource cache is not shared between threads); the
/// worker only parses text, which touches no game state.
/// </summary>
public static class MainSceneCodeWarmUp
{
    public static Task Begin()
    {
        var pack = Resources.Load<TextAsset>(GameProgressManager.MainPackPath)
                   ?? Resources.Load<TextAsset>(LevelPackReader.Folder + GameProgressManager.MainPackPath);
        var analytics = Resources.Load<TextAsset>(AnalyticsSettings.ResourcePath);
        string packText = pack?.text, analyticsText = analytics?.text;
        return Task.Run(() =>
        {
            if (packText != null) LevelPackReader.Parse(packText, GameProgressManager.MainPackPath, out _);
            if (analyticsText != null) AnalyticsSettings.Parse(analyticsText);
        });
    }
}
