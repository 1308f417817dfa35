namespace OrbitArcher.Engine.Audio;

/// <summary>
/// Plays a main clip (optionally looping) and any number of overlapping one-shots through <see cref="AudioMixer"/>.
/// While its object is inactive or the source is disabled it is silent and holds its place: the main clip and its
/// one-shots carry on from where they were when it becomes active again.
/// </summary>
public sealed class AudioSource : Behaviour, OrbitArcher.Engine.Tweens.IVolumeTarget
{
    private AudioClip? clipField;
    private float volumeField = 1f;
    internal bool playing, paused;
    internal int position;            // frames into the main clip
    internal float lastMixVolume;     // volume at the end of the last mixed buffer, ramped from to avoid zipper noise
    internal int oneShotCount;        // live one-shot voices that belong to this source
    internal bool registered;

    /// <summary>The main clip. Changing it stops the main clip and rewinds.</summary>
    public AudioClip? clip
    {
        get => clipField;
        set
        {
            if (ReferenceEquals(clipField, value)) return;
            clipField = value;
            playing = paused = false;
            position = 0;
        }
    }

    public bool loop;

    /// <summary>Gain for the main clip and one-shots, 0..1.</summary>
    /// <summary>Lets a tween fade the source (the same value as <see cref="volume"/>).</summary>
    float OrbitArcher.Engine.Tweens.IVolumeTarget.Volume
    {
        get => volume;
        set => volume = value;
    }

    public float volume
    {
        get => volumeField;
        set => volumeField = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>True while the main clip plays: started, not paused, not finished, and the source active and enabled.</summary>
    public bool isPlaying => playing && !paused && clipField != null && isActiveAndEnabled;

    /// <summary>Play position of the main clip in seconds.</summary>
    public float time
    {
        get => clipField == null ? 0f : position / (float)clipField.frequency;
        set => timeSamples = clipField == null ? 0 : (int)(value * clipField.frequency);
    }

    /// <summary>Play position of the main clip in samples per channel.</summary>
    public int timeSamples
    {
        get => position;
        set => position = clipField == null ? 0 : Math.Clamp(value, 0, Math.Max(0, clipField.frameCount - 1));
    }

    /// <summary>Starts the main clip from the beginning; a paused clip continues where it stopped instead.</summary>
    public void Play()
    {
        if (clipField == null) return;
        var resuming = playing && paused;
        if (!resuming) position = 0;
        lastMixVolume = volumeField;
        playing = true;
        paused = false;
        AudioMixer.Register(this);
    }

    /// <summary>Holds the main clip at its position; one-shots carry on.</summary>
    public void Pause()
    {
        if (playing) paused = true;
    }

    public void UnPause()
    {
        if (!playing || !paused) return;
        paused = false;
        lastMixVolume = volumeField;
        AudioMixer.Register(this);
    }

    /// <summary>Stops the main clip (rewinding it) and every one-shot of this source.</summary>
    public void Stop()
    {
        playing = paused = false;
        position = 0;
        AudioMixer.StopOneShots(this);
    }

    /// <summary>Plays the clip once on top of whatever this source plays; one-shots overlap rather than cut each other off.</summary>
    public void PlayOneShot(AudioClip clip, float volumeScale = 1f)
    {
        if (clip == null) return;
        AudioMixer.StartOneShot(this, clip, float.IsNaN(volumeScale) ? 0f : Math.Max(0f, volumeScale));
    }
}
