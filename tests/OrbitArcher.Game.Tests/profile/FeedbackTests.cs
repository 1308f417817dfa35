/*
 * Presses the settings buttons and calls the feedback manager directly, then checks the state,
 * stored preference, sprite, clicks and haptic pulses that result. Each test makes a ProfileWorld,
 * stores any preferences, and adds its buttons through FeedbackRig.Build, whose first frame has
 * run when the presses begin. The stored settings are inverted: 0 means on, 1 means off, and a
 * missing key counts as on. Time matters between presses on the same sound button, because the
 * input gate drops one that comes too soon.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ui.feedback;
using OrbitArcher.Services.Haptics;

namespace OrbitArcher.Game.Tests.profile;

public class FeedbackTests
{
    /// <summary>
    /// Meant for Build's callback, so that the fields are filled before the first frame runs.
    /// </summary>
    private static SoundButton AddSoundButton(FeedbackRig rig)
    {
        var (button, image) = FeedbackRig.ButtonObject("SoundButton");
        var sound = button.gameObject.AddComponent<SoundButton>();
        sound.btnSound = button;
        sound.btnSoundImage = image;
        sound.soundOnSprite = FeedbackRig.OnSprite;
        sound.soundOffSprite = FeedbackRig.OffSprite;
        return sound;
    }

    [Fact]
    public void The_sound_button_clicks_before_it_toggles_so_switching_off_clicks_and_switching_on_is_silent()
    {
        using var world = new ProfileWorld();
        SoundButton sound = null;
        var rig = FeedbackRig.Build(world, r => sound = AddSoundButton(r));
        world.StepFrame();
        Assert.Same(FeedbackRig.OnSprite, sound.btnSoundImage.sprite);
        Assert.Equal(1f, sound.btnSoundImage.color.a);

        sound.btnSound.onClick.Invoke();
        // The click is asked for while sound is still on, and the setting flips afterwards. With
        // the order reversed, this press would be silent and the next one would click.
        Assert.Equal(1, rig.Clicks);
        Assert.False(rig.profile.isSoundEnabled);
        Assert.Same(FeedbackRig.OffSprite, sound.btnSoundImage.sprite);
        Assert.Equal(0.7f, sound.btnSoundImage.color.a, 3);

        // Lets the gate reopen; without the wait the second press would be dropped and the sound
        // would stay off.
        world.Step(0.3);
        sound.btnSound.onClick.Invoke();
        // Still 1: sound was off at the moment this press asked for its click.
        Assert.Equal(1, rig.Clicks);
        Assert.True(rig.profile.isSoundEnabled);
        Assert.Same(FeedbackRig.OnSprite, sound.btnSoundImage.sprite);
        Assert.Equal(1f, sound.btnSoundImage.color.a);
    }

    [Fact]
    public void A_second_press_within_the_gate_does_nothing_at_all()
    {
        using var world = new ProfileWorld();
        SoundButton sound = null;
        var rig = FeedbackRig.Build(world, r => sound = AddSoundButton(r));
        world.StepFrame();

        sound.btnSound.onClick.Invoke();
        // Too short for the gate to reopen. If the second press got through, sound would be on
        // again and the stored value back to 0.
        world.Step(0.1);
        sound.btnSound.onClick.Invoke();

        Assert.False(rig.profile.isSoundEnabled);
        Assert.Equal(1, Prefs.GetInt("isSoundEnabled"));
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void The_haptic_button_shows_a_setting_that_was_off_at_launch_and_follows_its_toggles()
    {
        using var world = new ProfileWorld();
        // Stores "off" before the build, so the profile finds it when it starts.
        Prefs.SetInt("isHapticEnabled", 1);
        HapticButton haptic = null;
        var rig = FeedbackRig.Build(world, r =>
        {
            var (button, image) = FeedbackRig.ButtonObject("HapticButton");
            haptic = button.gameObject.AddComponent<HapticButton>();
            haptic.btnHaptic = button;
            haptic.btnHapticImage = image;
            haptic.hapticOnSprite = FeedbackRig.OnSprite;
            haptic.hapticOffSprite = FeedbackRig.OffSprite;
        });
        world.StepFrame();
        Assert.Same(FeedbackRig.OffSprite, haptic.btnHapticImage.sprite);

        haptic.btnHaptic.onClick.Invoke();
        Assert.True(rig.profile.isHapticEnabled);
        // The default of -1 keeps a missing key from passing as a stored 0.
        Assert.Equal(0, Prefs.GetInt("isHapticEnabled", -1));
        Assert.Same(FeedbackRig.OnSprite, haptic.btnHapticImage.sprite);
        Assert.Equal(1, rig.Clicks);
    }

    /// <summary>
    /// Only 0 or a missing key reads as on; other numbers read as off. The value is normalised at
    /// start without a press: 5 gives off and is written back as 1, and a missing key is written as
    /// 0.
    /// </summary>
    [Theory]
    [InlineData(null, true, 0)]
    [InlineData(0, true, 0)]
    [InlineData(1, false, 1)]
    [InlineData(5, false, 1)]
    public void A_toggle_button_reads_its_key_and_rewrites_it_as_zero_or_one(int? stored, bool on, int rewritten)
    {
        using var world = new ProfileWorld();
        // A null case leaves the key absent, which is different from storing 0.
        if (stored.HasValue) Prefs.SetInt("toggleads", stored.Value);
        ToggleButton toggle = null;
        FeedbackRig.Build(world, r =>
        {
            var (button, _) = FeedbackRig.ButtonObject("AdsToggle");
            toggle = button.gameObject.AddComponent<ToggleButton>();
            toggle.btnToggle = button;
            toggle.prefName = "toggleads";
            toggle.imgToggleOn = FeedbackRig.OnSprite;
            toggle.imgToggleOff = FeedbackRig.OffSprite;
        });

        Assert.Equal(on, toggle.isToggleOn);
        Assert.Equal(rewritten, Prefs.GetInt("toggleads", -1));
        // The test hands over no image, so the toggle has to find the one on the button's own
        // object.
        Assert.Same(on ? FeedbackRig.OnSprite : FeedbackRig.OffSprite, toggle.btnToggle.gameObject.GetComponent<Image>().sprite);
    }

    [Fact]
    public void A_toggle_click_flips_stores_and_shows_the_state_and_leaving_clears_the_buttons_listeners()
    {
        using var world = new ProfileWorld();
        ToggleButton toggle = null;
        var rig = FeedbackRig.Build(world, r =>
        {
            var (button, _) = FeedbackRig.ButtonObject("AnalyticsToggle");
            toggle = button.gameObject.AddComponent<ToggleButton>();
            toggle.btnToggle = button;
            toggle.prefName = "toggleanalytics";
            toggle.imgToggleOn = FeedbackRig.OnSprite;
            toggle.imgToggleOff = FeedbackRig.OffSprite;
        });

        // No key was stored, so the toggle starts on, and this press turns it off and writes 1.
        toggle.btnToggle.onClick.Invoke();
        Assert.False(toggle.isToggleOn);
        Assert.Equal(1, Prefs.GetInt("toggleanalytics", -1));
        Assert.Same(FeedbackRig.OffSprite, toggle.btnToggle.gameObject.GetComponent<Image>().sprite);
        Assert.Equal(1, rig.Clicks);
        // The toggle writes under its own prefName and leaves the profile's settings alone.
        Assert.True(rig.profile.isSoundEnabled);

        // A second, foreign listener shows that deactivating removes all listeners from the button
        // and not just the toggle's own. Reactivating adds back one, so listeners added from
        // elsewhere are lost and must be added again by their owner.
        toggle.btnToggle.onClick.AddListener(() => { });
        toggle.gameObject.SetActive(false);
        Assert.Equal(0, toggle.btnToggle.onClick.ListenerCount);
        toggle.gameObject.SetActive(true);
        Assert.Equal(1, toggle.btnToggle.onClick.ListenerCount);
        // Off and on again does not reset the state; it still matches the stored 1.
        Assert.False(toggle.isToggleOn);
    }

    [Fact]
    public void Button_animation_without_an_animator_only_clicks_and_with_one_plays_the_press()
    {
        using var world = new ProfileWorld();
        ButtonAnimation plain = null, animated = null;
        Animator animator = null;
        var rig = FeedbackRig.Build(world, r =>
        {
            var (b1, _) = FeedbackRig.ButtonObject("Plain");
            plain = b1.gameObject.AddComponent<ButtonAnimation>();
            var (b2, _) = FeedbackRig.ButtonObject("Animated");
            // The Animator goes on before ButtonAnimation, so it is there to be found however
            // early that component looks for it.
            animator = b2.gameObject.AddComponent<Animator>();
            animator.AddClip(AnimationClip.Press());
            animated = b2.gameObject.AddComponent<ButtonAnimation>();
        });
        world.StepFrame();

        Assert.False(plain.doAnimate);
        plain.thisButton.onClick.Invoke();
        Assert.Equal(1, rig.Clicks);

        Assert.True(animated.doAnimate);
        animated.thisButton.onClick.Invoke();
        Assert.True(animator.IsPlaying("Press"));
        // No time passes between the two presses, yet both click, so ButtonAnimation does not hold
        // presses back with the input gate as the sound button does.
        Assert.Equal(2, rig.Clicks);
    }

    [Fact]
    public void Haptic_pulses_have_their_strengths_ask_for_no_vibration_fallback_and_stop_when_haptics_are_off()
    {
        using var world = new ProfileWorld();
        var rig = FeedbackRig.Build(world);

        rig.feedback.PlayHapticLight();
        rig.feedback.PlayHapticMedium();
        rig.feedback.PlayHapticHeavy();
        Assert.Equal(new[] { HapticImpact.Light, HapticImpact.Medium, HapticImpact.Heavy }, world.Pulses);
        // Each pulse records whether it asked for plain vibration as a substitute, and none may.
        Assert.All(world.PulseFallbacks, Assert.False);

        // Haptics start on, so one toggle switches them off. The pulses recorded so far are
        // cleared so that the check below sees only later ones.
        rig.profile.TogglHapticStatus();
        world.Pulses.Clear();
        rig.feedback.PlayHapticLight();
        rig.feedback.PlayHapticMedium();
        rig.feedback.PlayHapticHeavy();
        rig.feedback.PlayHapticScreenTransition();
        // Gives the delayed second pulse of the transition time to appear, in case the pattern had
        // started despite the setting.
        world.Step(0.2);
        Assert.Empty(world.Pulses);

        rig.feedback.PerformButtonPressEffect();
        // The click depends on the sound setting alone, and the pulse calls above added none.
        Assert.Equal(1, rig.Clicks);
    }

    [Fact]
    public void The_screen_transition_pattern_is_two_medium_pulses_two_frames_apart_even_if_haptics_go_off_between()
    {
        using var world = new ProfileWorld();
        var rig = FeedbackRig.Build(world);

        rig.feedback.PlayHapticScreenTransition();
        // The first pulse comes within the call itself, before a frame runs.
        Assert.Equal(new[] { HapticImpact.Medium }, world.Pulses);
        // Switched off after the pattern has begun: the setting is read at the start and not again
        // before the second pulse, which arrives on the second frame.
        rig.profile.TogglHapticStatus();

        world.StepFrame();
        Assert.Single(world.Pulses);
        world.StepFrame();
        Assert.Equal(new[] { HapticImpact.Medium, HapticImpact.Medium }, world.Pulses);
    }

    /// <summary>
    /// The first value picks the control in the test's switch, so a new row needs a matching case
    /// there; a label without one presses nothing.
    /// </summary>
    public static TheoryData<string, bool, int> PressEffects() => new()
    {
        // what is pressed, whether sound is on, the clicks heard
        { "press effect", true, 1 },
        { "press effect", false, 0 },
        { "animated button", true, 1 },
        { "animated button", false, 0 },
        { "switch", true, 1 },
        { "switch", false, 0 },
    };

    [Theory]
    [MemberData(nameof(PressEffects))]
    public void Every_press_clicks_once_with_sound_on_and_never_with_it_off(string pressed, bool soundOn, int clicks)
    {
        using var world = new ProfileWorld();
        // Has to precede Build, because the profile takes the setting over as it starts. 1 means
        // off.
        if (!soundOn) Prefs.SetInt("isSoundEnabled", 1);
        Button animated = null, toggle = null;
        var rig = FeedbackRig.Build(world, r =>
        {
            var (b1, _) = FeedbackRig.ButtonObject("Animated");
            b1.gameObject.AddComponent<Animator>().AddClip(AnimationClip.Press());
            b1.gameObject.AddComponent<ButtonAnimation>();
            animated = b1;
            var (b2, _) = FeedbackRig.ButtonObject("AdsToggle");
            var t = b2.gameObject.AddComponent<ToggleButton>();
            t.btnToggle = b2;
            t.prefName = "toggleads";
            t.imgToggleOn = FeedbackRig.OnSprite;
            t.imgToggleOff = FeedbackRig.OffSprite;
            toggle = b2;
        });
        world.StepFrame();
        Assert.Equal(soundOn, rig.profile.isSoundEnabled);

        switch (pressed)
        {
            case "press effect": rig.feedback.PerformButtonPressEffect(); break;
            case "animated button": animated.onClick.Invoke(); break;
            case "switch": toggle.onClick.Invoke(); break;
        }
        Assert.Equal(clicks, rig.Clicks);
        // Haptics are on here by default, so the empty list shows that a press gives a sound and
        // no pulse.
        Assert.Empty(world.Pulses);
    }
}
