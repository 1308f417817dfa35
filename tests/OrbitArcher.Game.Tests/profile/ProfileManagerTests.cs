/*
 * Checks the player's settings kept by ProfileManager: the sound and haptic flags, the rate prompt
 * and the visit to the store page. StartProfile subscribes to both change events, builds the
 * profile and runs one frame, so a test receives a started profile and a list of what was
 * announced. Anything start-up should read must therefore be in Prefs before StartProfile is
 * called. The tests compare the flag in memory, the stored number and the announcements, because
 * the stored number is the inverse of the flag.
 */
using OrbitArcher.Engine;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.Tests.profile;

public class ProfileManagerTests
{
    /// <summary>
    /// Subscribing comes before the build so that start-up announcements are caught as well.
    /// Entries keep their order and take the form "sound:False", which lets a test compare the
    /// whole history as one joined string.
    /// </summary>
    private static (ProfileManager profile, List<string> heard) StartProfile(ProfileWorld world)
    {
        var heard = new List<string>();
        ProfileManager.OnSoundStatusChangedEvent.Subscribe(on => heard.Add("sound:" + on));
        ProfileManager.OnHapticStatusChangedEvent.Subscribe(on => heard.Add("haptic:" + on));
        ProfileManager profile = null;
        world.Build(() => profile = new GameObject("ProfileManager").AddComponent<ProfileManager>());
        world.StepFrame();
        return (profile, heard);
    }

    // Stored values as the previous run left them (null = absent), the flags that must result, and what start-up announces.
    [Theory]
    [InlineData(null, null, true, true, "")]
    [InlineData(1, 1, false, false, "sound:False,haptic:False")]
    [InlineData(null, 1, true, false, "haptic:False")]
    [InlineData(7, null, false, true, "sound:False")]
    [InlineData(0, 0, true, true, "")]
    public void Start_up_reads_the_inverted_flags_and_announces_only_those_that_are_off(
        int? storedSound, int? storedHaptic, bool soundOn, bool hapticOn, string announced)
    {
        using var world = new ProfileWorld();
        // A null row leaves the key absent, which is a different case from a stored 0 although
        // both read as on.
        if (storedSound.HasValue) Prefs.SetInt("isSoundEnabled", storedSound.Value);
        if (storedHaptic.HasValue) Prefs.SetInt("isHapticEnabled", storedHaptic.Value);

        var (profile, heard) = StartProfile(world);

        Assert.Equal(soundOn, profile.isSoundEnabled);
        Assert.Equal(hapticOn, profile.isHapticEnabled);
        Assert.Equal(announced, string.Join(",", heard));
    }

    [Fact]
    public void Flags_read_on_before_the_profile_has_started()
    {
        using var world = new ProfileWorld();
        Prefs.SetInt("isSoundEnabled", 1);
        ProfileManager profile = null;
        world.Build(() => profile = new GameObject("ProfileManager").AddComponent<ProfileManager>());

        // The object has woken but not had its first frame, so the stored 1 is not yet applied.
        // Code that asks this early gets "on".
        Assert.True(profile.isSoundEnabled);
        world.StepFrame();
        Assert.False(profile.isSoundEnabled);
    }

    /// <summary>
    /// The number written is the flag's previous value: turning off from on stores 1, turning on
    /// from off stores 0. On the next start, 0 reads as on and 1 as off.
    /// </summary>
    [Fact]
    public void Toggling_sound_flips_the_flag_stores_the_old_one_and_announces_the_new()
    {
        using var world = new ProfileWorld();
        var (profile, heard) = StartProfile(world);

        profile.ToggleSoundStatus();
        Assert.False(profile.isSoundEnabled);
        // The fallback of -1 is neither 0 nor 1, so a key that was never written cannot pass.
        Assert.Equal(1, Prefs.GetInt("isSoundEnabled", -1));

        profile.ToggleSoundStatus();
        Assert.True(profile.isSoundEnabled);
        Assert.Equal(0, Prefs.GetInt("isSoundEnabled", -1));
        Assert.Equal("sound:False,sound:True", string.Join(",", heard));
    }

    /// <summary>
    /// Any check for exactly 1 at start-up would read 7 as on. The toggle then writes a plain 0, so
    /// the odd value does not survive.
    /// </summary>
    [Fact]
    public void A_stored_seven_reads_off_and_the_next_toggle_turns_sound_on_with_zero()
    {
        using var world = new ProfileWorld();
        Prefs.SetInt("isSoundEnabled", 7);
        var (profile, _) = StartProfile(world);

        profile.ToggleSoundStatus();

        Assert.True(profile.isSoundEnabled);
        Assert.Equal(0, Prefs.GetInt("isSoundEnabled", -1));
    }

    [Fact]
    public void Toggling_haptics_stores_and_announces_on_its_own_key()
    {
        using var world = new ProfileWorld();
        var (profile, heard) = StartProfile(world);

        profile.TogglHapticStatus();

        Assert.False(profile.isHapticEnabled);
        Assert.Equal(1, Prefs.GetInt("isHapticEnabled", -1));
        // Neither start-up nor the haptic toggle may write the sound key.
        Assert.False(Prefs.HasKey("isSoundEnabled"));
        Assert.Equal("haptic:False", string.Join(",", heard));
    }

    /// <summary>
    /// The rows cover both conditions: 15 is in range but no multiple of ten, 60 is a multiple but
    /// past fifty, and 51 lies just over the limit.
    /// </summary>
    [Theory]
    [InlineData(10, true)]
    [InlineData(20, true)]
    [InlineData(30, true)]
    [InlineData(40, true)]
    [InlineData(50, true)]
    [InlineData(1, false)]
    [InlineData(15, false)]
    [InlineData(51, false)]
    [InlineData(60, false)]
    [InlineData(100, false)]
    public void The_rate_prompt_may_follow_every_tenth_level_up_to_fifty(int level, bool expected)
    {
        using var world = new ProfileWorld();
        var (profile, _) = StartProfile(world);

        Assert.Equal(expected, profile.DoShowReviewPopup(level));
    }

    [Fact]
    public void Opening_the_store_page_carries_the_package_identifier_and_ends_the_rate_prompts()
    {
        using var world = new ProfileWorld();
        var (profile, _) = StartProfile(world);
        // Set after the profile has started, so the link must take the identifier at the moment of
        // the call.
        Application.identifier = "com.orbitarcher.game";

        profile.NavigateToRateURL();

        var link = Assert.Single(world.OpenedLinks);
        Assert.StartsWith("https://", link);
        Assert.EndsWith("?id=com.orbitarcher.game", link);
        Assert.Equal(1, Prefs.GetInt("Rated", 0));
        // These are the very levels that prompt while "Rated" is absent, so the stored mark alone
        // turns them off.
        foreach (var level in new[] { 10, 20, 30, 40, 50 }) Assert.False(profile.DoShowReviewPopup(level));
    }

    [Fact]
    public void The_visit_is_remembered_even_when_the_page_cannot_be_opened()
    {
        using var world = new ProfileWorld();
        var (profile, _) = StartProfile(world);
        Application.UrlOpener = _ => throw new InvalidOperationException("no browser");

        // The opener's exception reaches the caller, yet the key exists afterwards, so "Rated" has
        // to be stored before the page is opened.
        Assert.Throws<InvalidOperationException>(profile.NavigateToRateURL);
        Assert.True(Prefs.HasKey("Rated"));
    }
}
