using System.Numerics;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tests.UI;

public sealed class CanvasScalerTests : UITest
{
    [Theory]
    [InlineData(1080, 1920, 0.5f, 1f, 1080f, 1920f)]
    [InlineData(540, 960, 0.5f, 0.5f, 1080f, 1920f)]
    [InlineData(540, 960, 1f, 0.5f, 1080f, 1920f)]
    // A landscape window: following the width shrinks the canvas height, following the height widens it.
    [InlineData(1920, 1080, 0f, 1.7777778f, 1080f, 607.5f)]
    [InlineData(1920, 1080, 1f, 0.5625f, 3413.3333f, 1920f)]
    [InlineData(1920, 1080, 0.5f, 1f, 1920f, 1080f)]
    // A wide-ish window at a quarter weight: 2^lerp(log2(1.5), log2(0.5), 0.25).
    [InlineData(1620, 960, 0.25f, 1.1397535f, 1421.3642f, 842.2788f)]
    public void Scale_and_canvas_size_follow_the_window(int w, int h, float match, float scale, float canvasW, float canvasH)
    {
        Screen.SetSize(w, h);
        canvas.GetComponent<CanvasScaler>().matchWidthOrHeight = match;

        Assert.Equal(scale, canvas.scaleFactor, 4);
        Assert.Equal(canvasW, canvas.size.X, 1);
        Assert.Equal(canvasH, canvas.size.Y, 1);

        // The root rectangle covers the whole window.
        Assert.True(Root.TryGetScreenRect(out var r));
        Assert.Equal(new RectF(0, 0, w, h).ToString(), r.ToString());
    }

    [Fact]
    public void A_canvas_without_a_scaler_counts_in_window_pixels()
    {
        var bare = GameObject.CreateUI("Bare").AddComponent<Canvas>();
        Assert.Equal(1f, bare.scaleFactor);
        Assert.Equal(new Vector2(540, 960), bare.size);
    }
}
