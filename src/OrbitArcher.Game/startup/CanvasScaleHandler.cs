using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Game.startup;

/// <summary>On less elongated screens (tablets) the UI scales by screen height alone, so nothing runs off the bottom.</summary>
public sealed class CanvasScaleHandler : Behaviour
{
    protected internal override void Awake()
    {
        if (DisplayFitting.AspectRatio(Screen.width, Screen.height) >= DisplayFitting.WideAspect) return;
        var scaler = gameObject.GetComponent<CanvasScaler>();
        if (scaler != null) scaler.matchWidthOrHeight = 1f;
    }
}
