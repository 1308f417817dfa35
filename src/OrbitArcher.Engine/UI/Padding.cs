namespace OrbitArcher.Engine.UI;

/// <summary>Space kept free inside a layout's rectangle, in canvas units.</summary>
public struct Padding
{
    public float left, right, top, bottom;

    public Padding(float left, float right, float top, float bottom) { this.left = left; this.right = right; this.top = top; this.bottom = bottom; }
}
