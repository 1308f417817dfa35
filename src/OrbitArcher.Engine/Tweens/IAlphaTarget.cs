namespace OrbitArcher.Engine.Tweens;

/// <summary>Something whose opacity can be tweened (sprite, image, text, canvas group).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
