/*
 * Starts the game with an ad network whose consent state applies, so that the consent window comes
 * up, then presses back once before and once after the answer.
 */
using OrbitArcher.Game.ads;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using OrbitArcher.Services.Ads;
using static OrbitArcher.Game.Tests.support.GameHarness;

namespace OrbitArcher.Game.Tests.explorer;

/// <summary>The back key while a consent window waits for its answer: nothing opens unseen beneath the window.</summary>
public sealed class ConsentWindowBackKeyTests : IDisposable
{
    private readonly GameHarness game = AdsSteps.Start(AdsSteps.Network(ConsentState.Applies), out _);

    public void Dispose() => game.Dispose();

    [Fact]
    public void The_back_key_under_the_consent_window_opens_no_quit_prompt_and_works_again_once_it_is_answered()
    {
        game.Step(AdsSteps.AdsReady);
        Assert.True(AdsSteps.Shown(AdsSteps.Consent.consentWindow));

        game.PressBack();
        game.Step(ScreenSteps.Settle);
        // The whole stack is compared, so a screen opened beneath the window fails the test
        // although the window covers it.
        Assert.Equal(new[] { UIController.HomeScreenName }, ScreenStack);
        Assert.False(IsShown(Controller.commonMessageScreen));

        game.Click(FindUnder(AdsSteps.Consent.consentWindow, "GiveConsentButton"));
        game.Step(ScreenSteps.Settle);
        Assert.False(AdsSteps.Shown(AdsSteps.Consent.consentWindow));
        // This second press shows that only the window held the key back; a dead back key would
        // pass the first half too.
        game.PressBack();
        game.Step(ScreenSteps.Settle);
        Assert.Equal(UIController.CommonMessageScreenName, TopScreen);
    }
}
