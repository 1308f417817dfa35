using OrbitArcher.Engine;

namespace OrbitArcher.Game.ui;

public static class UIExtentions
{
    public static void Activate(GameObject target, bool doAnimate) { target.SetActive(true); }
    public static void Deactivate(GameObject target, bool doAnimate) { target.SetActive(false); }
}
