using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>How the two settings buttons show their state: the on picture at full strength, the off picture dimmed.</summary>
internal static class SettingButtonLook
{
    public const float GateSeconds = 0.25f;
    public const float OffAlpha = 0.7f;

    public static void Show(Image image, bool on, Sprite onSprite, Sprite offSprite)
    {
        if (image == null) return;
        image.sprite = on ? onSprite : offSprite;
        image.color = new Color(1f, 1f, 1f, on ? 1f : OffAlpha);
    }
}
