using Microsoft.Xna.Framework;

namespace OrbitArcher.Desktop.Rendering;

/// <summary>
/// Where in the window the game is drawn. The game is laid out for portrait screens; a window wider
/// than <see cref="WidestAspect"/> (width over height) gets the game in a centred portrait column with
/// the background colour either side, as a phone game on a desktop should look. Taller windows use it all.
/// </summary>
public static class GameView
{
    public const float WidestAspect = 0.75f;

    public static Rectangle Fit(int windowWidth, int windowHeight)
    {
        int w = Math.Max(1, windowWidth), h = Math.Max(1, windowHeight);
        int gameWidth = w > h * WidestAspect ? Math.Max(1, (int)MathF.Round(h * WidestAspect)) : w;
        return new Rectangle((w - gameWidth) / 2, 0, gameWidth, h);
    }
}
