using System.Reflection;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace OrbitArcher.Desktop.Input;

/// <summary>
/// Sees mouse, gamepad buttons and gamepad sticks as the window system reports them, one event at a time.
/// MonoGame's polled mouse state only tells where the button is at the start of a frame, so a
/// trackpad tap that goes down and up between two frames would be lost; an SDL event watch on the
/// SDL library MonoGame itself loaded sees both halves. The watch only copies the event into a
/// ring buffer; the game reads the buffer on the main thread before each frame.
/// </summary>
public static unsafe class SdlEventWatch
{
    // SDL 2 event types and layouts (SDL_events.h); offsets are bytes into SDL_Event.
    private const uint MouseMotion = 0x400, MouseButtonDown = 0x401, MouseButtonUp = 0x402, MouseWheel = 0x403;
    private const uint ControllerAxisMotion = 0x650, ControllerButtonDown = 0x651, ControllerButtonUp = 0x652;
    private const byte LeftButton = 1;
    private const uint WheelFlipped = 1;

    private const int Capacity = 256; // a power of two; far more events than arrive in one frame
    private static readonly RawEvent[] ring = new RawEvent[Capacity];
    private static int head, tail; // written by the watch (tail) and the reader (head); one producer, one consumer
    private static bool installed;
    private static int dropped;

    /// <summary>True when the watch is in place; false when the SDL library could not be reached.</summary>
    public static bool IsInstalled => installed;

    /// <summary>Adds the watch once. Must run after MonoGame has created its window (SDL is initialised then).</summary>
    public static bool Install()
    {
        if (installed) return true;
        try
        {
            NativeLibrary.SetDllImportResolver(typeof(SdlEventWatch).Assembly, ResolveSdl);
        }
        catch (InvalidOperationException)
        {
            // A resolver is already set for this assembly (a second install attempt); keep it.
        }
        try
        {
            SDL_AddEventWatch((IntPtr)(delegate* unmanaged[Cdecl]<IntPtr, IntPtr, int>)&OnEvent, IntPtr.Zero);
            installed = true;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            OrbitArcher.Engine.Log.Warning($"Mouse presses shorter than a frame may be missed: no SDL event watch ({e.Message})");
        }
        return installed;
    }

    /// <summary>Takes the oldest event not yet read; false when there is none.</summary>
    public static bool TryRead(out RawEvent e)
    {
        int h = head;
        if (h == Volatile.Read(ref tail)) { e = default; return false; }
        e = ring[h & (Capacity - 1)];
        Volatile.Write(ref head, h + 1);
        return true;
    }

    /// <summary>Events lost because the reader fell more than a buffer behind (never expected).</summary>
    public static int Dropped => dropped;

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static int OnEvent(IntPtr userData, IntPtr sdlEvent)
    {
        byte* p = (byte*)sdlEvent;
        uint type = *(uint*)p;
        RawEvent e;
        switch (type)
        {
            case MouseButtonDown:
            case MouseButtonUp:
                if (p[16] != LeftButton) return 1;
                e = new RawEvent(type == MouseButtonDown ? RawEventKind.PointerDown : RawEventKind.PointerUp,
                    *(int*)(p + 20), *(int*)(p + 24), 0);
                break;
            case MouseMotion:
                e = new RawEvent(RawEventKind.PointerMove, *(int*)(p + 20), *(int*)(p + 24), 0);
                break;
            case MouseWheel:
                float notches = *(float*)(p + 32); // preciseY: fractional notches from trackpads
                if (*(uint*)(p + 24) == WheelFlipped) notches = -notches;
                e = new RawEvent(RawEventKind.Scroll, 0, 0, notches);
                break;
            case ControllerButtonDown:
            case ControllerButtonUp:
                e = new RawEvent(type == ControllerButtonDown ? RawEventKind.PadButtonDown : RawEventKind.PadButtonUp,
                    p[12], 0, 0);
                break;
            case ControllerAxisMotion:
                // SDL_ControllerAxisEvent: axis at 12, a signed 16-bit value at 16.
                e = new RawEvent(RawEventKind.PadAxis, p[12], 0, *(short*)(p + 16) / 32767f);
                break;
            default:
                return 1;
        }
        Push(e);
        return 1; // the return value of a watch is ignored by SDL
    }

    private static void Push(in RawEvent e)
    {
        int t = tail;
        if (t - Volatile.Read(ref head) >= Capacity) { dropped++; return; }
        ring[t & (Capacity - 1)] = e;
        Volatile.Write(ref tail, t + 1);
    }

    /// <summary>
    /// "SDL2" resolves to the very file MonoGame loaded (its bundled library sits under runtimes/), so
    /// the watch is added to the SDL instance that owns our window and not to a second copy.
    /// </summary>
    private static IntPtr ResolveSdl(string name, Assembly assembly, DllImportSearchPath? path)
    {
        if (name != "SDL2") return IntPtr.Zero;
        string file = OperatingSystem.IsWindows() ? "SDL2.dll"
            : OperatingSystem.IsMacOS() ? "libSDL2-2.0.0.dylib"
            : "libSDL2-2.0.so.0";
        string rid = RuntimeInformation.RuntimeIdentifier;
        string arch = RuntimeInformation.ProcessArchitecture.ToString().ToLowerInvariant();
        string os = OperatingSystem.IsWindows() ? "win" : OperatingSystem.IsMacOS() ? "osx" : "linux";
        string[] candidates =
        {
            Path.Combine(AppContext.BaseDirectory, "runtimes", $"{os}-{arch}", "native", file),
            Path.Combine(AppContext.BaseDirectory, "runtimes", os, "native", file),
            Path.Combine(AppContext.BaseDirectory, "runtimes", rid, "native", file),
            Path.Combine(AppContext.BaseDirectory, file),
        };
        foreach (var c in candidates)
            if (File.Exists(c) && NativeLibrary.TryLoad(c, out var handle)) return handle;
        return NativeLibrary.TryLoad(file, assembly, path, out var h) ? h : IntPtr.Zero;
    }

    [DllImport("SDL2", CallingConvention = CallingConvention.Cdecl)]
    private static extern void SDL_AddEventWatch(IntPtr filter, IntPtr userData);
}
