namespace OrbitArcher.Desktop.Tests;

/// <summary>A table of window tests: skipped, with the reason, on a machine without Xvfb (CI installs it).</summary>
public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (Tools.Xvfb == null) Skip = "Xvfb is not installed (apt-get install xvfb)";
    }
}
