using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.ui.kit;

/// <summary>
/// Draws the keyboard and gamepad focus: a softly pulsing glow that hugs the focused button (round
/// around round buttons), on a canvas above every screen. It shows only while the focus is shown, so a
/// player who only uses the mouse never sees it, and it never catches a press itself. Each button it
/// moves to is logged ("focus: PlayButton").
/// </summary>
public sealed class FocusRing : Behaviour
{
    private const float PulseSpeed = 4f;

    public Image ring;
    /// <summary>Tints the drawn ring (white keeps its own gold and cream); its alpha pulses.</summary>
    public Color color = Color.White;

    private Button lastButton;

    protected override void Update()
    {
        var focus = FocusNavigation.current;
        if (ring == null) return;
        if (focus == null || !focus.TryGetFocusRect(out var pixels))
        {
            ring.enabled = false;
            lastButton = null;
            return;
        }
        var button = focus.focused;
        if (!ReferenceEquals(button, lastButton))
        {
            lastButton = button;
            // QA and the window tests follow the keyboard through these lines, as they follow screens.
            Log.Info("focus: " + button.gameObject.name);
            bool round = IsRound(button);
            ring.sprite = round ? UiArt.FocusRingRound : UiArt.FocusRingRounded;
            ring.type = round ? ImageType.Simple : ImageType.Sliced;
        }
        var canvas = Canvas.RootCanvasOf(ring.transform);
        float scale = canvas != null ? canvas.scaleFactor : 1f;
        float pad = 2f * (UiArt.FocusRingGap + UiArt.FocusRingGlow);
        var rt = ring.rectTransform;
        rt.anchoredPosition = new Vector2(pixels.center.X / scale, (Screen.height - pixels.center.Y) / scale);
        rt.sizeDelta = new Vector2(pixels.width / scale + pad, pixels.height / scale + pad);
        float pulse = 0.78f + 0.22f * MathF.Sin(Time.time * PulseSpeed);
        ring.color = color.WithAlpha(pulse);
        ring.enabled = true;
    }

    private static bool IsRound(Button button)
    {
        var skin = UiKit.SkinOf(button);
        return skin != null && skin.sprite != null && skin.sprite.name == "circle-button";
    }

    /// <summary>The focus ring on its own canvas above everything else.</summary>
    public static FocusRing Build()
    {
        var canvas = scenes.MainSceneBuilder.CreateCanvas("FocusCanvas", 200);
        var rt = UiKit.Rect("FocusRing", canvas.transform, Vector2.Zero, Vector2.Zero, new Vector2(100, 100));
        rt.pivot = new Vector2(0.5f, 0.5f);
        var image = rt.gameObject.AddComponent<Image>();
        image.raycastTarget = false;
        image.enabled = false;
        var view = canvas.gameObject.AddComponent<FocusRing>();
        view.ring = image;
        return view;
    }
}
