/*
 * Checks how fed presses, touches and keys appear to game code reading them in an update. A test
 * feeds events between frames, then Frame installs a reading function on the Probe, runs one step
 * and returns the text it produced. Events are gathered until the next frame starts, so a press
 * and release fed together must both still be visible there, and be gone one frame later.
 */
using System.Numerics;

namespace OrbitArcher.Engine.Tests.Core;

/// <summary>Input is this frame's: the tests read it from an Update, as the game does.</summary>
public sealed class InputTests : EngineTest
{
    private static readonly Vector2 Spot = new(120, 300);
    private readonly Probe reader;
    private string seen;

    public InputTests()
    {
        reader = new GameObject("Reader").AddComponent<Probe>();
        reader.logUpdates = false;
    }

    /// <summary>Runs one frame and returns what <paramref name="read"/> saw during its updates.</summary>
    private string Frame(Func<string> read)
    {
        // The function is run by the Probe's Update inside Step, not here, so it sees the state of
        // the new frame.
        reader.onUpdate = () => seen = read();
        Step();
        return seen;
    }

    /// <summary>
    /// Lists touches in index order as "id:phase", joined by spaces; with no touch the result is an
    /// empty string.
    /// </summary>
    private static string Touches()
    {
        var parts = new List<string>();
        for (int i = 0; i < Input.touchCount; i++) parts.Add($"{Input.GetTouch(i).fingerId}:{Input.GetTouch(i).phase}");
        return string.Join(" ", parts);
    }

    /// <summary>
    /// Order is down, held, up.
    /// </summary>
    private static string Mouse() => $"{Input.GetMouseButtonDown(0)}/{Input.GetMouseButton(0)}/{Input.GetMouseButtonUp(0)}";

    private static string Key(KeyCode key) => $"{Input.GetKeyDown(key)}/{Input.GetKey(key)}/{Input.GetKeyUp(key)}";

    [Fact]
    public void A_press_that_goes_down_and_up_between_two_frames_is_a_touch_that_began()
    {
        Input.FeedClick(Spot);

        Assert.Equal("0:Began True/True/True", Frame(() => $"{Touches()} {Mouse()}"));
        Assert.Equal(Spot, Input.mousePosition);
        // The leading space is what remains of the format when the touch list is empty.
        Assert.Equal(" False/False/False", Frame(() => $"{Touches()} {Mouse()}"));
    }

    [Fact]
    public void A_held_press_begins_stays_moves_and_ends_over_frames()
    {
        var phases = new List<string>();
        Input.FeedPointerDown(Spot); phases.Add(Frame(Touches));
        phases.Add(Frame(Touches));
        Input.FeedPointerMove(Spot + new Vector2(5, 0)); phases.Add(Frame(Touches));
        // The pointer also returns from its moved position here, but the release wins: the phase
        // is Ended, not Moved.
        Input.FeedPointerUp(Spot); phases.Add(Frame(Touches));
        phases.Add(Frame(Touches));

        Assert.Equal(new[] { "0:Began", "0:Stationary", "0:Moved", "0:Ended", "" }, phases);
    }

    [Fact]
    public void A_pointer_and_a_tap_without_pointer_are_two_touches()
    {
        Input.FeedPointerDown(Spot);
        Input.FeedTapWithoutPointer(true);
        Input.FeedTapWithoutPointer(false);

        // The pointer holds id 0, so the tap gets 1. The tap was already released before the
        // frame, yet it reads as Began and then disappears without an Ended frame, while the
        // pointer stays.
        Assert.Equal("0:Began 1:Began", Frame(Touches));
        Assert.Equal("0:Stationary", Frame(Touches));
    }

    [Theory]
    [InlineData(KeyCode.Escape)]
    [InlineData(KeyCode.Space)]
    public void A_key_pressed_and_released_within_a_frame_reads_as_down_and_up_for_that_frame_only(KeyCode key)
    {
        Input.FeedKeyPress(key);
        // Unlike a mouse click within one frame, which also reads as held, a key already released
        // reads as down and up but not held.
        Assert.Equal("True/False/True", Frame(() => Key(key)));
        Assert.Equal("False/False/False", Frame(() => Key(key)));
    }

    [Fact]
    public void A_held_key_is_down_once_held_throughout_and_up_once()
    {
        var seenKeys = new List<string>();
        Input.FeedKeyDown(KeyCode.Escape); seenKeys.Add(Frame(() => Key(KeyCode.Escape)));
        Input.FeedKeyDown(KeyCode.Escape); seenKeys.Add(Frame(() => Key(KeyCode.Escape))); // key repeat is not a new press
        Input.FeedKeyUp(KeyCode.Escape); seenKeys.Add(Frame(() => Key(KeyCode.Escape)));
        seenKeys.Add(Frame(() => Key(KeyCode.Escape)));

        Assert.Equal(new[] { "True/True/False", "False/True/False", "False/False/True", "False/False/False" }, seenKeys);
    }

    [Fact]
    public void Input_fed_during_a_frame_is_seen_from_the_next_frame()
    {
        var seenDown = new List<bool>();
        reader.onUpdate = () =>
        {
            seenDown.Add(Input.GetKeyDown(KeyCode.Escape));
            // Fed in the second frame, after that frame's read; the third frame sees the press and
            // the fourth no longer does.
            if (Time.frameCount == 2) Input.FeedKeyPress(KeyCode.Escape);
        };

        Step(4);

        Assert.Equal(new[] { false, false, true, false }, seenDown);
    }
}
