using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Game.startup;

/// <summary>
/// Pulls a UI panel in by its configured offsets when the screen has a cut-out at the top. The inset is only
/// tested, not measured: the offsets are chosen for the screens the game is laid out for.
/// </summary>
public sealed class CanvasSafeAreaHandler : Behaviour
{
    public Vector2 offsetMin;
    public Vector2 offsetMax;

    protected override void Awake()
    {
        var safe = Screen.safeArea;
        float topInset = Screen.height - (safe.y + safe.height);
        if (topInset <= 0) return;
        if (transform is not RectTransform panel) return;
        panel.offsetMin = offsetMin;
        panel.offsetMax = offsetMax;
    }
}
