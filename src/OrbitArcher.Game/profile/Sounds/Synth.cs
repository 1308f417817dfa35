using System.Runtime.CompilerServices;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Audio;

namespace OrbitArcher.Game.profile.Sounds;

/// <summary>
/// Small building blocks for the game's sounds, all mono at 44100 Hz. Tones are written either straight or
/// wrapped round the end of the buffer, which is how the music loops without a seam: a note that rings past the
/// loop point carries on at the start.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static int Frames(double seconds, int rate = Rate) => (int)Math.Round(seconds * rate);

    /// <summary>
    /// Adds a sine of <paramref name="frequency"/> from frame <paramref name="start"/> for <paramref name="length"/> frames:
    /// a smooth rise over <paramref name="attack"/> seconds, an exponential fall with time constant
    /// <paramref name="decay"/> seconds (0 holds the level) and a smooth fade to silence over the last
    /// <paramref name="release"/> seconds, so every note starts and ends at zero.
    /// </summary>
    public static void AddTone(Span<float> buffer, int start, int length, double frequency, float amplitude,
        double attack, double decay, double release, bool wrap = false, double phase = 0)
    {
        ReadOnlySpan<double> f = [frequency];
        ReadOnlySpan<float> a = [amplitude];
        ReadOnlySpan<double> p = [phase];
        AddPartials(buffer, start, length, f, a, p, attack, decay, release, wrap);
    }

    // Sines come from a table indexed by the top 16 bits of a 32-bit phase: no serial floating-point chain per
    // sample, so the millions of music samples are quick, and the table's error sits near -90 dB.
    private const int TableBits = 16;
    private static readonly float[] sineTable = BuildSineTable();
    // Per thread: the sounds are synthesised on a start-up worker while the main thread may make a clip it needs
    // at once, and a shared scratch would mix one tone into the other.
    [ThreadStatic] private static NativeBuffer toneScratch;

    /// <summary>Frees this thread's scratch (a worker, once the sounds are made); the next tone makes another.</summary>
    public static void ReleaseScratch()
    {
        toneScratch?.Dispose();
        toneScratch = null;
    }

    private static float[] BuildSineTable()
    {
        var t = new float[1 << TableBits];
        for (var i = 0; i < t.Length; i++) t[i] = (float)Math.Sin(2 * Math.PI * i / t.Length);
        return t;
    }

    private static uint PhaseStep(double frequency, int rate = Rate) => (uint)(long)Math.Round(frequency / rate * 4294967296.0);

    private static uint PhaseOf(double radians)
    {
        var turns = radians / (2 * Math.PI);
        return (uint)(long)Math.Round((turns - Math.Floor(turns)) * 4294967296.0);
    }

    /// <summary>
    /// Adds several sines that share one envelope (see <see cref="AddTone"/>): the partials are summed first,
    /// then the envelope is applied once while adding into the buffer. <paramref name="rate"/> is the buffer's
    /// sample rate (the music renders its low parts at a fraction of the output rate).
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddPartials(Span<float> buffer, int start, int length, ReadOnlySpan<double> frequencies,
        ReadOnlySpan<float> amplitudes, ReadOnlySpan<double> phases, double attack, double decay, double release, bool wrap,
        int rate = Rate)
    {
        var n = buffer.Length;
        if (!wrap) length = Math.Min(length, n - start);
        length = Math.Min(length, n);
        if (length <= 0) return;
        // At least a second's worth, so the many short notes never grow it.
        var tone = NativeBuffer.AtLeast(ref toneScratch, Math.Max(length, Rate) * sizeof(float)).Floats;
        var table = sineTable;
        const int shift = 32 - TableBits;
        for (var k = 0; k < frequencies.Length; k++)
        {
            var step = PhaseStep(frequencies[k], rate);
            var phase = PhaseOf(k < phases.Length ? phases[k] : 0);
            var amp = amplitudes[k];
            if (k == 0)
                for (var i = 0; i < length; i++) { tone[i] = table[phase >> shift] * amp; phase += step; }
            else
                for (var i = 0; i < length; i++) { tone[i] += table[phase >> shift] * amp; phase += step; }
        }

        // The envelope: a smooth rise, an exponential fall (or a held level), a smooth fade to zero at the end.
        var attackFrames = Math.Min(length, Math.Max(1, Frames(attack, rate)));
        var releaseFrames = Math.Max(1, Math.Min(length, Frames(release, rate)));
        var releaseStart = length - releaseFrames;
        var fall = decay > 0 ? (float)Math.Exp(-1.0 / (decay * rate)) : 1f;
        var level = 1f;
        for (var i = 0; i < length; i++)
        {
            var env = level;
            if (i < attackFrames) env *= (float)Smooth(i / (double)attackFrames);
            if (i >= releaseStart) env *= (float)Smooth((length - i) / (double)releaseFrames);
            tone[i] *= env;
            level *= fall;
        }

        var first = start >= n ? start - n : start;
        var straight = Math.Min(length, n - first);
        for (var i = 0; i < straight; i++) buffer[first + i] += tone[i];
        for (var i = straight; i < length; i++) buffer[i - straight] += tone[i]; // rings past the end: wraps to the start
    }

    /// <summary>A sine whose pitch glides exponentially from one frequency to another over the note.</summary>
    public static void AddGlide(float[] buffer, int start, int length, double fromHz, double toHz, float amplitude,
        double attack, double decay, double release)
    {
        length = Math.Min(length, buffer.Length - start);
        if (length <= 0) return;
        var attackFrames = Math.Max(1, Frames(attack));
        var releaseFrames = Math.Max(1, Math.Min(length, Frames(release)));
        var ratio = Math.Pow(toHz / fromHz, 1.0 / length);
        var fall = decay > 0 ? Math.Exp(-1.0 / (decay * Rate)) : 1.0;
        double f = fromHz, level = 1.0;
        uint phase = 0;
        for (var i = 0; i < length; i++)
        {
            var env = level;
            if (i < attackFrames) env *= Smooth(i / (double)attackFrames);
            if (i >= length - releaseFrames) env *= Smooth((length - i) / (double)releaseFrames);
            buffer[start + i] += (float)(sineTable[phase >> (32 - TableBits)] * env * amplitude);
            phase += PhaseStep(f);
            f *= ratio;
            level *= fall;
        }
    }

    /// <summary>
    /// Adds a buffer recorded at 1/<paramref name="factor"/> of the output rate into one at the output rate,
    /// interpolating linearly and reading round the end, so a looping part stays seamless.
    /// </summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    public static void AddUpsampled(float[] output, float[] low, int factor)
    {
        var n = low.Length;
        var inv = 1f / factor;
        for (var j = 0; j < n; j++)
        {
            float a = low[j], b = low[j + 1 == n ? 0 : j + 1];
            var d = (b - a) * inv;
            var o = j * factor;
            for (var k = 0; k < factor && o + k < output.Length; k++) output[o + k] += a + d * k;
        }
    }

    /// <summary>
    /// The sum of two buffers rendered at lower rates, interpolated up as <see cref="AddUpsampled"/> does, scaled so its
    /// loudest sample is <paramref name="peak"/> and written straight to 16-bit: the full-rate mix never exists as floats.
    /// </summary>
    public static short[] MixUpsampledToPcm16(int total, ReadOnlySpan<float> a, int factorA, ReadOnlySpan<float> b, int factorB, float peak)
    {
        var max = UpsampledSum(total, a, factorA, b, factorB, 1f, null);
        var pcm = new short[total];
        UpsampledSum(total, a, factorA, b, factorB, max > 0f ? peak / max : 1f, pcm);
        return pcm;
    }

    /// <summary>Walks the interpolated sum (the same arithmetic as <see cref="AddUpsampled"/>) and returns its peak;
    /// with <paramref name="output"/> given, also writes each sample times <paramref name="scale"/> to it.</summary>
    [MethodImpl(MethodImplOptions.AggressiveOptimization)]
    private static float UpsampledSum(int total, ReadOnlySpan<float> a, int factorA, ReadOnlySpan<float> b, int factorB, float scale, short[] output)
    {
        float invA = 1f / factorA, invB = 1f / factorB;
        int ja = 0, ka = 0, jb = 0, kb = 0;
        float a0 = a[0], da = (a[a.Length > 1 ? 1 : 0] - a0) * invA;
        float b0 = b[0], db = (b[b.Length > 1 ? 1 : 0] - b0) * invB;
        var max = 0f;
        for (var i = 0; i < total; i++)
        {
            var v = (a0 + da * ka) + (b0 + db * kb);
            max = Math.Max(max, Math.Abs(v));
            if (output != null) output[i] = AudioClip.ToPcm16(v * scale);
            if (++ka == factorA)
            {
                ka = 0;
                if (++ja == a.Length) ja = 0;
                a0 = a[ja];
                da = (a[ja + 1 == a.Length ? 0 : ja + 1] - a0) * invA;
            }
            if (++kb == factorB)
            {
                kb = 0;
                if (++jb == b.Length) jb = 0;
                b0 = b[jb];
                db = (b[jb + 1 == b.Length ? 0 : jb + 1] - b0) * invB;
            }
        }
        return max;
    }

    /// <summary>0 → 1 with zero slope at both ends (smoothstep: cheap enough to run on every sample).</summary>
    public static double Smooth(double x) => x <= 0 ? 0 : x >= 1 ? 1 : x * x * (3 - 2 * x);

    public static double MidiToHz(int note) => 440.0 * Math.Pow(2, (note - 69) / 12.0);

    /// <summary>Scales the buffer so its loudest sample is <paramref name="peak"/>.</summary>
    public static void Normalize(float[] buffer, float peak)
    {
        var max = 0f;
        foreach (var v in buffer) max = Math.Max(max, Math.Abs(v));
        if (max <= 0f) return;
        var k = peak / max;
        for (var i = 0; i < buffer.Length; i++) buffer[i] *= k;
    }

    /// <summary>Fades the first and last few milliseconds so a short sound can never click on or off.</summary>
    public static void Edges(float[] buffer, double fadeIn, double fadeOut)
    {
        int a = Math.Min(buffer.Length, Frames(fadeIn)), b = Math.Min(buffer.Length, Frames(fadeOut));
        for (var i = 0; i < a; i++) buffer[i] *= (float)Smooth(i / (double)a);
        for (var i = 0; i < b; i++) buffer[buffer.Length - 1 - i] *= (float)Smooth(i / (double)b);
    }

    /// <summary>A repeatable noise source (xorshift), so the sounds come out the same on every run.</summary>
    public struct Noise(uint seed)
    {
        private uint state = seed == 0 ? 0x9E3779B9u : seed;

        /// <summary>Uniform in -1..1.</summary>
        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            return state / (float)uint.MaxValue * 2f - 1f;
        }
    }
}
