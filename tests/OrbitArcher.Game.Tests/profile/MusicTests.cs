/*
 * Checks how background music and sound effects follow the sound setting, on a clock the tests
 * step by hand. Launch builds a ProfileManager and a BGMusicController in a ProfileWorld; the
 * music tests then step time, toggle sound through the profile and read the outcome from the
 * AudioSource. Step calls add up, so where a step lands within the launch delay or a fade decides
 * what the asserts may expect. The effects test builds its own scene around AudioController and
 * counts mixer voices instead.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.Tests.profile;

public class MusicTests
{
    private sealed class Rig
    {
        public ProfileManager profile;
        public BGMusicController music;
        public AudioSource source => music.audioSource;
    }

    private static Rig Launch(ProfileWorld world, bool soundOn = true)
    {
        // The stored flag is inverted: 1 means off, and an absent key leaves sound on. It must be
        // written before the profile's first frame, when it is read.
        if (!soundOn) Prefs.SetInt("isSoundEnabled", 1);
        var rig = new Rig();
        world.Build(() =>
        {
            rig.profile = new GameObject("ProfileManager").AddComponent<ProfileManager>();
            var go = new GameObject("BGMusicController");
            rig.music = go.AddComponent<BGMusicController>();
            // Source and clip are assigned inside the build callback, so they are in place before
            // the controller wakes.
            rig.music.audioSource = go.AddComponent<AudioSource>();
            rig.music.clip_bgmusic = ProfileWorld.ShortClip("music");
        });
        return rig;
    }

    [Fact]
    public void With_sound_on_the_music_waits_a_second_then_rises_to_half_volume_over_three_and_loops()
    {
        using var world = new ProfileWorld();
        var rig = Launch(world);

        world.Step(0.95);
        Assert.False(rig.source.isPlaying);
        Assert.False(rig.music.hasInitialised);

        world.Step(0.1);
        Assert.True(rig.source.isPlaying);
        Assert.True(rig.source.loop);
        Assert.Same(rig.music.clip_bgmusic, rig.source.clip);

        // Game time is now 2.55 s, about 1.55 s into the rise, so the volume must lie strictly
        // between silence and 0.5.
        world.Step(1.5);
        Assert.InRange(rig.source.volume, 0.05f, 0.49f);

        world.Step(1.6);
        Assert.Equal(0.5f, rig.source.volume, 3);
        Assert.True(rig.music.hasInitialised);
    }

    [Fact]
    public void With_sound_off_at_launch_nothing_plays_until_sound_is_switched_on()
    {
        using var world = new ProfileWorld();
        var rig = Launch(world, soundOn: false);

        world.Step(5);
        Assert.False(rig.source.isPlaying);
        Assert.False(rig.music.hasInitialised);

        // The toggle starts the track at once, from sample 0 and silent, without the launch delay.
        // Only the three-second rise remains, so 3.1 s are enough.
        rig.profile.ToggleSoundStatus();
        Assert.True(rig.source.isPlaying);
        Assert.Equal(0, rig.source.timeSamples);
        Assert.Equal(0f, rig.source.volume);
        world.Step(3.1);
        Assert.Equal(0.5f, rig.source.volume, 3);
    }

    [Fact]
    public void Sound_off_fades_out_over_a_second_and_pauses_then_sound_on_resumes_where_it_stopped()
    {
        using var world = new ProfileWorld();
        var rig = Launch(world);
        world.Step(4.5);
        // Stepping time does not move the play position here, so a nonzero mark tells a resume
        // from a restart at 0.
        rig.source.timeSamples = 3000; // as if the mixer had played this far

        rig.profile.ToggleSoundStatus();
        world.Step(0.5);
        Assert.True(rig.source.isPlaying);
        Assert.InRange(rig.source.volume, 0.01f, 0.49f);

        world.Step(0.55);
        Assert.False(rig.source.isPlaying);
        Assert.Equal(0f, rig.source.volume);
        Assert.Equal(3000, rig.source.timeSamples);

        rig.profile.ToggleSoundStatus();
        Assert.True(rig.source.isPlaying);
        Assert.Equal(3000, rig.source.timeSamples);
        world.Step(3.1);
        Assert.Equal(0.5f, rig.source.volume, 3);
    }

    [Fact]
    public void Sound_back_on_during_the_fade_out_keeps_the_music_playing()
    {
        using var world = new ProfileWorld();
        var rig = Launch(world);
        world.Step(4.5);
        rig.source.timeSamples = 3000;

        rig.profile.ToggleSoundStatus();
        world.Step(0.5);
        // Sound went off at 4.5 s and returns at 5.0 s, so the old fade must not pause the track
        // at 5.5 s. The new rise ends by 8.0 s; the last check falls at 8.1 s.
        rig.profile.ToggleSoundStatus();

        // Past the moment the fade-out would have ended and paused the track.
        world.Step(1);
        Assert.True(rig.source.isPlaying);
        Assert.Equal(3000, rig.source.timeSamples);
        world.Step(2.1);
        Assert.True(rig.source.isPlaying);
        Assert.Equal(0.5f, rig.source.volume, 3);
    }

    [Fact]
    public void Sound_off_before_the_music_ever_started_changes_nothing()
    {
        using var world = new ProfileWorld();
        var rig = Launch(world);
        world.Step(0.5);

        // At 0.5 s the start is still pending. Stepping on to 3.5 s passes the one-second mark and
        // shows that the pending start plays nothing.
        rig.profile.ToggleSoundStatus();
        world.Step(3);

        Assert.False(rig.source.isPlaying);
        Assert.False(rig.music.hasInitialised);
    }

    [Theory]
    [InlineData(true, 4)]
    [InlineData(false, 0)]
    public void The_four_effects_overlap_as_one_shots_and_stay_silent_with_sound_off(bool soundOn, int voices)
    {
        using var world = new ProfileWorld();
        if (!soundOn) Prefs.SetInt("isSoundEnabled", 1);
        AudioController audio = null;
        world.Build(() =>
        {
            new GameObject("ProfileManager").AddComponent<ProfileManager>();
            var go = new GameObject("AudioController");
            audio = go.AddComponent<AudioController>();
            audio.audioSource = go.AddComponent<AudioSource>();
            audio.clip_click = ProfileWorld.ShortClip("click");
            audio.clip_shoot = ProfileWorld.ShortClip("shoot");
            audio.clip_fail = ProfileWorld.ShortClip("fail");
            audio.clip_success = ProfileWorld.ShortClip("success");
        });
        world.StepFrame();
        // The mixer's voice count is static, so the test compares a difference, not a total.
        int before = AudioMixer.activeOneShots;

        audio.PlayButtonClickSound();
        audio.PlayArrowShootSound();
        audio.PlayLevelFailSound();
        audio.PlayLevelCompleteSound();

        Assert.Equal(voices, AudioMixer.activeOneShots - before);
        audio.audioSource.Stop();
    }
}
