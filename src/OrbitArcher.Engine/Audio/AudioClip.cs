namespace OrbitArcher.Engine.Audio;

/// <summary>
/// A sound as PCM data made by code: interleaved samples at the output rate, mono or stereo, held either as floats
/// in -1..1 or as signed 16-bit values. Long clips such as music are kept as 16-bit, which halves their memory and
/// is what the output device plays anyway; the mixer turns them into floats as it reads them.
/// The mixer plays clips at their own rate without resampling, so every clip is made at 44100 Hz.
/// </summary>
public sealed class AudioClip
{
    public const int OutputFrequency = 44100;

    /// <summary>Full scale of a 16-bit sample: 1.0 is stored as 32767.</summary>
    public const float Pcm16FullScale = 32767f;

    /// <summary>What one step of a 16-bit sample is worth as a float; the mixer reads 16-bit clips with it.</summary>
    public const float Pcm16Step = 1f / Pcm16FullScale;

    public string name { get; }
    public int frequency { get; }
    public int channels { get; }

    /// <summary>Interleaved float samples (left, right, left, … for stereo); null for a 16-bit clip.</summary>
    public float[]? samples { get; }

    /// <summary>Interleaved 16-bit samples; null for a float clip.</summary>
    public short[]? pcm16 { get; }

    /// <summary>Samples per channel.</summary>
    public int frameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float length => frameCount / (float)frequency;

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = OutputFrequency)
        : this(name, samples?.Length ?? throw new ArgumentNullException(nameof(samples)), channels, frequency, nameof(samples))
    {
        this.samples = samples;
    }

    public AudioClip(string name, short[] pcm16, int channels = 1, int frequency = OutputFrequency)
        : this(name, pcm16?.Length ?? throw new ArgumentNullException(nameof(pcm16)), channels, frequency, nameof(pcm16))
    {
        this.pcm16 = pcm16;
    }

    private AudioClip(string name, int sampleCount, int channels, int frequency, string dataName)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (frequency != OutputFrequency) throw new ArgumentOutOfRangeException(nameof(frequency), $"Clips are made at {OutputFrequency} Hz.");
        if (sampleCount % channels != 0) throw new ArgumentException("The sample count must be a whole number of frames.", dataName);
        this.name = name;
        this.channels = channels;
        this.frequency = frequency;
        frameCount = sampleCount / channels;
    }

    /// <summary>A float in -1..1 as the nearest 16-bit sample; values outside are clipped.</summary>
    public static short ToPcm16(float value) => (short)MathF.Round(Math.Clamp(value, -1f, 1f) * Pcm16FullScale);

    /// <summary>Every sample as a float in -1..1, in a new array (for tools and checks, not for play).</summary>
    public float[] ToFloatArray()
    {
        if (samples != null) return (float[])samples.Clone();
        var pcm = pcm16!; // a clip holds one of the two
        var copy = new float[pcm.Length];
        for (var i = 0; i < copy.Length; i++) copy[i] = pcm[i] * Pcm16Step;
        return copy;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###} s, {channels} ch{(pcm16 != null ? ", 16-bit" : "")})";
}
