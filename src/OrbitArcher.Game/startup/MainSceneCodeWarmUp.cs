using System.Runtime.CompilerServices;
using OrbitArcher.Engine;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.progression;
using OrbitArcher.Services.Analytics;

namespace OrbitArcher.Game.startup;

/// <summary>
/// Runs the readers "Main" uses while it is built on a worker while the splash is up: the main level pack
/// is read for "Main" to take (see <see cref="LevelPackReader.ParseAhead"/>), the analytics settings once
/// with the result thrown away, as its first run compiles the reader code and sets up the JSON machinery,
/// the static tables of the progress scrambler and the keyboard focus are made, and a push token's text is made
/// and thrown away (see <see cref="LocalMobileAnalytics.TokenText"/>).
/// Together some 25 ms that would otherwise land in the frame that replaces the splash. The files are
/// fetched on the main thread (the resource cache is not shared between threads); the worker only parses
/// text, which touches no game state.
/// </summary>
public static class MainSceneCodeWarmUp
{
    // Types "Main" first touches whose static initialisers only make lookup tables and empty lists from constants
    // (a type is initialised once, whichever thread asks first): the progress scrambler, which a first launch uses
    // to store the first progress, and the keyboard focus, whose lists are of the engine's own structs, so their
    // code is made at their first use even in a build compiled ahead.
    private static readonly Type[] InitialisedAhead = { typeof(EncryptionHandler), typeof(OrbitArcher.Engine.UI.FocusNavigation) };

    public static Task Begin()
    {
        LevelPackReader.ParseAhead(GameProgressManager.MainPackPath);
        var analytics = Resources.Load<TextAsset>(AnalyticsSettings.ResourcePath);
        string analyticsText = analytics?.text;
        return Task.Run(() =>
        {
            if (analyticsText != null) AnalyticsSettings.Parse(analyticsText);
            foreach (var type in InitialisedAhead) RuntimeHelpers.RunClassConstructor(type.TypeHandle);
            LocalMobileAnalytics.TokenText(stackalloc byte[32]);
        });
    }
}
