namespace OrbitArcher.Engine.Tweens;

/// <summary>Something with a fill amount 0..1 (a filled image).</summary>
public interface IFillTarget
{
    float FillAmount { get; set; }
}
