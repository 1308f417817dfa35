/*
 * Starts level 1 in a full game with fake ads, then checks feedback by counting it. Haptic pulses
 * go to a recorder that the constructor puts in the static GameServices.Haptics and Dispose takes
 * out again. Sounds are counted by SoundsOf, which leaves a single clip loaded and reads how far
 * AudioMixer.activeOneShots rises while a test's throws or presses run.
 */
using OrbitArcher.Engine.Audio;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.Tests.support;
using OrbitArcher.Game.ui;
using OrbitArcher.Services.Haptics;
using static OrbitArcher.Game.Tests.support.GameHarness;

namespace OrbitArcher.Game.Tests.gameplay;

/// <summary>
/// What the player hears and feels in play on the real main scene: one sound per throw, per win and per
/// lost level, one light pulse per arrow into the target, one click per press of the rescue offer's controls.
/// </summary>
public sealed class PlayFeedbackTests : IDisposable
{
    private readonly GameHarness game = new(fakeAds: true);
    private readonly List<HapticImpact> pulses = new();
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the service that was in
    /// place before the recorder replaced it.
    /// </summary>
    private readonly IHaptics previousHaptics = GameServices.Haptics;

    public PlayFeedbackTests()
    {
        // Installed before the menus are walked, so a pulse given there would also be listed and
        // break the exact comparison of the whole list.
        GameServices.Haptics = new Recorder(pulses);
        game.Step(1f);
        game.OpenLevelSelection();
        game.ChooseLevel(1);
    }

    public void Dispose()
    {
        GameServices.Haptics = previousHaptics;
        game.Dispose();
    }

    private sealed class Recorder(List<HapticImpact> pulses) : IHaptics
    {
        public void Impact(HapticImpact impact, bool allowVibrationFallback = false) => pulses.Add(impact);
    }

    /// <summary>Keeps only this effect's clip, so every one-shot started from now on is that sound (headless, none ever ends).</summary>
    private static int SoundsOf(string effect, Action play)
    {
        var audio = AudioController.Instance;
        var keep = effect switch
        {
            "shoot" => audio.clip_shoot,
            "success" => audio.clip_success,
            "fail" => audio.clip_fail,
            _ => audio.clip_click,
        };
        // A clip that was already missing would make a count of zero meaningless. The other clips
        // stay null after the call, so one game can measure only one effect.
        Assert.NotNull(keep);
        (audio.clip_shoot, audio.clip_success, audio.clip_fail, audio.clip_click) = (null, null, null, null);
        switch (effect)
        {
            case "shoot": audio.clip_shoot = keep; break;
            case "success": audio.clip_success = keep; break;
            case "fail": audio.clip_fail = keep; break;
            default: audio.clip_click = keep; break;
        }
        // One-shots started earlier are still in the count, so only the difference belongs to the
        // action.
        int before = AudioMixer.activeOneShots;
        play();
        return AudioMixer.activeOneShots - before;
    }

    [Fact]
    public void Each_throw_sounds_once()
    {
        Assert.Equal(2, SoundsOf("shoot", () =>
        {
            game.ThrowAtAndWait(90f);
            game.ThrowAtAndWait(180f);
        }));
    }

    [Fact]
    public void Each_arrow_entering_the_target_gives_one_light_pulse_even_one_that_then_loses()
    {
        game.ThrowAtAndWait(90f);
        game.ThrowAtAndWait(180f);
        Assert.Equal(new[] { HapticImpact.Light, HapticImpact.Light }, pulses);

        // Straight onto the pre-stuck arrow: it enters the target beside it, and the neighbour then fails it.
        game.Ads.RewardedReady = false;
        game.ThrowAtAndWait(0f);
        Assert.False(GamePlay.Instance.isGamePlay);
        Assert.Equal(new[] { HapticImpact.Light, HapticImpact.Light, HapticImpact.Light }, pulses);
    }

    [Fact]
    public void The_last_stick_sounds_the_win_once()
    {
        Assert.Equal(1, SoundsOf("success", () =>
        {
            // Five sticks win this level. The angles lie 60° apart and 60° from the pre-stuck
            // arrow at 0°, far beyond the 4° at which arrows touch.
            foreach (var angle in new[] { 60f, 120f, 180f, 240f, 300f }) game.ThrowAtAndWait(angle);
            game.Step(0.3f + ScreenSteps.Settle);
        }));
        Assert.Equal(UIController.LevelCompleteScreenName, TopScreen);
    }

    [Fact]
    public void A_lost_throw_sounds_the_fail_once_even_when_a_second_arrow_follows_it_in()
    {
        // With no rewarded ad ready the loss leads to the fail screen instead of the rescue offer.
        game.Ads.RewardedReady = false;
        Assert.Equal(1, SoundsOf("fail", () =>
        {
            // ThrowAt does not wait for the landing, so the tap two frames later sends a second
            // arrow while the first is still on its way to the stuck one.
            game.ThrowAt(0f);
            game.StepFrames(2);
            game.Tap();
            game.Step(0.3f + ScreenSteps.Settle);
        }));
        Assert.Equal(UIController.LevelFailScreenName, TopScreen);
    }

    public static TheoryData<string> RescueControls() => new() { "RescueButton", "restart" };

    [Theory]
    [MemberData(nameof(RescueControls))]
    public void Each_control_of_the_rescue_offer_clicks_once(string control)
    {
        game.ThrowAt(0f);
        Assert.True(game.StepUntil(() => IsShown(Controller.rescueScreen), 1f));
        var rescue = Controller.rescueScreen.GetComponent<RescueScreen>();
        game.Step(1.6f);
        var target = control == "restart" ? rescue.btnRestart.gameObject : FindUnder(Controller.rescueScreen, control);
        // The losing throw and the offer's opening come before the measurement, so their sounds
        // are left out.
        Assert.Equal(1, SoundsOf("click", () => game.Click(target)));
    }
}
