using OrbitArcher.Engine.Rendering;

namespace OrbitArcher.Game.startup;

/// <summary>
/// On very tall screens, fixes the camera's half-height at 5.5 world units so the play field is not lost in the
/// length; the scene's own size comes back when the window is no longer very tall.
/// </summary>
public sealed class CameraOrthoSizeAdjust : ScreenShapeFit
{
    public const float TallScreenOrthographicSize = 5.5f;

    private Camera fittedCamera;
    private float sceneSize;

    /// <summary>The half-height this fit gives the camera for the window's shape (what other fits build on).</summary>
    public float FittedSize { get; private set; }

    protected override void TakeSceneSettings()
    {
        fittedCamera = gameObject.GetComponent<Camera>();
        if (fittedCamera != null) sceneSize = fittedCamera.orthographicSize;
    }

    protected override void Fit(float aspectRatio)
    {
        if (fittedCamera == null) return;
        FittedSize = aspectRatio >= DisplayFitting.TallAspect ? TallScreenOrthographicSize : sceneSize;
        fittedCamera.orthographicSize = FittedSize;
    }
}
