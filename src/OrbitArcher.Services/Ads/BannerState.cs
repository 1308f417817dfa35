using OrbitArcher.Engine;

namespace OrbitArcher.Services.Ads;

/// <summary>What the game needs to draw one banner strip. A default value means "no such banner".</summary>
public readonly struct BannerState
{
    public bool Exists { get; }
    /// <summary>The game asked to show it.</summary>
    public bool Visible { get; }
    /// <summary>An ad has filled it.</summary>
    public bool Loaded { get; }
    public BannerPosition Position { get; }
    public Color BackgroundColor { get; }

    /// <summary>True when the strip should be on screen: asked for and filled.</summary>
    public bool Drawn => Visible && Loaded;

    public BannerState(bool exists, bool visible, bool loaded, BannerPosition position, Color backgroundColor)
    {
        Exists = exists; Visible = visible; Loaded = loaded; Position = position; BackgroundColor = backgroundColor;
    }
}
