using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;

namespace OrbitArcher.Game.ui.kit;

/// <summary>
/// Builds the game's styled UI objects so every screen looks like one game: rounded buttons with a lip
/// and a soft shadow, cards, labels, icons and the dimmer behind dialogs. Sizes are canvas units of the
/// 1080 × 1920 reference. Every builder returns the component it made; the object is its gameObject.
/// </summary>
public static class UiKit
{
    /// <summary>Name of a kit button's child that carries its drawn face.</summary>
    public const string SkinName = "Skin";

    /// <summary>Name of a kit button's icon child.</summary>
    public const string IconName = "Icon";

    /// <summary>Name of a kit button's label child.</summary>
    public const string LabelName = "Label";

    public static readonly Vector2 Center = new(0.5f, 0.5f);
    public static readonly Vector2 Top = new(0.5f, 1f);
    public static readonly Vector2 Bottom = new(0.5f, 0f);
    public static readonly Vector2 TopLeft = new(0f, 1f);
    public static readonly Vector2 TopRight = new(1f, 1f);

    /// <summary>A bare UI object placed at an anchor of its parent.</summary>
    public static RectTransform Rect(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size)
    {
        var go = GameObject.CreateUI(name, parent);
        return ((RectTransform)go.transform).Place(anchor, position, size);
    }

    /// <summary>A UI object that fills its parent (a screen's root, a layer).</summary>
    public static RectTransform FullScreen(string name, Transform parent)
    {
        var go = GameObject.CreateUI(name, parent);
        return ((RectTransform)go.transform).Stretch();
    }

    /// <summary>
    /// How far veils and backdrops reach above their screen: screens sit below a top cut-out, and the
    /// strip beside the cut-out should carry the same colour rather than show the bare field.
    /// </summary>
    public const float CutOutBleed = 400f;

    /// <summary>A full-screen dark veil that also catches presses so nothing beneath reacts.</summary>
    public static Image Dimmer(string name, Transform parent, float alpha = 0.62f)
    {
        var rt = FullScreen(name, parent).Stretch(top: -CutOutBleed);
        var img = rt.gameObject.AddComponent<Image>();
        img.color = new Color(0.03f, 0.04f, 0.09f, alpha);
        return img;
    }

    /// <summary>A full-screen vertical gradient for a screen's background.</summary>
    public static Image Backdrop(string name, Transform parent, Color top, Color bottom)
    {
        var rt = FullScreen(name, parent).Stretch(top: -CutOutBleed);
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = UiArt.Backdrop(top, bottom);
        return img;
    }

    /// <summary>A card (panel) of the given visible size; its sliced sprite's shadow spills outside the size.</summary>
    public static Image Panel(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color? face = null)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var skin = GameObject.CreateUI(SkinName, rt);
        var m = UiArt.CardShadowMargin;
        ((RectTransform)skin.transform).Stretch(-m, -m - 8, -m, -m + 8);
        var img = skin.AddComponent<Image>();
        img.sprite = UiArt.Card(face ?? Palette.Panel);
        img.type = ImageType.Sliced;
        // The card catches presses so taps on it do not fall through to the screen behind.
        return img;
    }

    /// <summary>The game's name as every screen writes it.</summary>
    public const string GameName = "Orbit Archer";

    /// <summary>The game's wordmark: its name in bold, the same words and weight on the splash, home and info screens.</summary>
    public static Text Wordmark(Transform parent, float fontSize, Color color, Vector2 anchor, Vector2 position, float width) =>
        Label("Title", parent, GameName, fontSize, color, anchor, position, new Vector2(width, fontSize * 1.2f));

    /// <summary>A text label. Font size is the line height in canvas units.</summary>
    public static Text Label(string name, Transform parent, string text, float fontSize, Color color,
        Vector2 anchor, Vector2 position, Vector2 size, bool bold = true, TextAnchor alignment = TextAnchor.MiddleCenter)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var t = rt.gameObject.AddComponent<Text>();
        t.text = text ?? "";
        t.fontSize = fontSize;
        t.color = color;
        t.bold = bold;
        t.alignment = alignment;
        t.raycastTarget = false;
        return t;
    }

    /// <summary>A tinted icon (or any sprite) that does not catch presses.</summary>
    public static Image Icon(string name, Transform parent, Sprite sprite, Vector2 anchor, Vector2 position, float size, Color color)
    {
        var rt = Rect(name, parent, anchor, position, new Vector2(size, size));
        var img = rt.gameObject.AddComponent<Image>();
        img.sprite = sprite;
        img.color = color;
        img.preserveAspect = true;
        img.raycastTarget = false;
        return img;
    }

    /// <summary>
    /// A rounded button of the given visible size in the face colour, with an icon, a label or both
    /// (icon left of the label), drawn in <paramref name="ink"/> (white unless given). It carries an
    /// animator with the "Press" clip, which it plays on every click.
    /// </summary>
    public static Button Button(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, Color face,
        Sprite icon = null, string label = null, Color? ink = null, float fontSize = 64f)
    {
        var rt = Rect(name, parent, anchor, position, size);
        var go = rt.gameObject;
        var skin = GameObject.CreateUI(SkinName, rt);
        float m = UiArt.ShadowMargin, lip = UiArt.ButtonLip;
        ((RectTransform)skin.transform).Stretch(-m, -m - lip, -m, -m);
        var img = skin.AddComponent<Image>();
        img.sprite = UiArt.Button(face);
        img.type = ImageType.Sliced;
        var button = FinishButton(go, img);

        var color = ink ?? Color.White;
        var iconSize = MathF.Min(size.Y * 0.56f, 110f);
        if (icon != null && label == null)
            Icon(IconName, rt, icon, Center, Vector2.Zero, iconSize, color);
        else if (icon != null)
        {
            Icon(IconName, rt, icon, new Vector2(0f, 0.5f), new Vector2(size.Y * 0.5f + 10f, 0), iconSize, color);
            Label(LabelName, rt, label, fontSize, color, Center, new Vector2(size.Y * 0.3f, 2), new Vector2(size.X - size.Y * 0.8f, size.Y));
        }
        else if (label != null)
            Label(LabelName, rt, label, fontSize, color, Center, new Vector2(0, 2), new Vector2(size.X - 40, size.Y));
        return button;
    }

    /// <summary>A round button of the given diameter with a centred icon.</summary>
    public static Button CircleButton(string name, Transform parent, Vector2 anchor, Vector2 position, float diameter, Color face,
        Sprite icon, Color? ink = null, float iconScale = 0.52f)
    {
        var rt = Rect(name, parent, anchor, position, new Vector2(diameter, diameter));
        var go = rt.gameObject;
        var skin = GameObject.CreateUI(SkinName, rt);
        // The round sprite is 260 px (130 units) for a face of 112 units: scale the margins with the diameter.
        var k = diameter / 112f;
        float m = UiArt.ShadowMargin * k, lip = UiArt.ButtonLip * k;
        ((RectTransform)skin.transform).Stretch(-m, -m - lip, -m, -m);
        var img = skin.AddComponent<Image>();
        img.sprite = UiArt.CircleButton(face);
        var button = FinishButton(go, img);
        if (icon != null) Icon(IconName, rt, icon, Center, Vector2.Zero, diameter * iconScale, ink ?? Color.White);
        return button;
    }

    /// <summary>Makes the button its screen's main button: the keyboard and gamepad focus starts on it.</summary>
    public static Button AsMain(this Button button)
    {
        if (button.gameObject.GetComponent<MainButton>() == null) button.gameObject.AddComponent<MainButton>();
        return button;
    }

    /// <summary>The label of a kit button, if it has one.</summary>
    public static Text LabelOf(Button button) => button.transform.Find(LabelName)?.gameObject.GetComponent<Text>();

    /// <summary>The drawn face of a kit button (the focus ring reads its shape).</summary>
    public static Image SkinOf(Button button) => button.transform.Find(SkinName)?.gameObject.GetComponent<Image>();

    /// <summary>The icon image of a kit button, if it has one.</summary>
    public static Image IconOf(Button button) => button.transform.Find(IconName)?.gameObject.GetComponent<Image>();

    private static Button FinishButton(GameObject go, Image skin)
    {
        var button = go.AddComponent<Button>();
        button.targetGraphic = skin;
        button.pressedColor = new Color(0.85f, 0.85f, 0.85f, 1f);
        var animator = go.AddComponent<Animator>();
        animator.AddClip(AnimationClip.Press());
        // The squash plays on every click; the click sound comes from the screen's own handler.
        button.onClick.AddListener(() => animator.SetTrigger("Press"));
        return button;
    }
}
