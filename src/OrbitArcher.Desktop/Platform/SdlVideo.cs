using System.Runtime.InteropServices;
using Microsoft.Xna.Framework;
using OrbitArcher.Desktop.Input;

namespace OrbitArcher.Desktop.Platform;

/// <summary>
/// The few SDL 2 window calls MonoGame does not offer: the displays' usable areas, the decoration's size and
/// the window icon. They go to the SDL library MonoGame loaded (the event watch points "SDL2" at it), so
/// they act on the game's own window. Every call is optional: without SDL they report nothing and do nothing.
/// </summary>
internal static unsafe class SdlVideo
{
    // SDL_PIXELFORMAT_ABGR8888: bytes R, G, B, A in memory on little-endian machines, as the painter stores them.
    private const uint PixelFormatRgba32 = 0x16762004;

    [StructLayout(LayoutKind.Sequential)]
    private struct SdlRect { public int X, Y, W, H; }

    /// <summary>Each display's area that windows may use (without panels and docks), in desktop coordinates.</summary>
    public static IReadOnlyList<Rectangle> UsableDisplayBounds()
    {
        var result = new List<Rectangle>();
        if (!SdlEventWatch.Install()) return result;
        try
        {
            int n = SDL_GetNumVideoDisplays();
            for (int i = 0; i < n; i++)
                if (SDL_GetDisplayUsableBounds(i, out var r) == 0 && r.W > 0 && r.H > 0)
                    result.Add(new Rectangle(r.X, r.Y, r.W, r.H));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { }
        return result;
    }

    /// <summary>The window's decoration; zero where the window system draws none or does not say.</summary>
    public static WindowFrame Frame(IntPtr window)
    {
        if (window == IntPtr.Zero || !SdlEventWatch.Install()) return default;
        try
        {
            return SDL_GetWindowBordersSize(window, out var top, out var left, out var bottom, out var right) == 0
                ? new WindowFrame(top, left, bottom, right)
                : default;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return default; }
    }

    /// <summary>Sets the window's icon from straight-alpha RGBA pixels; SDL keeps its own copy. False when it could not.</summary>
    public static bool SetIcon(IntPtr window, int width, int height, ReadOnlySpan<byte> rgba)
    {
        if (window == IntPtr.Zero || !SdlEventWatch.Install()) return false;
        try
        {
            fixed (byte* p = rgba)
            {
                var surface = SDL_CreateRGBSurfaceWithFormatFrom((IntPtr)p, width, height, 32, width * 4, PixelFormatRgba32);
                if (surface == IntPtr.Zero) return false;
                SDL_SetWindowIcon(window, surface);
                SDL_FreeSurface(surface);
                return true;
            }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { return false; }
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetNumVideoDisplays();

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetDisplayUsableBounds(int displayIndex, out SdlRect rect);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern int SDL_GetWindowBordersSize(IntPtr window, out int top, out int left, out int bottom, out int right);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern IntPtr SDL_CreateRGBSurfaceWithFormatFrom(IntPtr pixels, int width, int height, int depth, int pitch, uint format);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_SetWindowIcon(IntPtr window, IntPtr icon);

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_FreeSurface(IntPtr surface);
}
