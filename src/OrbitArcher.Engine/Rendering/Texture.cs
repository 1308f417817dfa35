namespace OrbitArcher.Engine.Rendering;

/// <summary>
/// Pixels drawn by code (RGBA8, straight alpha, row 0 at the top). The host uploads them to the GPU
/// on first use and again whenever <see cref="version"/> changes.
/// </summary>
public sealed class Texture
{
    private static int nextId;
    public readonly int id = ++nextId;
    public readonly int width, height;
    public readonly byte[] rgba;
    public int version { get; private set; }
    public string name;

    public Texture(int width, int height, byte[] rgba, string name = null)
    {
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel buffer does not match size");
        this.width = width;
        this.height = height;
        this.rgba = rgba;
        this.name = name;
    }

    /// <summary>Call after changing <see cref="rgba"/> so the host uploads it again.</summary>
    public void MarkChanged() => version++;
}
