namespace OrbitArcher.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, on a machine without Xvfb (CI installs it).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false)
    {
        if (Tools.Xvfb == null) Skip = "Xvfb is not installed (apt-get install xvfb)";
        else if (needsXdotool && Tools.Xdotool == null) Skip = "xdotool is not installed (apt-get install xdotool)";
    }
}
