/*
 * Decides which vector axes carry a tween's value when a follow-up is queued.
 */
namespace OrbitArcher.Engine.Tweens;

/// <summary>What a tween drives.</summary>
public enum TweenProperty
{
    LocalPosition, LocalPositionX, LocalPositionY, LocalPositionZ,
    WorldPosition, WorldPositionX, WorldPositionY,
    LocalRotationZ, WorldRotationZ,
    LocalScale,
    Alpha, FillAmount, Volume,
    AnchoredPosition,
    /// <summary>
    /// Needs the getter and setter that StartCustom stores; the float travels in X.
    /// </summary>
    Custom,
}
