/*
 * Checks the game's synthesised sounds by measuring their samples, with no audio device or
 * reference recording. Clip turns a test row's name into a GameSounds clip, and Peak, Rms,
 * ZeroCrossingRate and Correlation reduce samples to numbers that are held against limits. The
 * music's loop joint has its own check, JointIsSmooth, which is also run on spoiled loops to show
 * that it can fail. The last tests compare GameSounds with the synthesis classes behind it, for
 * repeatability, caching and use from two threads.
 */
using OrbitArcher.Engine.Audio;
using OrbitArcher.Game.profile.Sounds;

namespace OrbitArcher.Game.Tests.sounds;

public class GameSoundsTests
{
    public static TheoryData<string> Effects => new() { "ButtonClick", "ArrowShoot", "LevelFail", "LevelComplete" };

    private static AudioClip Clip(string name) => name switch
    {
        "ButtonClick" => GameSounds.ButtonClick,
        "ArrowShoot" => GameSounds.ArrowShoot,
        "LevelFail" => GameSounds.LevelFail,
        "LevelComplete" => GameSounds.LevelComplete,
        "BackgroundMusic" => GameSounds.BackgroundMusic,
        _ => throw new ArgumentException(name),
    };

    /// <summary>
    /// Largest distance from zero on either side; an empty span gives 0.
    /// </summary>
    private static float Peak(ReadOnlySpan<float> s)
    {
        var p = 0f;
        foreach (var v in s) p = Math.Max(p, Math.Abs(v));
        return p;
    }

    /// <summary>
    /// Root of the mean square, which follows loudness over the whole span where Peak follows one
    /// sample. An empty span gives 0 / 0, NaN, which fails the "greater than" checks made on it.
    /// </summary>
    private static double Rms(ReadOnlySpan<float> s)
    {
        var sum = 0.0;
        foreach (var v in s) sum += v * v;
        return Math.Sqrt(sum / s.Length);
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_is_short_finite_audible_and_below_the_ceiling(string name)
    {
        var clip = Clip(name);
        Assert.Equal(name, clip.name);
        Assert.Equal(AudioClip.OutputFrequency, clip.frequency);
        Assert.InRange(clip.length, 0.05f, 0.999f);
        Assert.All(clip.samples, v => Assert.True(float.IsFinite(v)));
        Assert.InRange(Peak(clip.samples), 0.2f, 0.8f);
        Assert.True(Rms(clip.samples) > 0.02, "too quiet to hear");
    }

    [Theory]
    [MemberData(nameof(Effects))]
    public void Effect_fades_in_and_out_instead_of_clicking(string name)
    {
        // The limits scale with the clip's own peak: at a peak of 0.5 the first 22 samples must
        // stay under 0.15 and the last 44 under 0.05. The first and last samples have a fixed
        // limit instead.
        var s = Clip(name).samples;
        var peak = Peak(s);
        Assert.True(Math.Abs(s[0]) < 0.001f && Math.Abs(s[^1]) < 0.001f, "starts or ends away from silence");
        // The first half millisecond rises gently and the last few milliseconds are near silence.
        Assert.True(Peak(s.AsSpan(0, 22)) < 0.3f * peak, "onset is a step");
        Assert.True(Peak(s.AsSpan(s.Length - 44)) < 0.1f * peak, "ends while still loud");
    }

    [Fact]
    public void Effects_sound_different_from_each_other()
    {
        // Compare where each effect's energy sits (zero-crossing rate) and how its loudness is spread in time.
        var names = new[] { "ButtonClick", "ArrowShoot", "LevelFail", "LevelComplete" };
        var crossings = names.Select(n => ZeroCrossingRate(Clip(n).samples)).ToArray();
        // The indexes follow the order of names: 2 is LevelFail, 3 LevelComplete, 0 ButtonClick.
        Assert.True(crossings[2] < crossings[3] && crossings[2] < crossings[0], "the fail sound should be the lowest");
        // Starting j at i + 1 compares each pair once, six pairs for four names.
        for (var i = 0; i < names.Length; i++)
            for (var j = i + 1; j < names.Length; j++)
                Assert.True(Correlation(Clip(names[i]).samples, Clip(names[j]).samples) < 0.5, $"{names[i]} and {names[j]} are alike");
    }

    [Fact]
    public void Music_is_a_long_calm_loop_with_no_silent_stretch()
    {
        var clip = GameSounds.BackgroundMusic;
        Assert.True(clip.length >= 30f);
        Assert.NotNull(clip.pcm16); // kept as 16-bit for the whole run
        var s = clip.ToFloatArray();
        Assert.InRange(Peak(s), 0.3f, 0.8f);
        // Samples are interleaved, so a second holds the frequency times the channel count.
        var second = AudioClip.OutputFrequency * clip.channels;
        // Steps through whole seconds; a remainder shorter than one second is not measured, so a
        // 30.5 s track gets 30 checks.
        for (var start = 0; start + second <= s.Length; start += second)
            Assert.True(Rms(s.AsSpan(start, second)) > 0.03, $"near silence at {start / second} s");
    }

    [Fact]
    public void Music_loop_joint_is_as_smooth_as_its_neighbouring_samples()
    {
        var clip = GameSounds.BackgroundMusic;
        var samples = clip.ToFloatArray();
        Assert.True(JointIsSmooth(samples, clip.channels, out var why), why);

        // The same check must catch a seam: the track cut short mid-waveform.
        foreach (var frames in new[] { 5_000, 30_000, 77_777 })
        {
            // Cuts whole frames, so the channels stay aligned and the new joint is the one thing
            // that differs.
            var cut = samples.AsSpan(0, samples.Length - frames * clip.channels).ToArray();
            Assert.False(JointIsSmooth(cut, clip.channels, out _), $"the loop cut {frames} frames short passed the joint check");
        }
    }

    /// <summary>
    /// True when the step and the change of slope across the joint (last sample → first) are no larger than
    /// those between neighbouring samples on either side of it.
    /// </summary>
    private static bool JointIsSmooth(float[] s, int channels, out string why)
    {
        var n = s.Length / channels;
        for (var c = 0; c < channels; c++)
        {
            // Wraps any frame number into the loop, negative ones included, so n reads frame 0 and
            // -1 reads frame n - 1.
            float At(int frame) => s[(((frame % n) + n) % n) * channels + c];
            float maxStep = 0f, maxBend = 0f;
            // Takes the largest step and bend within about 200 frames of the joint as the measure
            // of what is normal there; loud or bright music therefore allows a bigger joint step
            // than calm music.
            for (var f = -200; f < 200; f++)
            {
                // f = -1 is the step from frame n - 1 to frame 0, the joint itself. Counting it
                // would raise the limit it is judged by, and a seam would pass.
                if (f == -1) continue;
                maxStep = Math.Max(maxStep, Math.Abs(At(n + f + 1) - At(n + f)));
                if (f is -2 or 0) continue;
                maxBend = Math.Max(maxBend, Math.Abs(At(n + f + 1) - 2 * At(n + f) + At(n + f - 1)));
            }
            var jointStep = Math.Abs(At(0) - At(n - 1));
            // Two bends span the joint, one centred on the last frame and one on the first; the
            // worse one counts.
            var jointBend = Math.Max(Math.Abs(At(0) - 2 * At(n - 1) + At(n - 2)), Math.Abs(At(1) - 2 * At(0) + At(n - 1)));
            // Without this, silence would pass, since a joint step of 0 is not above 1.2 times 0.
            if (maxStep <= 0f) { why = "silent around the joint"; return false; }
            if (jointStep > 1.2f * maxStep) { why = $"joint step {jointStep} against neighbours' {maxStep}"; return false; }
            // The small constant leaves room for rounding where the neighbours hardly bend.
            if (jointBend > 1.5f * maxBend + 1e-5f) { why = $"joint bend {jointBend} against neighbours' {maxBend}"; return false; }
        }
        why = "";
        return true;
    }

    [Fact]
    public void Synthesis_is_repeatable_and_clips_are_made_once()
    {
        Assert.Equal(EffectSynthesis.ArrowShoot(), EffectSynthesis.ArrowShoot());
        Assert.Equal(EffectSynthesis.ButtonClick(), EffectSynthesis.ButtonClick());
        Assert.Equal(MusicSynthesis.BackgroundMusic(), MusicSynthesis.BackgroundMusic());
        Assert.Equal(GameSounds.ArrowShoot.samples, EffectSynthesis.ArrowShoot());
        // Same compares references: a second read must return the cached clip, not an equal new
        // one.
        Assert.Same(GameSounds.LevelFail, GameSounds.LevelFail);
        GameSounds.PrepareAll();
        Assert.Same(GameSounds.BackgroundMusic, GameSounds.BackgroundMusic);
    }

    [Fact]
    public async Task Sounds_synthesised_on_two_threads_at_once_come_out_as_on_one()
    {
        // Start-up synthesises on a worker while the main thread may make a clip it needs at once.
        var music = MusicSynthesis.BackgroundMusic();
        var complete = EffectSynthesis.LevelComplete();
        for (int round = 0; round < 3; round++)
        {
            var other = Task.Run(MusicSynthesis.BackgroundMusic);
            // Stays empty if the worker finishes first; Assert.All then passes and the round tests
            // just the music.
            var here = new List<float[]>();
            while (!other.IsCompleted) here.Add(EffectSynthesis.LevelComplete());
            Assert.Equal(music, await other);
            Assert.All(here, s => Assert.Equal(complete, s));
        }
    }

    /// <summary>
    /// Sign changes per sample, a rough measure of pitch. Zero counts as positive: 0.1, -0.1, 0,
    /// -0.1 has three changes in four samples, 0.75.
    /// </summary>
    private static double ZeroCrossingRate(float[] s)
    {
        var n = 0;
        for (var i = 1; i < s.Length; i++) if ((s[i - 1] < 0) != (s[i] < 0)) n++;
        return n / (double)s.Length;
    }

    /// <summary>
    /// Compares the waveforms sample by sample from their starts, over the shorter length. Dividing
    /// by both energies removes volume and Math.Abs removes polarity, so a quieter or inverted copy
    /// still gives about 1. The tiny constant makes silence give 0 instead of 0 / 0.
    /// </summary>
    private static double Correlation(float[] a, float[] b)
    {
        var n = Math.Min(a.Length, b.Length);
        double ab = 0, aa = 0, bb = 0;
        for (var i = 0; i < n; i++) { ab += a[i] * b[i]; aa += a[i] * a[i]; bb += b[i] * b[i]; }
        return Math.Abs(ab) / Math.Sqrt(aa * bb + 1e-12);
    }
}
