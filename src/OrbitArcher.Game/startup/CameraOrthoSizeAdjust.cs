using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;

namespace OrbitArcher.Game.startup;

/// <summary>On very tall screens, fixes the camera's half-height at 5.5 world units so the play field is not lost in the length.</summary>
public sealed class CameraOrthoSizeAdjust : Behaviour
{
    public const float TallScreenOrthographicSize = 5.5f;

    protected internal override void Awake()
    {
        if (DisplayFitting.AspectRatio(Screen.width, Screen.height) < DisplayFitting.TallAspect) return;
        var camera = gameObject.GetComponent<Camera>();
        if (camera != null) camera.orthographicSize = TallScreenOrthographicSize;
    }
}
