namespace OrbitArcher.Engine.Audio;

/// <summary>
/// A sound as PCM data made by code: interleaved float samples in -1..1 at the output rate, mono or stereo.
/// The mixer plays clips at their own rate without resampling, so every clip is made at 44100 Hz.
/// </summary>
public sealed class AudioClip
{
    public const int OutputFrequency = 44100;

    public string name { get; }
    public int frequency { get; }
    public int channels { get; }

    /// <summary>Interleaved samples (left, right, left, … for stereo).</summary>
    public float[] samples { get; }

    /// <summary>Samples per channel.</summary>
    public int frameCount { get; }

    /// <summary>Length in seconds.</summary>
    public float length => frameCount / (float)frequency;

    public AudioClip(string name, float[] samples, int channels = 1, int frequency = OutputFrequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), "A clip is mono or stereo.");
        if (frequency != OutputFrequency) throw new ArgumentOutOfRangeException(nameof(frequency), $"Clips are made at {OutputFrequency} Hz.");
        if (samples.Length % channels != 0) throw new ArgumentException("The sample count must be a whole number of frames.", nameof(samples));
        this.name = name;
        this.samples = samples;
        this.channels = channels;
        this.frequency = frequency;
        frameCount = samples.Length / channels;
    }

    public override string ToString() => $"AudioClip({name}, {length:0.###} s, {channels} ch)";
}
