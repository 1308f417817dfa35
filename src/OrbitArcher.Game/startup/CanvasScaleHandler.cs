using OrbitArcher.Engine.UI;

namespace OrbitArcher.Game.startup;

/// <summary>
/// On less elongated screens (tablets) the UI scales by screen height alone, so nothing runs off the bottom;
/// the scene's own match weight comes back when the window is tall again.
/// </summary>
public sealed class CanvasScaleHandler : ScreenShapeFit
{
    private CanvasScaler scaler;
    private float sceneMatch;

    protected override void TakeSceneSettings()
    {
        scaler = gameObject.GetComponent<CanvasScaler>();
        if (scaler != null) sceneMatch = scaler.matchWidthOrHeight;
    }

    protected override void Fit(float aspectRatio)
    {
        if (scaler == null) return;
        scaler.matchWidthOrHeight = aspectRatio < DisplayFitting.WideAspect ? 1f : sceneMatch;
    }
}
