using OrbitArcher.Engine;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.startup;
using OrbitArcher.Game.Tests.profile;
using OrbitArcher.Game.ui.kit;

namespace OrbitArcher.Game.Tests.startup;

public class SplashEmblemTests
{
    [Fact]
    public void The_mark_stays_out_of_the_first_frame_then_is_painted_and_fades_in_to_full()
    {
        using var world = new ProfileWorld();
        world.Build(SplashSceneBuilder.Build);
        var mark = GameObject.Find("Mark").GetComponent<Image>();
        var emblem = mark.GetComponent<SplashEmblem>();

        // The first update comes before the first drawn frame: nothing is drawn for the mark there,
        // not even an empty (white) quad.
        Assert.False(mark.enabled);
        world.StepFrame();
        Assert.False(mark.enabled);
        Assert.False(emblem.IsShown);

        // The second update sets a worker painting it; the first update after the painting shows it. A worker
        // done before the second update looks again (a busy machine, or the mark painted by an earlier test)
        // shows it in that same update.
        world.StepFrame();
        Assert.NotNull(emblem.Painting);
        ((IAsyncResult)emblem.Painting).AsyncWaitHandle.WaitOne();
        Assert.True(emblem.Painting.IsCompletedSuccessfully);
        if (!emblem.IsShown) world.StepFrame();
        Assert.True(emblem.IsShown);
        Assert.Same(UiArt.Emblem, mark.sprite);
        Assert.Equal(0f, mark.color.a);

        world.Step(SplashEmblem.FadeSeconds / 2);
        Assert.InRange(mark.color.a, 0.2f, 0.8f);

        world.Step(SplashEmblem.FadeSeconds / 2 + 0.05);
        Assert.Equal(1f, mark.color.a);
        Assert.Equal(1f, mark.color.r);
        Assert.False(emblem.enabled);
    }
}
