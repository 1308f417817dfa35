using System.Numerics;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tweens;

/// <summary>
/// Starting tweens: <c>transform.TweenLocalMoveY(2.3f, 0.1f).SetEase(Ease.Linear)</c>.
/// Every tween starts from the current value unless told otherwise and uses the default ease (out-quad).
/// </summary>
public static class Tweens
{
    public static TweenHandle TweenLocalMove(this Transform t, Vector3 to, float duration) =>
        TweenEngine.Start(t, TweenProperty.LocalPosition, to, duration);

    public static TweenHandle TweenLocalMoveX(this Transform t, float x, float duration) =>
        TweenEngine.Start(t, TweenProperty.LocalPositionX, new Vector3(x, 0, 0), duration);

    public static TweenHandle TweenLocalMoveY(this Transform t, float y, float duration) =>
        TweenEngine.Start(t, TweenProperty.LocalPositionY, new Vector3(0, y, 0), duration);

    public static TweenHandle TweenLocalMoveZ(this Transform t, float z, float duration) =>
        TweenEngine.Start(t, TweenProperty.LocalPositionZ, new Vector3(0, 0, z), duration);

    public static TweenHandle TweenMove(this Transform t, Vector3 to, float duration) =>
        TweenEngine.Start(t, TweenProperty.WorldPosition, to, duration);

    public static TweenHandle TweenMoveX(this Transform t, float x, float duration) =>
        TweenEngine.Start(t, TweenProperty.WorldPositionX, new Vector3(x, 0, 0), duration);

    public static TweenHandle TweenMoveY(this Transform t, float y, float duration) =>
        TweenEngine.Start(t, TweenProperty.WorldPositionY, new Vector3(0, y, 0), duration);

    /// <summary>
    /// Turns the world z rotation to <paramref name="degrees"/>. With <paramref name="fullTurn"/> it turns the
    /// whole way (0 → 540 is one and a half turns); otherwise it takes the shortest way.
    /// </summary>
    public static TweenHandle TweenRotateZ(this Transform t, float degrees, float duration, bool fullTurn = false)
    {
        var target = fullTurn ? degrees : t.worldRotationZ + DeltaAngle(t.worldRotationZ, degrees);
        return TweenEngine.Start(t, TweenProperty.WorldRotationZ, new Vector3(target, 0, 0), duration);
    }

    public static TweenHandle TweenLocalRotateZ(this Transform t, float degrees, float duration, bool fullTurn = false)
    {
        var from = t.localEulerAngles.Z;
        var target = fullTurn ? degrees : from + DeltaAngle(from, degrees);
        return TweenEngine.Start(t, TweenProperty.LocalRotationZ, new Vector3(target, 0, 0), duration);
    }

    public static TweenHandle TweenScale(this Transform t, Vector3 to, float duration) =>
        TweenEngine.Start(t, TweenProperty.LocalScale, to, duration);

    public static TweenHandle TweenScale(this Transform t, float uniform, float duration) =>
        TweenEngine.Start(t, TweenProperty.LocalScale, new Vector3(uniform), duration);

    public static TweenHandle TweenAnchoredPosition(this RectTransform t, Vector2 to, float duration) =>
        TweenEngine.Start(t, TweenProperty.AnchoredPosition, new Vector3(to, 0), duration);

    /// <summary>Fades a sprite, image, text or canvas group to <paramref name="alpha"/>.</summary>
    public static TweenHandle TweenFade(this IAlphaTarget target, float alpha, float duration) =>
        TweenEngine.Start(target, TweenProperty.Alpha, new Vector3(alpha, 0, 0), duration);

    public static TweenHandle TweenFillAmount(this IFillTarget target, float amount, float duration) =>
        TweenEngine.Start(target, TweenProperty.FillAmount, new Vector3(amount, 0, 0), duration);

    public static TweenHandle TweenVolume(this IVolumeTarget target, float volume, float duration) =>
        TweenEngine.Start(target, TweenProperty.Volume, new Vector3(volume, 0, 0), duration);

    /// <summary>Any float, through a getter and a setter (allocates the two delegates).</summary>
    public static TweenHandle To(Func<float> get, Action<float> set, float to, float duration) =>
        TweenEngine.StartCustom(get, set, to, duration);

    /// <summary>Stops the target's tweens; with <paramref name="complete"/> they jump to their ends first.</summary>
    public static int KillTweens(this object target, bool complete = false) => TweenEngine.Kill(target, complete);

    private static float DeltaAngle(float current, float target)
    {
        var d = (target - current) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
