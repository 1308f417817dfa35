using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.Tests.support;
using static OrbitArcher.Game.Tests.support.GameHarness;
using static OrbitArcher.Game.Tests.support.SteppedWorld;

namespace OrbitArcher.Game.Tests.startup;

/// <summary>A desktop window resized while the game runs is fitted the way a window opened at that size is.</summary>
public sealed class WindowResizeTests : IDisposable
{
    private readonly GameHarness game = new();

    public void Dispose() => game.Dispose();

    private static float Match => Canvas.RootCanvasOf((RectTransform)Find("PlayButton").transform).GetComponent<CanvasScaler>().matchWidthOrHeight;
    private static float CameraSize => Camera.main.orthographicSize;

    private void ResizeTo(int width, int height)
    {
        Screen.SetSize(width, height);
        game.StepFrames(2);
    }

    [Theory]
    [InlineData(525, 700, 1f, 6.4f)]    // a 3:4 column, like a tablet: the UI follows the height
    [InlineData(540, 1100, 0f, 5.5f)]   // very tall: the camera's fixed view size
    [InlineData(720, 1280, 0f, 6.4f)]   // the same shape as the start: nothing moves
    public void The_ui_and_camera_are_refitted_when_the_window_changes_shape(int width, int height, float match, float cameraSize)
    {
        Assert.Equal((0f, 6.4f), (Match, CameraSize));

        ResizeTo(width, height);
        Assert.Equal((match, cameraSize), (Match, CameraSize));

        // Back to the window it opened with: the scene's own settings return.
        ResizeTo(540, 960);
        Assert.Equal((0f, 6.4f), (Match, CameraSize));
    }

    [Fact]
    public void After_a_resize_to_a_squarer_window_the_home_screen_title_stays_clear_of_the_play_button()
    {
        ResizeTo(525, 700);
        var title = ScreenRectOf(Find("Title"));
        var play = ScreenRectOf(Find("PlayButton"));
        Assert.True(title.y + title.height <= play.y, $"the title (to y {title.y + title.height}) overlaps the play button (from y {play.y})");
        Assert.True(play.y + play.height <= 700, "the play button stays in the window");
    }
}
