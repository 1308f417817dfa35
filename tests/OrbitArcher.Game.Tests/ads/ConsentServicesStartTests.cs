using OrbitArcher.Engine;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Services.Ads;
using OrbitArcher.Services.Events;
using static OrbitArcher.Game.Tests.support.AdsSteps;

namespace OrbitArcher.Game.Tests.ads;

/// <summary>
/// What the services record when the player consents, in the real main scene over the local services: analytics
/// starts, then takes the player's A/B variant as its dimension, then attribution starts and gets the push token,
/// in that order on disk, whether the game plays on or is closed in the very frame of the answer.
/// </summary>
public sealed class ConsentServicesStartTests : IDisposable
{
    private GameHarness game;

    public void Dispose() => game?.Dispose();

    private static readonly (string Service, string Kind, string Name)[] StartRows =
    {
        (EventNames.GameAnalytics, EventNames.KindLifecycle, "initialize"),
        (EventNames.GameAnalytics, EventNames.KindDimension, "custom_01"),
        (EventNames.Attribution, EventNames.KindLifecycle, "start"),
        (EventNames.Attribution, EventNames.KindPushToken, "set"),
    };

    [Theory]
    [InlineData("closes the game at once")]
    [InlineData("plays on for a frame")]
    [InlineData("plays on for two seconds")]
    public void The_services_start_in_order_and_nothing_is_lost(string then)
    {
        game = new GameHarness(adBehaviour: Network(ConsentState.Applies, fill: 1));
        game.Step(1.6f);
        var file = Path.Combine(game.DataDirectory, LocalEventStore.FileName);
        Assert.False(File.Exists(file)); // nothing before the answer
        Consent.OnGiveConsentButtonPressed();
        switch (then)
        {
            case "closes the game at once": Runtime.SendApplicationQuit(); break; // as the window's close does, with no frame after
            case "plays on for a frame": game.StepFrames(1); break;
            default: game.Step(2f); break;
        }

        // Read from the file, as the studio's report reads it, while the game may still run.
        var rows = LocalEventStore.ReadAll(game.DataDirectory).Select(r => (r.Service, r.Kind, r.Name)).ToList();
        Assert.True(rows.Count >= StartRows.Length, $"only {rows.Count} rows on disk");
        Assert.Equal(StartRows, rows.Take(StartRows.Length));
        if (then == "plays on for two seconds")
            Assert.Contains((EventNames.GameAnalytics, EventNames.KindAd, "loaded"), rows.Skip(StartRows.Length));
    }
}
