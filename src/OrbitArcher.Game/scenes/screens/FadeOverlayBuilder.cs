using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes.screens;

/// <summary>The black overlay of the screen fades, on its own canvas above every screen; it also stops presses while it shows.</summary>
public static class FadeOverlayBuilder
{
    public static Image Build(MainSceneContext ctx)
    {
        var rt = UiKit.FullScreen("FadeImage", ctx.FadeCanvas.transform);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = new Color(0, 0, 0, 0);
        rt.gameObject.SetActive(false);
        return img;
    }
}
