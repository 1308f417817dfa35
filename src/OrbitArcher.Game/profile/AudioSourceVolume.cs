using OrbitArcher.Engine.Audio;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Game.profile;

/// <summary>Lets the tweens fade an audio source: a handle on its volume that is made once per source.</summary>
public sealed class AudioSourceVolume : IVolumeTarget
{
    public readonly AudioSource source;

    public AudioSourceVolume(AudioSource source) => this.source = source;

    public float Volume
    {
        get => source.volume;
        set => source.volume = value;
    }
}
