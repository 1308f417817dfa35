namespace OrbitArcher.Game.profile.Sounds;

/// <summary>
/// Small building blocks for the game's sounds, all mono at 44100 Hz. Tones are written either straight or
/// wrapped round the end of the buffer, which is how the music loops without a seam: a note that rings past the
/// loop point carries on at the start.
/// </summary>
internal static class Synth
{
    public const int Rate = 44100;

    public static int Frames(double seconds) => (int)Math.Round(seconds * Rate);

    /// <summary>
    /// Adds a sine of <paramref name="frequency"/> from frame <paramref name="start"/> for <paramref name="length"/> frames:
    /// a smooth rise over <paramref name="attack"/> seconds, an exponential fall with time constant
    /// <paramref name="decay"/> seconds (0 holds the level) and a smooth fade to silence over the last
    /// <paramref name="release"/> seconds, so every note starts and ends at zero.
    /// </summary>
    public static void AddTone(float[] buffer, int start, int length, double frequency, float amplitude,
        double attack, double decay, double release, bool wrap = false, double phase = 0)
    {
        var n = buffer.Length;
        var attackFrames = Math.Max(1, Frames(attack));
        var releaseFrames = Math.Max(1, Math.Min(length, Frames(release)));
        var releaseStart = length - releaseFrames;
        // A rotating phasor gives the sine for four multiplies a sample; it is renormalised now and then.
        var w = 2 * Math.PI * frequency / Rate;
        double c = Math.Cos(w), s = Math.Sin(w), re = Math.Cos(phase), im = Math.Sin(phase);
        var fall = decay > 0 ? Math.Exp(-1.0 / (decay * Rate)) : 1.0;
        var level = 1.0;
        for (var i = 0; i < length; i++)
        {
            var index = start + i;
            if (index >= n)
            {
                if (!wrap) break;
                index -= n;
            }
            double env = level;
            if (i < attackFrames) env *= Smooth(i / (double)attackFrames);
            if (i >= releaseStart) env *= Smooth((length - i) / (double)releaseFrames);
            buffer[index] += (float)(im * env * amplitude);
            var nre = re * c - im * s;
            im = re * s + im * c;
            re = nre;
            level *= fall;
            if ((i & 4095) == 4095)
            {
                var mag = Math.Sqrt(re * re + im * im);
                re /= mag; im /= mag;
            }
        }
    }

    /// <summary>A sine whose pitch glides exponentially from one frequency to another over the note.</summary>
    public static void AddGlide(float[] buffer, int start, int length, double fromHz, double toHz, float amplitude,
        double attack, double decay, double release)
    {
        var attackFrames = Math.Max(1, Frames(attack));
        var releaseFrames = Math.Max(1, Math.Min(length, Frames(release)));
        var phase = 0.0;
        for (var i = 0; i < length && start + i < buffer.Length; i++)
        {
            var t = i / (double)Rate;
            var f = fromHz * Math.Pow(toHz / fromHz, i / (double)length);
            var env = decay > 0 ? Math.Exp(-t / decay) : 1.0;
            if (i < attackFrames) env *= Smooth(i / (double)attackFrames);
            if (i >= length - releaseFrames) env *= Smooth((length - i) / (double)releaseFrames);
            buffer[start + i] += (float)(Math.Sin(phase) * env * amplitude);
            phase += 2 * Math.PI * f / Rate;
        }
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
