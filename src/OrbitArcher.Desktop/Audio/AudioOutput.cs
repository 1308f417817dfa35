using Microsoft.Xna.Framework.Audio;
using OrbitArcher.Engine;

namespace OrbitArcher.Desktop.Audio;

/// <summary>Fills <paramref name="interleavedStereo"/> (left, right, left, …; -1..1) with the next stretch of sound.</summary>
public delegate void MixCallback(Span<float> interleavedStereo);

/// <summary>
/// The one stream the game's sound goes out through: 44.1 kHz stereo, topped up every frame so that
/// two to three buffers (about 50-70 ms) are always queued. A machine without an audio device (CI,
/// servers, a laptop with its sound server down) must never stop the game, so the device is probed
/// once at start and the game runs silent when the probe fails.
/// </summary>
public sealed class AudioOutput : IDisposable
{
    public const int SampleRate = 44100;
    /// <summary>Sample frames per buffer: 1024 frames ≈ 23 ms.</summary>
    public const int FramesPerBuffer = 1024;
    public const int BuffersQueued = 3;

    private readonly MixCallback mix;
    private DynamicSoundEffectInstance stream;
    private Exception missingDevice;
    private readonly float[] mixBuffer = new float[FramesPerBuffer * 2];
    private readonly byte[][] pcm = new byte[BuffersQueued + 1][];
    private int nextPcm;

    /// <summary>False when there is no audio device and the game runs silent.</summary>
    public bool IsAudible => stream != null;

    /// <summary>Buffers handed to the device since start (for the log and tests).</summary>
    public long BuffersSubmitted { get; private set; }

    private AudioOutput(MixCallback mix, DynamicSoundEffectInstance stream)
    {
        this.mix = mix;
        this.stream = stream;
        for (int i = 0; i < pcm.Length; i++) pcm[i] = new byte[FramesPerBuffer * 2 * sizeof(short)];
    }

    /// <summary>Probes the device once and opens the stream, or returns a silent output with one log line.</summary>
    public static AudioOutput Open(MixCallback mix)
    {
        var output = Probe(mix);
        output.Start();
        return output;
    }

    /// <summary>
    /// Opens the device and makes the stream without playing it, or makes a silent output. Safe on a worker: the
    /// probe (the sound library's first calls and the device opening) is the costly part, and nothing touches the
    /// stream until <see cref="Start"/>, which also writes the "Audio:" line (the log is the main thread's).
    /// </summary>
    public static AudioOutput Probe(MixCallback mix)
    {
        try
        {
            SoundEffect.Initialize();
            return new AudioOutput(mix, new DynamicSoundEffectInstance(SampleRate, AudioChannels.Stereo));
        }
        catch (Exception e) when (IsMissingDevice(e))
        {
            return new AudioOutput(mix, null) { missingDevice = e };
        }
    }

    /// <summary>Queues the first buffers and starts playing. Call once, on the main thread, which pumps from then on.</summary>
    public void Start()
    {
        if (missingDevice != null)
        {
            LogNoDevice(missingDevice);
            missingDevice = null;
        }
        if (stream == null) return;
        try
        {
            Pump();
            stream.Play();
            Log.Info("Audio: 44100 Hz stereo output open");
        }
        catch (Exception e) when (IsMissingDevice(e))
        {
            stream.Dispose();
            stream = null;
            LogNoDevice(e);
        }
    }

    private static void LogNoDevice(Exception e) =>
        Log.Info($"Audio: no audio device ({e.GetType().Name}); the game runs silent");

    private static bool IsMissingDevice(Exception e) =>
        e is NoAudioHardwareException or InvalidOperationException or DllNotFoundException or TypeInitializationException;

    /// <summary>Tops the queue up to <see cref="BuffersQueued"/> buffers. Call once per frame on the main thread.</summary>
    public void Pump()
    {
        if (stream == null) return;
        try
        {
            while (stream.PendingBufferCount < BuffersQueued)
            {
                var span = mixBuffer.AsSpan();
                span.Clear();
                mix?.Invoke(span);
                var bytes = pcm[nextPcm];
                nextPcm = (nextPcm + 1) % pcm.Length;
                ToPcm16(span, bytes);
                stream.SubmitBuffer(bytes);
                BuffersSubmitted++;
            }
        }
        catch (Exception e)
        {
            // A mixer fault costs the sound of one frame, never the game.
            Log.Error($"Audio: mixing failed: {e.GetType().Name}: {e.Message}");
        }
    }

    /// <summary>Float samples to signed 16-bit little-endian PCM, clipped to the valid range.</summary>
    public static void ToPcm16(ReadOnlySpan<float> samples, Span<byte> pcm)
    {
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            if (float.IsNaN(s)) s = 0;
            int v = (int)MathF.Round(Math.Clamp(s, -1f, 1f) * short.MaxValue);
            pcm[2 * i] = (byte)v;
            pcm[2 * i + 1] = (byte)(v >> 8);
        }
    }

    public void Dispose()
    {
        try
        {
            stream?.Stop();
            stream?.Dispose();
        }
        catch (Exception)
        {
            // Closing a device that has gone away is not worth a crash on the way out.
        }
    }
}
