using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Game.startup;

/// <summary>
/// On less elongated screens (tablets) the UI scales by screen height alone, so nothing runs off the bottom.
/// The fit is made when the canvas is created and again whenever the window changes shape, since a desktop
/// window can be resized while the game runs; the scene's own match weight comes back when it is tall again.
/// </summary>
public sealed class CanvasScaleHandler : Behaviour
{
    private CanvasScaler scaler;
    private float sceneMatch;
    private int fittedWidth, fittedHeight;

    protected internal override void Awake()
    {
        scaler = gameObject.GetComponent<CanvasScaler>();
        if (scaler != null) sceneMatch = scaler.matchWidthOrHeight;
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
        if (scaler == null) return;
        bool wide = DisplayFitting.AspectRatio(fittedWidth, fittedHeight) < DisplayFitting.WideAspect;
        scaler.matchWidthOrHeight = wide ? 1f : sceneMatch;
    }
}
