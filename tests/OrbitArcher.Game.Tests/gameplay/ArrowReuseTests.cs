using OrbitArcher.Game.gameplay;
using static OrbitArcher.Game.Tests.gameplay.PlayWorld;

namespace OrbitArcher.Game.Tests.gameplay;

/// <summary>
/// Arrows come back from the pool for the next level: whatever ended the last one, the arrows it left
/// behave as fresh ones, and an arrow still flying when play ended counts for nothing.
/// </summary>
public class ArrowReuseTests
{
    /// <summary>
    /// Two still levels: the first with one pre-stuck arrow hanging straight down where throws land at
    /// angle 0, the second with none, so the arrows the first one used are the ones the bow throws next.
    /// </summary>
    private static PlayWorld StillLevel() =>
        new(Pack(MakeLevel(initial: 1, playing: 3, speed: 0f), MakeLevel(initial: 0, playing: 3, speed: 0f)));

    private static void ThrowAt(PlayWorld w, float targetAngle)
    {
        w.TurnTargetTo(targetAngle);
        w.Tap();
        w.Step(0.3);
    }

    public static TheoryData<string> Endings() => new() { "clip", "win", "reset in flight" };

    private static void EndTheLevel(PlayWorld w, string how)
    {
        switch (how)
        {
            case "clip":
                ThrowAt(w, 0f);
                Assert.Equal(new[] { 1 }, w.Failed);
                break;
            case "win":
                ThrowAt(w, 90f);
                ThrowAt(w, 180f);
                ThrowAt(w, 270f);
                Assert.Equal(new[] { 1 }, w.Completed);
                break;
            case "reset in flight":
                w.TurnTargetTo(90f);
                w.Tap();
                w.StepFrame();
                Assert.Equal(1, w.ArrowsInFlight());
                break;
        }
    }

    [Theory]
    [MemberData(nameof(Endings))]
    public void After_any_ending_the_next_levels_arrows_wait_stick_once_and_clip(string ending)
    {
        using var w = StillLevel();
        w.StartLevel(1);
        EndTheLevel(w, ending);
        int failsBefore = w.Failed.Count;

        w.Restart(2);
        Assert.Equal(0, w.ArrowsStuck());

        // The nocked arrow stays on the bow until a tap.
        var nocked = w.Bow.arrowActive;
        w.Step(1);
        Assert.Same(nocked, w.Bow.arrowActive);
        Assert.Equal(BowControl.NockedY, nocked.transform.localPosition.Y, 3);
        Assert.Equal(0, w.ArrowsInFlight());

        // A throw sticks and counts once.
        ThrowAt(w, 90f);
        Assert.Equal(1, w.Play.arrowSuccessThrownCount);
        Assert.Equal(2, w.Play.arrowRemaining);
        Assert.Equal(1, w.ArrowsStuck());

        // The next, at the same angle, lands on it and fails the level.
        ThrowAt(w, 90f);
        Assert.False(w.Play.isGamePlay);
        Assert.Equal(failsBefore + 1, w.Failed.Count);
        Assert.Equal(1, w.Play.arrowSuccessThrownCount);
    }

    [Fact]
    public void An_arrow_that_sticks_after_another_ended_play_counts_for_nothing()
    {
        using var w = StillLevel();
        w.StartLevel(1);

        // The first arrow is on its way onto the pre-stuck one; the second follows three frames behind.
        w.TurnTargetTo(0f);
        w.Tap();
        w.Step(3 * Frame);
        w.Tap();
        Assert.Equal(2, w.ArrowsInFlight());
        Assert.True(w.StepUntil(() => w.Failed.Count == 1, 0.5));
        Assert.Equal(1, w.ArrowsInFlight());

        // The target is turned away so that the second arrow lands clear and sticks, after play has ended.
        w.TurnTargetTo(90f);
        w.Step(0.5);
        Assert.Equal(2, w.ArrowsStuck());
        Assert.Equal(0, w.Play.arrowSuccessThrownCount);
        Assert.Equal(3, w.Play.arrowRemaining);
        Assert.Empty(w.Completed);
    }
}
