namespace OrbitArcher.Desktop.Tests;

/// <summary>A test that needs a real window: skipped, with the reason, on a machine without Xvfb (CI installs it).</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute(bool needsXdotool = false, bool needsWindowManager = false, bool needsXprop = false)
    {
        if (Tools.Xvfb == null) Skip = "Xvfb is not installed (apt-get install xvfb)";
        else if (needsXdotool && Tools.Xdotool == null) Skip = "xdotool is not installed (apt-get install xdotool)";
        else if (needsXprop && Tools.Xprop == null) Skip = "xprop is not installed (apt-get install x11-utils)";
        else if (needsWindowManager && (Tools.Openbox == null || Tools.Xprop == null))
            Skip = "fullscreen needs a window manager: openbox and xprop are not installed (apt-get install openbox x11-utils)";
    }
}
