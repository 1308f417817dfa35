namespace OrbitArcher.Engine;

/// <summary>The window's size in pixels and its safe area (origin bottom-left, as phones report it).</summary>
public static class Screen
{
    public static int width { get; private set; } = 1080;
    public static int height { get; private set; } = 1920;
    public static RectF safeArea { get; private set; } = new(0, 0, 1080, 1920);
    private static bool safeAreaSet;

    public static void SetSize(int w, int h)
    {
        width = Math.Max(1, w);
        height = Math.Max(1, h);
        if (!safeAreaSet) safeArea = new RectF(0, 0, width, height);
    }

    /// <summary>Sets the safe area; pass null to follow the whole window again.</summary>
    public static void SetSafeArea(RectF? area)
    {
        safeAreaSet = area.HasValue;
        safeArea = area ?? new RectF(0, 0, width, height);
    }
}
