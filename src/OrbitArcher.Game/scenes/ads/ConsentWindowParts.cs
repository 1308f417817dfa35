using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes.ads;

/// <summary>The pieces every consent window shares: the veil, the card, its title and text, its buttons.</summary>
internal static class ConsentWindowParts
{
    public const float CardWidth = 940f;
    public const float ButtonWidth = 760f;
    public const float ButtonHeight = 150f;

    /// <summary>A hidden full-screen window with a veil that keeps presses off the game, and a centred card.</summary>
    public static (GameObject window, RectTransform card) Window(string name, Transform parent, float cardHeight)
    {
        var root = UiKit.FullScreen(name, parent);
        UiKit.Dimmer("Dimmer", root);
        var card = UiKit.Panel("Card", root, UiKit.Center, Vector2.Zero, new Vector2(CardWidth, cardHeight));
        root.gameObject.SetActive(false);
        return (root.gameObject, (RectTransform)card.transform.parent);
    }

    public static Text Title(RectTransform card, string text, float y) =>
        UiKit.Label("Title", card, text, 76f, Palette.Ink, UiKit.Top, new Vector2(0, y), new Vector2(CardWidth - 120, 110));

    /// <summary>The window's text, from <paramref name="top"/> (below the card's top edge) down over <paramref name="height"/>.</summary>
    public static Text Body(RectTransform card, string text, float top, float height) =>
        UiKit.Label("Body", card, text, 44f, Palette.InkSoft, UiKit.Top, new Vector2(0, top - height / 2), new Vector2(CardWidth - 130, height),
            bold: false, alignment: TextAnchor.UpperCenter);

    public static Button Action(string name, RectTransform card, string label, Color face, float yFromBottom, Action onClick)
    {
        var b = UiKit.Button(name, card, UiKit.Bottom, new Vector2(0, yFromBottom), new Vector2(ButtonWidth, ButtonHeight), face,
            label: label, fontSize: 60f);
        b.onClick.AddListener(onClick);
        b.AsMain();
        return b;
    }

    /// <summary>A quieter text-only button (no face), for the second choice.</summary>
    public static Button Quiet(string name, RectTransform card, string label, float yFromBottom, Action onClick)
    {
        var rt = UiKit.Rect(name, card, UiKit.Bottom, new Vector2(0, yFromBottom), new Vector2(ButtonWidth, 110));
        var hit = rt.gameObject.AddComponent<Image>();
        hit.color = new Color(1, 1, 1, 0);
        var b = rt.gameObject.AddComponent<Button>();
        b.targetGraphic = UiKit.Label(UiKit.LabelName, rt, label, 52f, Palette.PrimaryDark, UiKit.Center, Vector2.Zero, new Vector2(ButtonWidth, 110));
        b.onClick.AddListener(onClick);
        return b;
    }
}
