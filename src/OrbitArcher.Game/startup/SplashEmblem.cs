using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.startup;

/// <summary>
/// The splash's mark. Painting it costs tens of milliseconds, so the first frame goes up with the field,
/// the name and the tagline alone, while a worker paints the mark; the frame after it shows the mark
/// (waiting for what is left of the painting, if anything) and fades it in.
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
        // Normal priority: the second frame waits for it if it is not done.
        new Thread(PaintAhead) { IsBackground = true, Name = "Splash mark" }.Start();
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
