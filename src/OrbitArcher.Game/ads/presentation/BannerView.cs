using System.Numerics;
using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.core;
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Game.ads.presentation;

/// <summary>
/// Draws the ad network's banner: a strip at the configured position in the configured background
/// colour, on screen while the banner is both asked for and loaded. A tap on it reports a click.
/// Lives on an always-active holder; the strip is its child.
/// </summary>
public sealed class BannerView : Behaviour
{
    public const float Height = 170f;
    public const float CornerWidth = 720f;
    public const float TurnSeconds = 30f;

    public IAdPresentation presentation;
    public AppLovinAdManager adManager;

    public RectTransform strip;
    public Image background;
    public Image icon;
    public Text title;
    public Text line;
    public Button button;

    private BannerPosition placedAt = (BannerPosition)(-1);
    private int shownGame = -1;

    public string BannerId => adManager != null && adManager.settings != null ? adManager.settings.GetBannerId() : null;

    /// <summary>Whether the strip is on screen now.</summary>
    public bool IsShown => strip != null && strip.gameObject.activeSelf;

    protected override void Awake()
    {
        if (button != null) button.onClick.AddListener(OnBannerPressed);
    }

    protected override void Update()
    {
        if (strip == null) return;
        var state = presentation != null ? presentation.GetBannerState(BannerId) : default;
        bool drawn = state.Exists && state.Drawn;
        if (strip.gameObject.activeSelf != drawn) strip.gameObject.SetActive(drawn);
        if (!drawn) return;
        if (state.Position != placedAt) Place(state.Position);
        if (background != null && background.color != state.BackgroundColor)
        {
            background.color = state.BackgroundColor;
            // Dark words on a light strip, light words on a dark one, whatever colour the settings chose.
            var c = state.BackgroundColor;
            bool light = c.a > 0.5f && 0.299f * c.r + 0.587f * c.g + 0.114f * c.b > 0.6f;
            if (title != null) title.color = light ? Palette.Ink : Color.White;
            if (line != null) line.color = light ? Palette.InkSoft : Palette.PanelShade;
        }
        int game = (int)(Time.timeAsDouble / TurnSeconds) % AdTexts.BannerGames.Length;
        if (game != shownGame)
        {
            shownGame = game;
            var (t, l) = AdTexts.BannerGames[game];
            if (title != null) title.text = t;
            if (line != null) line.text = l;
            if (icon != null) icon.sprite = AdArt.GameIcon(t);
        }
    }

    public void OnBannerPressed()
    {
        var id = BannerId;
        if (presentation != null && id != null) presentation.ClickBanner(id);
    }

    private void Place(BannerPosition position)
    {
        placedAt = position;
        float x = position switch
        {
            BannerPosition.TopLeft or BannerPosition.BottomLeft => 0f,
            BannerPosition.TopRight or BannerPosition.BottomRight => 1f,
            _ => 0.5f,
        };
        float y = position switch
        {
            BannerPosition.TopLeft or BannerPosition.TopCenter or BannerPosition.TopRight => 1f,
            BannerPosition.Centered => 0.5f,
            _ => 0f,
        };
        bool full = x == 0.5f;
        var anchor = new Vector2(x, y);
        strip.Place(anchor, Vector2.Zero, new Vector2(full ? 1080f : CornerWidth, Height), anchor);
        if (full)
        {
            // Stretch across the whole width whatever the window's shape.
            strip.anchorMin = new Vector2(0f, y);
            strip.anchorMax = new Vector2(1f, y);
            strip.sizeDelta = new Vector2(0f, Height);
        }
    }
}
