using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.startup;

/// <summary>
/// The splash's mark. Painting it costs tens of milliseconds, so the first frame goes up with the field,
/// the name and the tagline alone; after it a worker paints the mark, and the first frame after the
/// painting shows the mark and fades it in. The host draws the first frame straight after the scene's
/// first update, so the painting starts in the second, when it can no longer hold up the first frame.
/// </summary>
public sealed class SplashEmblem : Behaviour
{
    public const float FadeSeconds = 0.3f;

    private Image image;
    private int updates;
    private float shownAt;

    /// <summary>True once the mark is painted and on its way in.</summary>
    public bool IsShown => image != null && image.enabled;

    /// <summary>The mark's painting, once it has started (from the second update on).</summary>
    public Task Painting { get; private set; }

    protected override void Awake()
    {
        image = GetComponent<Image>();
        image.enabled = false;
    }

    private static void PaintAhead()
    {
        ArtCache.PaintingAhead = true;
        try
        {
            _ = UiArt.Emblem;
        }
        catch (Exception)
        {
            // The frame that shows the mark paints it again and reports what went wrong.
        }
        finally
        {
            PixelCanvas.ReleaseScratch();
        }
    }

    protected override void Update()
    {
        if (!image.enabled)
        {
            if (++updates < 2) return;
            Painting ??= Task.Factory.StartNew(PaintAhead, TaskCreationOptions.LongRunning);
            if (!Painting.IsCompleted) return;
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
