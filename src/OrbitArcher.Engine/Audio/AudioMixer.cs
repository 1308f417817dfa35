namespace OrbitArcher.Engine.Audio;

/// <summary>
/// Mixes every live <see cref="AudioSource"/> into the host's output buffer: 44100 Hz, interleaved stereo.
/// The host calls <see cref="Mix"/> on the main thread once a frame from its audio submission, so there are no locks.
/// One-shots play on a fixed pool of voices; when all are busy the oldest one-shot gives way.
/// Mixing allocates nothing.
/// </summary>
public static class AudioMixer
{
    /// <summary>What this manager keeps between frames; it belongs to the current <see cref="EngineWorld"/>.</summary>
    internal sealed class State
    {
        internal readonly List<AudioSource> sources = new(16);
        internal readonly Voice[] voices = new Voice[MaxOneShotVoices];
        internal long nextSerial;
    }

    public const int SampleRate = AudioClip.OutputFrequency;
    public const int MaxOneShotVoices = 32;

    internal struct Voice
    {
        public AudioSource source;
        public AudioClip clip;
        public float volumeScale;
        public int position;
        public long serial; // start order, to find the oldest
    }

    private static List<AudioSource> sources => EngineWorld.Current.mixer.sources;
    private static Voice[] voices => EngineWorld.Current.mixer.voices;
    private static ref long nextSerial => ref EngineWorld.Current.mixer.nextSerial;

    /// <summary>One-shot voices playing or held by an inactive source.</summary>
    public static int activeOneShots
    {
        get
        {
            var n = 0;
            foreach (ref readonly var v in voices.AsSpan()) if (v.clip != null) n++;
            return n;
        }
    }

    /// <summary>
    /// Fills <paramref name="interleavedStereo"/> with the next stretch of sound (its length / 2 frames) and moves every
    /// playing clip on by that much. Volumes are the source's volume times the listener's; the sum is clamped to -1..1.
    /// </summary>
    public static void Mix(Span<float> interleavedStereo)
    {
        interleavedStereo.Clear();
        var frames = interleavedStereo.Length / 2;
        if (frames == 0) return;

        for (var i = sources.Count - 1; i >= 0; i--)
        {
            var s = sources[i];
            if (s.IsDestroyed)
            {
                StopOneShots(s);
                Unregister(i);
                continue;
            }
            if (!s.isActiveAndEnabled) continue;
            if (s.playing && !s.paused && s.clip != null)
            {
                var to = s.volume;
                var finished = MixClip(interleavedStereo, frames, s.clip, ref s.position, s.loop, s.lastMixVolume, to);
                s.lastMixVolume = to;
                if (finished) { s.playing = false; s.position = 0; }
            }
            else if (s.oneShotCount == 0)
            {
                Unregister(i); // idle: Play, UnPause or PlayOneShot brings it back
            }
        }

        for (var i = 0; i < voices.Length; i++)
        {
            ref var v = ref voices[i];
            if (v.clip == null) continue;
            var s = v.source;
            if (s.IsDestroyed) { Free(ref v); continue; }
            if (!s.isActiveAndEnabled) continue;
            var gain = s.volume * v.volumeScale;
            if (MixClip(interleavedStereo, frames, v.clip, ref v.position, false, gain, gain)) Free(ref v);
        }

        var master = AudioListener.volume;
        for (var i = 0; i < interleavedStereo.Length; i++)
            interleavedStereo[i] = Math.Clamp(interleavedStereo[i] * master, -1f, 1f);
    }

    /// <summary>Adds a clip from its position into the buffer with a gain ramping linearly from `from` to `to`.
    /// Returns true when a clip that does not loop has reached its end.</summary>
    private static bool MixClip(Span<float> output, int frames, AudioClip clip, ref int position, bool loop, float from, float to)
    {
        var data = clip.samples!; // read only when the clip is not 16-bit, and then it holds floats
        var pcm = clip.pcm16; // 16-bit clips are turned into floats sample by sample, so nothing is allocated
        var length = clip.frameCount;
        if (length == 0) return !loop;
        var step = (to - from) / frames;
        var gain = from;
        var pos = position;
        var stereo = clip.channels == 2;
        for (var f = 0; f < frames; f++)
        {
            if (pos >= length)
            {
                if (!loop) { position = pos; return true; }
                pos = 0;
            }
            gain += step;
            float left, right;
            if (pcm != null)
            {
                if (stereo) { left = pcm[pos * 2] * AudioClip.Pcm16Step; right = pcm[pos * 2 + 1] * AudioClip.Pcm16Step; }
                else left = right = pcm[pos] * AudioClip.Pcm16Step;
            }
            else if (stereo) { left = data[pos * 2]; right = data[pos * 2 + 1]; }
            else left = right = data[pos];
            output[f * 2] += left * gain;
            output[f * 2 + 1] += right * gain;
            pos++;
        }
        if (pos >= length)
        {
            if (!loop) { position = pos; return true; }
            pos = 0;
        }
        position = pos;
        return false;
    }

    internal static void Register(AudioSource source)
    {
        if (source.registered) return;
        source.registered = true;
        sources.Add(source);
    }

    private static void Unregister(int index)
    {
        sources[index].registered = false;
        sources.RemoveAt(index);
    }

    internal static void StartOneShot(AudioSource source, AudioClip clip, float volumeScale)
    {
        var slot = -1;
        for (var i = 0; i < voices.Length && slot < 0; i++) if (voices[i].clip == null) slot = i;
        if (slot < 0)
        {
            slot = 0;
            for (var i = 1; i < voices.Length; i++) if (voices[i].serial < voices[slot].serial) slot = i;
            Free(ref voices[slot]);
        }
        voices[slot] = new Voice { source = source, clip = clip, volumeScale = volumeScale, position = 0, serial = nextSerial++ };
        source.oneShotCount++;
        Register(source);
    }

    internal static void StopOneShots(AudioSource source)
    {
        for (var i = 0; i < voices.Length; i++)
            if (voices[i].clip != null && voices[i].source == source) Free(ref voices[i]);
    }

    private static void Free(ref Voice v)
    {
        v.source.oneShotCount--;
        v = default;
    }

    /// <summary>The sources of a world being replaced forget it, so they can join the next world's mixer.</summary>
    internal static void ReleaseSources()
    {
        foreach (var s in sources) { s.registered = false; s.oneShotCount = 0; }
    }
}
