using OrbitArcher.Desktop.Rendering;

namespace OrbitArcher.Desktop.Tests;

public class GameViewTests
{
    // Window size → the game's column (x, width); the game always keeps the full height.
    [Theory]
    [InlineData(540, 960, 0, 540)]      // the default portrait window uses it all
    [InlineData(720, 1600, 0, 720)]     // a very tall window too
    [InlineData(750, 1000, 0, 750)]     // exactly 3:4 is still used whole
    [InlineData(1280, 720, 370, 540)]   // landscape: a centred portrait column
    [InlineData(1000, 1000, 125, 750)]  // square
    public void A_wide_window_shows_the_game_in_a_centred_portrait_column(int w, int h, int x, int width)
    {
        var view = GameView.Fit(w, h);
        Assert.Equal((x, 0, width, h), (view.X, view.Y, view.Width, view.Height));
    }
}
