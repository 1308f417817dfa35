/*
 * Exercises the audio mixer by calling it directly and reading the samples it writes, so no sound
 * device is involved. A test builds clips with known sample values, plays them through AudioSource
 * components and pulls buffers with Mix, which also moves playback forward; the order and size of
 * the Mix calls are therefore the test's clock. Mixer, master volume and scene objects are shared
 * by the whole process, so the class joins a non-parallel collection and resets the runtime around
 * each test. The last tests cover AudioClip itself: 16-bit conversion and the arguments its
 * constructor refuses.
 */
using OrbitArcher.Engine.Audio;

namespace OrbitArcher.Engine.Tests.Audio;

[Collection(AudioGlobalsCollection.Name)]
public sealed class AudioMixerTests : IDisposable
{
    public AudioMixerTests()
    {
        // No test puts AudioListener.volume back itself, so the resets here and in Dispose are
        // what separates one test from the next.
        Runtime.Reset();
    }

    public void Dispose()
    {
        Runtime.Reset();
    }

    /// <summary>A mono clip whose sample i is start + i * step, so a position can be read off the output.</summary>
    private static AudioClip Ramp(int frames, float start = 0f, float step = 0.001f, string name = "ramp")
    {
        var s = new float[frames];
        for (var i = 0; i < frames; i++) s[i] = start + i * step;
        return new AudioClip(name, s);
    }

    /// <summary>
    /// The value fills every channel of every frame, so the output shows the gain alone, whatever
    /// the playback position.
    /// </summary>
    private static AudioClip Constant(int frames, float value, int channels = 1)
    {
        var s = new float[frames * channels];
        Array.Fill(s, value);
        return new AudioClip("dc", s, channels);
    }

    /// <summary>
    /// The clip may stay null for a source that only plays one-shots.
    /// </summary>
    private static AudioSource NewSource(AudioClip clip = null, float volume = 1f, bool loop = false)
    {
        var source = new GameObject("Speaker").AddComponent<AudioSource>();
        source.clip = clip;
        source.volume = volume;
        source.loop = loop;
        return source;
    }

    /// <summary>
    /// The output is interleaved stereo: frame f has its left sample at f * 2 and its right at f *
    /// 2 + 1. Each call moves the sounding voices on by the given number of frames.
    /// </summary>
    private static float[] Mix(int frames)
    {
        var buffer = new float[frames * 2];
        AudioMixer.Mix(buffer);
        return buffer;
    }

    [Theory]
    [InlineData(0.25f, 1f, 1f, 0.25f)]
    [InlineData(0.25f, 0.5f, 1f, 0.125f)]
    [InlineData(0.25f, 1f, 0.4f, 0.1f)]
    [InlineData(0.5f, 0.5f, 0.5f, 0.125f)]
    public void Output_is_clip_times_source_volume_times_master_volume(float sample, float sourceVolume, float master, float expected)
    {
        AudioListener.volume = master;
        NewSource(Constant(1000, sample), sourceVolume).Play();
        // Every sample is checked, including the first: a source's first buffer must start at its
        // full gain and not fade in.
        var output = Mix(256);
        Assert.All(output, v => Assert.Equal(expected, v, 5));
    }

    [Fact]
    public void Sources_and_one_shots_add_up_and_the_sum_is_clamped()
    {
        var a = NewSource(Constant(1000, 0.3f));
        var b = NewSource(Constant(1000, 0.2f));
        a.Play(); b.Play();
        Assert.Equal(0.5f, Mix(64)[10], 5);

        // The one-shot's scale of 2 is not cut to 1; only the final sum is limited.
        b.PlayOneShot(Constant(1000, 0.4f), 2f); // 0.3 + 0.2 + 0.8 = 1.3, clamped
        var loud = Mix(64);
        Assert.All(loud, v => Assert.Equal(1f, v));
    }

    [Fact]
    public void Stereo_clip_keeps_its_channels_and_mono_goes_to_both()
    {
        // Six interleaved samples make three frames. With the mono 0.1 added to both sides, left
        // is 0.5 + 0.1 = 0.6 and right is -0.25 + 0.1 = -0.15.
        var stereo = new AudioClip("lr", [0.5f, -0.25f, 0.5f, -0.25f, 0.5f, -0.25f], 2);
        NewSource(stereo).Play();
        NewSource(Constant(3, 0.1f)).Play();
        var output = Mix(3);
        Assert.Equal(0.6f, output[0], 5);
        Assert.Equal(-0.15f, output[1], 5);
    }

    [Fact]
    public void Looping_clip_wraps_without_a_gap_or_a_repeat_across_buffer_sizes()
    {
        var clip = Ramp(100);
        var source = NewSource(clip, loop: true);
        source.Play();
        var heard = new List<float>();
        // The running totals are 37, 101, 200, 300, 301 and 551 frames. So the 100-frame clip
        // wraps inside a buffer, exactly at a buffer's end, and twice within the last one.
        foreach (var frames in new[] { 37, 64, 99, 100, 1, 250 })
        {
            var output = Mix(frames);
            for (var f = 0; f < frames; f++) heard.Add(output[f * 2]);
        }
        for (var i = 0; i < heard.Count; i++)
            Assert.Equal(clip.samples[i % 100], heard[i], 6);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void Clip_that_does_not_loop_ends_with_silence_and_stops()
    {
        var source = NewSource(Constant(50, 0.5f));
        source.Play();
        // The buffer outlasts the clip by 30 frames: frame 49 is the last with sound, and from
        // frame 50 the mixer must write zeros.
        var output = Mix(80);
        Assert.Equal(0.5f, output[49 * 2], 5);
        Assert.Equal(0f, output[50 * 2]);
        Assert.False(source.isPlaying);
        Assert.All(Mix(40), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Pause_holds_the_position_and_both_UnPause_and_Play_resume_from_it()
    {
        var clip = Ramp(1000);
        var source = NewSource(clip);
        source.Play();
        Mix(100);
        source.Pause();
        Assert.False(source.isPlaying);
        // These 100 frames pass while paused and must not count: the next sample heard is still
        // number 100.
        Assert.All(Mix(100), v => Assert.Equal(0f, v));

        source.UnPause();
        Assert.Equal(clip.samples[100], Mix(10)[0], 6);

        source.Pause();
        Mix(50);
        source.Play(); // a paused clip continues where it stopped
        // 100 frames before the first pause and 10 after UnPause give position 110; the 50 mixed
        // while paused add nothing.
        Assert.Equal(clip.samples[110], Mix(10)[0], 6);

        source.Play(); // a playing clip starts again
        Assert.Equal(clip.samples[0], Mix(10)[0], 6);
    }

    [Fact]
    public void Stop_rewinds_and_silences_the_sources_one_shots()
    {
        var source = NewSource(Ramp(1000));
        source.Play();
        source.PlayOneShot(Constant(1000, 0.2f));
        Mix(100);
        // Stop differs from Pause in two ways checked here: the position returns from 100 to 0,
        // and the one-shot's voice is released at once.
        source.Stop();
        Assert.Equal(0, source.timeSamples);
        Assert.Equal(0, AudioMixer.activeOneShots);
        Assert.All(Mix(20), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Inactive_object_or_disabled_source_is_silent_and_keeps_its_place()
    {
        var clip = Ramp(1000);
        var source = NewSource(clip);
        source.Play();
        // A step of 0 makes this a constant 0.5, so the sum shows both voices: at frame 100 the
        // ramp gives 0.1, together 0.6.
        source.PlayOneShot(Ramp(1000, start: 0.5f, step: 0f));
        Mix(100);

        source.gameObject.SetActive(false);
        Assert.False(source.isPlaying);
        Assert.All(Mix(300), v => Assert.Equal(0f, v));
        source.gameObject.SetActive(true);
        // No Play call is needed after reactivation. This one-frame mix moves the ramp to 101,
        // which is the position expected after the second silence.
        Assert.Equal(clip.samples[100] + 0.5f, Mix(1)[0], 5);

        source.enabled = false;
        Assert.All(Mix(300), v => Assert.Equal(0f, v));
        source.enabled = true;
        Assert.Equal(clip.samples[101] + 0.5f, Mix(1)[0], 5);
        Assert.Equal(1, AudioMixer.activeOneShots);
    }

    [Fact]
    public void One_shots_overlap_each_other_and_the_main_clip()
    {
        var source = NewSource(Constant(1000, 0.1f));
        source.Play();
        var shot = Constant(40, 0.1f);
        source.PlayOneShot(shot);
        Mix(20);
        source.PlayOneShot(shot, 0.5f); // starts while the first is half way through
        // The first shot has 20 of its 40 frames left, so the sum is 0.1 + 0.1 + 0.05 for 20
        // frames and then 0.1 + 0.05. The second shot ends exactly with this buffer.
        var output = Mix(40);
        Assert.Equal(0.25f, output[0], 5);         // main + first + half of second
        Assert.Equal(0.15f, output[20 * 2], 5);    // the first has ended
        Assert.Equal(0.1f, Mix(1)[0], 5);          // both have ended
        Assert.Equal(0, AudioMixer.activeOneShots);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void One_shot_uses_the_source_volume_but_not_its_main_clip()
    {
        var source = NewSource(volume: 0.5f);
        source.PlayOneShot(Constant(100, 0.4f), 0.5f);
        // The clip's 0.4 is multiplied by the shot's scale 0.5 and the source volume 0.5.
        // isPlaying reports the main clip only, so it stays false while the shot sounds.
        Assert.Equal(0.1f, Mix(4)[0], 5);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Beyond_the_voice_cap_the_oldest_one_shot_gives_way()
    {
        var source = NewSource();
        // Shot k is a constant k / 1000, so the sum tells which shots are still sounding.
        for (var k = 1; k <= AudioMixer.MaxOneShotVoices + 3; k++)
            source.PlayOneShot(Constant(1000, k / 1000f));
        Assert.Equal(AudioMixer.MaxOneShotVoices, AudioMixer.activeOneShots);
        var expected = 0f;
        // Shots 1 to 3 must be the ones dropped, so the sum starts at 4. With M voices it is M *
        // (M + 7) / 2000, which has to stay within 1 or the mixer's clamp would hide the result:
        // that holds up to M = 41.
        for (var k = 4; k <= AudioMixer.MaxOneShotVoices + 3; k++) expected += k / 1000f;
        Assert.Equal(expected, Mix(4)[0], 4);
    }

    [Fact]
    public void Destroyed_source_falls_silent_and_frees_its_voices()
    {
        // The main clip loops, so silence later cannot come from it running out.
        var source = NewSource(Constant(1000, 0.3f), loop: true);
        source.Play();
        source.PlayOneShot(Constant(1000, 0.3f));
        GameObject.Destroy(source.gameObject);
        // A frame is stepped before mixing, so the checks see the state after the destruction has
        // had a frame to take effect.
        Runtime.Step(0.016f);
        Assert.All(Mix(16), v => Assert.Equal(0f, v));
        Assert.Equal(0, AudioMixer.activeOneShots);
    }

    [Fact]
    public void Volume_change_between_buffers_ramps_instead_of_stepping()
    {
        var source = NewSource(Constant(10000, 1f), volume: 1f, loop: true);
        source.Play();
        // This buffer settles the gain at 1, giving the change below a level to ramp down from.
        Mix(100);
        source.volume = 0f;
        var output = Mix(100);
        // The clip is a constant 1, so the output is the gain itself. An even fall over 100 frames
        // is about 0.01 a frame; the limit of 0.02 allows that but no jump, and the ramp must
        // reach 0 by the buffer's last frame.
        for (var f = 1; f < 100; f++)
            Assert.True(output[f * 2] <= output[(f - 1) * 2] + 1e-6f && output[(f - 1) * 2] - output[f * 2] < 0.02f, $"step at {f}");
        Assert.Equal(0f, output[99 * 2], 5);
        Assert.All(Mix(10), v => Assert.Equal(0f, v));
    }

    [Fact]
    public void Mixing_allocates_nothing()
    {
        var music = NewSource(Ramp(5000), loop: true);
        music.Play();
        var pcmMusic = NewSource(new AudioClip("pcm", new short[5000 * 2], 2), loop: true);
        pcmMusic.Play();
        var effects = NewSource();
        for (var i = 0; i < 40; i++) effects.PlayOneShot(Constant(3000, 0.01f));
        // 1470 floats are 735 frames, so the eleven mixes cover 8085: the 5000-frame clips wrap
        // and the 3000-frame shots end while allocations are being counted.
        var buffer = new float[1470];
        AudioMixer.Mix(buffer); // warm

        // The counter covers this thread only, so work on other threads cannot disturb it; the mix
        // before it takes any first-call cost out of the figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++) AudioMixer.Mix(buffer);
        var after = GC.GetAllocatedBytesForCurrentThread();
        Assert.Equal(0, after - before);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void Sixteen_bit_clip_sounds_like_its_float_twin_and_loops_the_same(int channels)
    {
        // Every value a 16-bit sample can take, spread over the frames, including both extremes.
        const int frames = 300;
        var pcm = new short[frames * channels];
        for (var i = 0; i < pcm.Length; i++) pcm[i] = (short)(short.MinValue + (long)i * ushort.MaxValue / (pcm.Length - 1));
        var clip16 = new AudioClip("pcm", pcm, channels);
        var twin = new AudioClip("float", clip16.ToFloatArray(), channels);
        Assert.Equal(frames, clip16.frameCount);
        // A 16-bit clip has no float samples, so its twin has to be built from ToFloatArray.
        Assert.Null(clip16.samples);

        var a = NewSource(clip16, 0.5f, loop: true);
        a.Play();
        var heard16 = new List<float>();
        foreach (var n in new[] { 77, 300, 1, 222 }) heard16.AddRange(Mix(n));
        // Without this stop the first source would keep looping and add itself to the twin's
        // output.
        a.Stop();

        var b = NewSource(twin, 0.5f, loop: true);
        b.Play();
        var heardFloat = new List<float>();
        foreach (var n in new[] { 77, 300, 1, 222 }) heardFloat.AddRange(Mix(n));

        // The four buffers total 600 frames, two full loops, with the wrap falling inside the
        // second buffer.
        Assert.Equal(heardFloat, heard16);
        Assert.Equal(0.5f * pcm[^1] / 32767f, heard16[(frames - 1) * 2 + channels - 1], 6); // the last sample, then the wrap
        // Samples are divided by 32767, so the lowest one, -32768, lies just below -1. At volume
        // 0.5 it gives about -0.500015, which the mixer's clamp leaves alone.
        Assert.Equal(-0.5f * 32768f / 32767f, heard16[frames * 2], 6);
    }

    /// <summary>
    /// The value is limited to -1..1, scaled by 32767 and rounded: 0.5 gives 16383.5 and so 16384,
    /// -0.25 gives -8191.75 and so -8192. The lower limit is therefore -32767, not -32768.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(1.7f, 32767)]
    [InlineData(-3f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(-0.25f, -8192)]
    [InlineData(0.6f / 32767f, 1)]
    public void Float_to_16_bit_rounds_to_nearest_and_clips(float value, short expected)
    {
        Assert.Equal(expected, AudioClip.ToPcm16(value));
        // Clipped inputs are left out because they cannot come back: 1.7 returns as 1.
        if (Math.Abs(value) <= 1f) Assert.Equal(value, new AudioClip("one", [expected]).ToFloatArray()[0], 4);
    }

    [Theory]
    [InlineData(3)]
    [InlineData(0)]
    public void Clip_rejects_what_the_mixer_cannot_play(int channels)
    {
        // Six samples divide evenly by 3, so it is the channel count that is refused here, not a
        // ragged last frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("bad", new float[6], channels));
    }

    [Fact]
    public void Clip_rejects_other_rates_and_ragged_frames()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => new AudioClip("rate", new float[4], 1, 22050));
        Assert.Throws<ArgumentException>(() => new AudioClip("ragged", new float[5], 2));
        Assert.Throws<ArgumentException>(() => new AudioClip("ragged16", new short[5], 2));
        // The cast chooses between the float and 16-bit constructors, as a bare null would fit
        // both.
        Assert.Throws<ArgumentNullException>(() => new AudioClip("none", (short[])null));
        // Length counts frames, not samples: 44100 stereo samples are 22050 frames, half a second
        // at 44100 Hz.
        Assert.Equal(0.5f, new AudioClip("half", new float[44100], 2).length, 5);
    }
}
