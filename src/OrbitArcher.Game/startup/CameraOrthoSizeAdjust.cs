using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;

namespace OrbitArcher.Game.startup;

/// <summary>
/// On very tall screens, fixes the camera's half-height at 5.5 world units so the play field is not lost in the length.
/// The fit is made when the camera is created and again whenever the window changes shape (a desktop window can be
/// resized while the game runs); the scene's own size comes back when the window is no longer very tall.
/// </summary>
public sealed class CameraOrthoSizeAdjust : Behaviour
{
    public const float TallScreenOrthographicSize = 5.5f;

    private Camera fittedCamera;
    private float sceneSize;
    private int fittedWidth, fittedHeight;

    protected internal override void Awake()
    {
        fittedCamera = gameObject.GetComponent<Camera>();
        if (fittedCamera != null) sceneSize = fittedCamera.orthographicSize;
        Fit();
    }

    protected internal override void Update()
    {
        if (Screen.width != fittedWidth || Screen.height != fittedHeight) Fit();
    }

    private void Fit()
    {
        fittedWidth = Screen.width;
        fittedHeight = Screen.height;
        if (fittedCamera == null) return;
        bool tall = DisplayFitting.AspectRatio(fittedWidth, fittedHeight) >= DisplayFitting.TallAspect;
        fittedCamera.orthographicSize = tall ? TallScreenOrthographicSize : sceneSize;
    }
}
