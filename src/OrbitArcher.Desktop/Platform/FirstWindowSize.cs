using System.Runtime.CompilerServices;
using Microsoft.Xna.Framework;

namespace OrbitArcher.Desktop.Platform;

/// <summary>
/// The size MonoGame gives its window when it creates it, before the graphics device exists. MonoGame's desktop
/// window is always created at its default back-buffer size (800×480) and only resized to the size asked for
/// once its GL context is current; a software GL (Mesa's, as under Xvfb) keeps the drawing buffer it sized then
/// until the next buffer swap, so the first frame filled only 480 rows of the window. Creating the window at
/// its final size gives the context the right buffer from the start, at no cost.
/// </summary>
internal static class FirstWindowSize
{
    /// <summary>Call before the game runs: the window is created when the graphics device is.</summary>
    public static void Set(int width, int height)
    {
        // The defaults are read-only statics that MonoGame reads only when it makes the window and the device
        // manager; both are made once per process, so changing them here affects nothing else.
        Unsafe.AsRef(in GraphicsDeviceManager.DefaultBackBufferWidth) = width;
        Unsafe.AsRef(in GraphicsDeviceManager.DefaultBackBufferHeight) = height;
    }
}
