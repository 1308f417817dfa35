namespace OrbitArcher.Desktop.Platform;

/// <summary>How thick the window system's decoration is on each side of the client area, in pixels (0 without one).</summary>
public readonly record struct WindowFrame(int Top, int Left, int Bottom, int Right);
