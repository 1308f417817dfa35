/*
 * Creates a button through UiKit, attaches the matching behaviour to the same object and returns
 * that behaviour, so a caller reaches the button through it. The two setting buttons get their
 * button, icon image and on/off sprites as fields and hook up their own click later, in
 * SettingButton.Start. The three link buttons have no such step, so their press handler is added
 * to onClick here.
 */
using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.ui.feedback;

/// <summary>
/// Builds the settings and link buttons in the game's look, wired to their components, for the screens that
/// show them. Positions are canvas units from the given anchor of the parent (centre unless given).
/// </summary>
public static class FeedbackButtons
{
    public const float SettingButtonDiameter = 150f;
    public static readonly Vector2 LinkButtonSize = new(420f, 130f);

    public static SoundButton AddSoundButton(RectTransform parent, Vector2 position, Vector2? anchor = null, float diameter = SettingButtonDiameter)
    {
        var button = UiKit.CircleButton("SoundButton", parent, anchor ?? UiKit.Center, position, diameter, Palette.Secondary, UiArt.IconSoundOn);
        var sound = button.gameObject.AddComponent<SoundButton>();
        // Must be set before Start runs: SettingButton.Start reads it once to register Pressed,
        // and a null there leaves the button without a click. Adding a listener here as well would
        // call Pressed twice per click.
        sound.btnSound = button;
        sound.btnSoundImage = UiKit.IconOf(button);
        // SettingButton.Show swaps between these two sprites; the icon given to CircleButton is
        // only the picture until then.
        sound.soundOnSprite = UiArt.IconSoundOn;
        sound.soundOffSprite = UiArt.IconSoundOff;
        return sound;
    }

    public static HapticButton AddHapticButton(RectTransform parent, Vector2 position, Vector2? anchor = null, float diameter = SettingButtonDiameter)
    {
        var button = UiKit.CircleButton("HapticButton", parent, anchor ?? UiKit.Center, position, diameter, Palette.Secondary, UiArt.IconHapticOn);
        var haptic = button.gameObject.AddComponent<HapticButton>();
        // Wired like the sound button: the click is registered in Start, from this field.
        haptic.btnHaptic = button;
        haptic.btnHapticImage = UiKit.IconOf(button);
        haptic.hapticOnSprite = UiArt.IconHapticOn;
        haptic.hapticOffSprite = UiArt.IconHapticOff;
        return haptic;
    }

    public static RateButton AddRateButton(RectTransform parent, Vector2 position, Vector2? anchor = null)
    {
        var button = UiKit.Button("RateButton", parent, anchor ?? UiKit.Center, position, LinkButtonSize, Palette.Accent,
            icon: UiArt.IconStar, label: "RATE", fontSize: 60f);
        var rate = button.gameObject.AddComponent<RateButton>();
        // RateButton registers nothing itself, so without this line a press would do nothing.
        button.onClick.AddListener(rate.OnRateButtonPressed);
        return rate;
    }

    public static InstaButton AddInstagramButton(RectTransform parent, Vector2 position, Vector2? anchor = null)
    {
        var button = UiKit.Button("InstaButton", parent, anchor ?? UiKit.Center, position, LinkButtonSize, Palette.Primary,
            label: "Instagram", fontSize: 56f);
        var insta = button.gameObject.AddComponent<InstaButton>();
        button.onClick.AddListener(insta.OnInstagramFollowButtonPressed);
        return insta;
    }

    public static TikTokButton AddTikTokButton(RectTransform parent, Vector2 position, Vector2? anchor = null)
    {
        var button = UiKit.Button("TikTokButton", parent, anchor ?? UiKit.Center, position, LinkButtonSize, Palette.BackgroundLight,
            label: "TikTok", fontSize: 56f);
        var tiktok = button.gameObject.AddComponent<TikTokButton>();
        button.onClick.AddListener(tiktok.OnTikTokButtonPressed);
        return tiktok;
    }
}
