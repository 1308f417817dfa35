using OrbitArcher.Engine;

namespace OrbitArcher.Game.startup;

/// <summary>
/// Fits something to the window's shape when it is created and again whenever the window's size changes
/// (a desktop window can be resized while the game runs). Subclasses take the scene's own setting first,
/// so a fit can give it back when the window returns to an ordinary shape.
/// </summary>
public abstract class ScreenShapeFit : Behaviour
{
    private int fittedWidth, fittedHeight;

    protected override void Awake()
    {
        TakeSceneSettings();
        Refit();
    }

    protected override void Update()
    {
        if (Screen.width != fittedWidth || Screen.height != fittedHeight) Refit();
    }

    private void Refit()
    {
        fittedWidth = Screen.width;
        fittedHeight = Screen.height;
        Fit(DisplayFitting.AspectRatio(fittedWidth, fittedHeight));
    }

    protected abstract void TakeSceneSettings();

    /// <param name="aspectRatio">The window's longer side over its shorter.</param>
    protected abstract void Fit(float aspectRatio);
}
