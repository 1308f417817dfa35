using System.Numerics;

namespace OrbitArcher.Engine.UI;

/// <summary>
/// One graphic to draw this frame, as the host needs it: everything in window pixels, origin top-left.
/// </summary>
public struct UIDrawItem
{
    /// <summary>The graphic; <see cref="image"/> or <see cref="text"/> says which kind it is.</summary>
    public Graphic graphic;
    public Image image;
    public Text text;

    /// <summary>Where to draw, in window pixels. Already shrunk for preserve-aspect and cut for bar fills.</summary>
    public RectF rect;

    /// <summary>The uncut rectangle (what a radial fill sweeps over and a sliced border sits in).</summary>
    public RectF fullRect;

    /// <summary>The part of the sprite to draw, as fractions of the sprite's rectangle, origin top-left.</summary>
    public RectF uv;

    /// <summary>The colour to draw with: the graphic's colour times any button tint; alpha is <see cref="alpha"/>.</summary>
    public Color color;

    /// <summary>Effective opacity: the graphic's alpha times the tint's and every enclosing canvas group's.</summary>
    public float alpha;

    /// <summary>Whether <see cref="clip"/> applies (the graphic is inside a mask).</summary>
    public bool clipped;

    /// <summary>The scissor rectangle from the enclosing masks, in window pixels.</summary>
    public RectF clip;

    /// <summary>Window pixels per canvas unit here: the canvas scale times the local scales above.</summary>
    public float scale;

    /// <summary>A sliced image's border in window pixels (left, bottom, right, top).</summary>
    public Vector4 borderPixels;

    /// <summary>Text line height in window pixels (fontSize × scale).</summary>
    public float fontPixels;

    /// <summary>True for a filled image with a radial fill below 1: draw it with <see cref="ImageFill.RadialFan"/>.</summary>
    public bool radial;

    /// <summary>The canvas this item belongs to.</summary>
    public Canvas canvas;

    // Hit testing reads the same walk: whether this graphic catches presses here.
    internal bool raycast;
    internal RectF hitRect;
}
