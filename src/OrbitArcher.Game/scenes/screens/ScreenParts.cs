using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.scenes.screens;

/// <summary>Pieces the screen builders share: a screen's root and the dimmed, card-centred window of the result screens and dialogs.</summary>
internal static class ScreenParts
{
    /// <summary>A screen's root object, filling the screens' panel, under the given name.</summary>
    public static RectTransform Root(MainSceneContext ctx, string name) => UiKit.FullScreen(name, ctx.SafeAreaRoot);

    /// <summary>A dimmed window: a veil over what is beneath and a cream card of the given size in the middle.</summary>
    public static RectTransform Window(RectTransform root, Vector2 cardSize, Vector2? position = null)
    {
        UiKit.Dimmer("Dimmer", root);
        var card = UiKit.Panel("Card", root, UiKit.Center, position ?? Vector2.Zero, cardSize, Palette.Panel);
        return (RectTransform)card.transform.parent;
    }

    /// <summary>A coloured title strip across the top edge of a card, with its text.</summary>
    public static Text Ribbon(RectTransform card, string text, Color color, float width = 640f)
    {
        var strip = UiKit.Rect("Ribbon", card, UiKit.Top, new Vector2(0, 0), new Vector2(width, 150));
        var img = strip.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Button(color);
        img.type = ImageType.Sliced;
        img.raycastTarget = false;
        return UiKit.Label("RibbonText", strip, text, 76, Color.White, UiKit.Center, new Vector2(0, 8), new Vector2(width - 60, 150));
    }

    public static void Bind(Button button, Action handler) => button.onClick.AddListener(handler);
}
