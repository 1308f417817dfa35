namespace OrbitArcher.Engine.Tweens;

/// <summary>Something with a volume 0..1 (an audio source).</summary>
public interface IVolumeTarget
{
    float Volume { get; set; }
}
