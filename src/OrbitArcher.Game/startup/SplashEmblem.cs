using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.startup;

/// <summary>
/// The splash's mark. Painting it costs tens of milliseconds, so the first frame goes up with the field,
/// the name and the tagline alone; the mark is painted in the frame after it and fades in.
/// The host draws the first frame straight after the scene's first update, so the painting waits for the second.
/// </summary>
public sealed class SplashEmblem : Behaviour
{
    public const float FadeSeconds = 0.3f;

    private Image image;
    private int updates;
    private float shownAt;

    /// <summary>True once the mark is painted and on its way in.</summary>
    public bool IsShown => image != null && image.enabled;

    protected override void Awake()
    {
        image = GetComponent<Image>();
        image.enabled = false;
    }

    protected override void Update()
    {
        if (!image.enabled)
        {
            if (++updates < 2) return;
            image.sprite = UiArt.Emblem;
            image.color = image.color.WithAlpha(0f);
            image.enabled = true;
            shownAt = Time.time;
            return;
        }
        float t = Math.Min(1f, (Time.time - shownAt) / FadeSeconds);
        image.color = image.color.WithAlpha(t * t * (3f - 2f * t));
        if (t >= 1f) enabled = false;
    }
}
