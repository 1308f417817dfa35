/*
 * Checks how the target turns by playing levels made with MakeLevel in a PlayWorld, which supplies
 * the target (Dot), the game manager (Play), the UI and a clock the tests step by hand. A test
 * fills in the level's flags and periods first, then builds the world, calls StartLevel and steps
 * time. The timing tests step frame by frame and record Time.time at each change, so a deadline is
 * pinned to a single frame. The rest compare the target's Z angle before and after a stop, a
 * resume or a reset.
 */
using OrbitArcher.Engine;
using OrbitArcher.Game.gameplay;
using static OrbitArcher.Game.Tests.gameplay.PlayWorld;

namespace OrbitArcher.Game.Tests.gameplay;

/// <summary>How the target turns: its direction, and the deadlines of its reversals and speed switches.</summary>
public class TargetMotionTests
{
    /// <summary>
    /// Direction 0 becomes sign -1, and the other values tried, even -1 and 7, become 1. The angles
    /// are subtracted without wrapping, so one second at speed 90 has to read as -90 or 90, and
    /// precision 0 compares them rounded to whole degrees.
    /// </summary>
    [Theory]
    [InlineData(0, -1)]
    [InlineData(1, 1)]
    [InlineData(-1, 1)]
    [InlineData(7, 1)]
    public void Only_direction_zero_turns_clockwise(int initialDirection, int sign)
    {
        using var w = new PlayWorld(Pack(MakeLevel(playing: 3, speed: 90f, direction: initialDirection)));
        w.StartLevel(1);
        float before = w.Dot.transform.localEulerAngles.Z;
        w.Step(1);
        float turned = w.Dot.transform.localEulerAngles.Z - before;
        Assert.Equal(sign * 90f, turned, 0);
    }

    [Fact]
    public void Reversals_happen_on_the_first_frame_past_each_deadline_counted_from_the_previous_reversal()
    {
        var level = MakeLevel(playing: 3, speed: 60f, direction: 1);
        level.isDirectionChange = true;
        level.timeAfterDirectionIsChange = 2f;
        // The period and speed set below would show within the run if the flag were ignored: 0.1 s
        // passes early, and the loop checks for 60 on each frame.
        level.isRotationalSpeedChange = false;
        level.timeAfterRotationalSpeedIsChange = 0.1f; // ignored: its flag is off
        level.newRotationalSpeed = 500f;
        using var w = new PlayWorld(Pack(level));
        w.StartLevel(1);
        float start = Time.time;

        var flips = new List<float>();
        int last = w.Dot.rotationCurrentDirection;
        // Five seconds' worth of frames holds the reversals near 2 s and 4 s and ends before a
        // third, due after 6 s.
        for (int i = 0; i < 60 * 5; i++)
        {
            w.StepFrame();
            Assert.Equal(60f, w.Dot.rotationalSpeed);
            if (w.Dot.rotationCurrentDirection == last) continue;
            flips.Add(Time.time);
            last = w.Dot.rotationCurrentDirection;
        }

        Assert.Equal(2, flips.Count);
        // The two halves bracket one frame: this frame is past the deadline, the one before it was
        // not. The comparison is strict, so a frame landing exactly on the deadline does not
        // reverse yet.
        Assert.True(flips[0] > start + 2f && flips[0] - Frame <= start + 2f);
        // Counted from flips[0] and not from start + 4, so the lateness of one reversal carries
        // over into the next.
        Assert.True(flips[1] > flips[0] + 2f && flips[1] - Frame <= flips[0] + 2f);
        Assert.Equal(1, w.Dot.rotationCurrentDirection);
    }

    [Fact]
    public void The_speed_alternates_between_the_two_speeds_on_its_period()
    {
        var level = MakeLevel(playing: 3, speed: 50f, direction: 0);
        level.isRotationalSpeedChange = true;
        level.timeAfterRotationalSpeedIsChange = 1.5f;
        level.newRotationalSpeed = 140f;
        using var w = new PlayWorld(Pack(level));
        w.StartLevel(1);
        float start = Time.time;

        var switches = new List<(float at, float speed)>();
        float last = w.Dot.rotationalSpeed;
        for (int i = 0; i < 60 * 4; i++)
        {
            w.StepFrame();
            Assert.Equal(-1, w.Dot.rotationCurrentDirection);
            if (w.Dot.rotationalSpeed == last) continue;
            last = w.Dot.rotationalSpeed;
            switches.Add((Time.time, last));
        }

        // Starting from 50, the speed goes to 140 after 1.5 s and back to 50 after another 1.5 s;
        // a third switch would fall after 4.5 s, beyond the loop.
        Assert.Equal(new[] { 140f, 50f }, switches.Select(s => s.speed));
        Assert.True(switches[0].at > start + 1.5f && switches[0].at - Frame <= start + 1.5f);
        Assert.True(switches[1].at > switches[0].at + 1.5f && switches[1].at - Frame <= switches[0].at + 1.5f);
    }

    [Fact]
    public void The_target_holds_still_while_play_is_stopped_and_a_deadline_passed_meanwhile_fires_on_the_first_frame_after()
    {
        var level = MakeLevel(playing: 3, speed: 60f, direction: 1);
        level.isDirectionChange = true;
        level.timeAfterDirectionIsChange = 1f;
        using var w = new PlayWorld(Pack(level));
        w.StartLevel(1);
        w.Step(0.5);

        // Stops play half a second in, before the 1 s deadline. Time.time runs on through the two
        // seconds stepped below, so the deadline passes with the target frozen.
        w.Play.isGamePlay = false;
        float frozenAt = w.Dot.transform.localEulerAngles.Z;
        w.Step(2);
        Assert.Equal(frozenAt, w.Dot.transform.localEulerAngles.Z);
        Assert.Equal(1, w.Dot.rotationCurrentDirection);

        w.Play.ResumeGameWithRescue();
        w.StepFrame();
        Assert.Equal(-1, w.Dot.rotationCurrentDirection);
        // The angle has already dropped after one frame, so the reversal takes effect in the same
        // frame's turn and not one frame later.
        Assert.True(w.Dot.transform.localEulerAngles.Z < frozenAt);
    }

    [Fact]
    public void After_a_reset_the_target_stops_where_it_is_and_the_next_level_starts_from_that_angle()
    {
        using var w = new PlayWorld(Pack(MakeLevel(playing: 3, speed: 90f, direction: 1)));
        w.StartLevel(1);
        w.Step(0.5);
        w.UI.ResetGame();
        float stopped = w.Dot.transform.localEulerAngles.Z;
        w.Step(0.5);
        Assert.Equal(stopped, w.Dot.transform.localEulerAngles.Z);
        Assert.False(w.Dot.hasInitialised);

        w.StartLevel(1);
        w.StepFrame();
        // One frame's turn is added to the old angle: StartLevel neither returns the target to
        // zero nor moves it by itself.
        Assert.Equal(stopped + 90f * Frame, w.Dot.transform.localEulerAngles.Z, 3);
    }
}
