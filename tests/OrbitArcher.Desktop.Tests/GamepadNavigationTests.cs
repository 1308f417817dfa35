using OrbitArcher.Desktop.Input;
using OrbitArcher.Engine;
using static OrbitArcher.Desktop.Input.GamepadNavigation;

namespace OrbitArcher.Desktop.Tests;

/// <summary>
/// The gamepad's way into the menus, fed with the button and axis events a pad sends (no virtual pad can
/// be plugged into the test machine, so the events are made up here) and read back as what the menus get.
/// </summary>
public sealed class GamepadNavigationTests
{
    private sealed class Record : IMenuInput
    {
        public readonly List<string> Seen = new();
        public void Navigate(NavigationCommand command) => Seen.Add(command.ToString());
        public void Submit(bool down) => Seen.Add(down ? "Submit down" : "Submit up");
        public void Back(bool down) => Seen.Add(down ? "Back down" : "Back up");
    }

    private readonly Record record = new();
    private readonly GamepadNavigation pad;

    public GamepadNavigationTests() => pad = new GamepadNavigation(record);

    /// <summary>Runs a script of pad events: "A+" / "A-" buttons down and up, "X=0.7" / "Y=-0.6" left stick, "t=0.5" a frame of that many seconds.</summary>
    private List<string> Run(string script)
    {
        foreach (var step in script.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            if (step.StartsWith("t=")) { pad.Update(float.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture)); continue; }
            if (step[1] == '=')
            {
                pad.OnAxis(step[0] == 'X' ? AxisLeftX : AxisLeftY, float.Parse(step[2..], System.Globalization.CultureInfo.InvariantCulture));
                continue;
            }
            int button = step[..^1] switch
            {
                "A" => ButtonA,
                "B" => ButtonB,
                "Back" => ButtonBack,
                "Up" => DpadUp,
                "Down" => DpadDown,
                "Left" => DpadLeft,
                "Right" => DpadRight,
                var other => throw new ArgumentException(other),
            };
            pad.OnButton(button, step[^1] == '+');
        }
        return record.Seen;
    }

    [Theory]
    [InlineData("A+ A-", "Submit down,Submit up")]
    [InlineData("B+ B-", "Back down,Back up")]
    [InlineData("B+ Back+ B- Back-", "Back down,Back up")]                   // held while either is down
    [InlineData("Down+ Down- Right+ Right- Up+ Up- Left+ Left-", "Down,Right,Up,Left")]
    [InlineData("Down+ t=0.3 Down-", "Down")]                                // a short hold is one move
    [InlineData("Down+ t=0.41 t=0.12 t=0.12 Down- t=1", "Down,Down,Down,Down")] // then repeats while held
    [InlineData("X=0.2 Y=-0.3 X=0 Y=0", "")]                                 // a resting or drifting stick moves nothing
    [InlineData("X=0.8 X=0.4 X=0.1", "Right")]                               // one push is one move, until let go
    [InlineData("X=0.8 X=0.1 X=0.9 X=0", "Right,Right")]
    [InlineData("Y=-0.7 Y=0", "Up")]                                         // stick up is negative y
    [InlineData("X=0.6 Y=0.9 Y=0 X=0", "Right,Down,Right")]                  // the stronger axis wins
    [InlineData("X=-0.9 t=0.41 X=0 t=1", "Left,Left")]                       // a held stick repeats too
    [InlineData("Right+ Left+ Left- t=0.41 Right-", "Right,Left,Right")]     // the D-pad still held takes over the repeat
    public void Pad_events_become_menu_moves_presses_and_the_back_key(string script, string expected)
    {
        Assert.Equal(expected, string.Join(",", Run(script)));
    }

    [Fact]
    public void Buttons_the_menus_do_not_use_send_nothing()
    {
        pad.OnButton(2, true);  // X
        pad.OnButton(6, true);  // Start
        pad.OnAxis(4, 1f);      // left trigger
        pad.Update(2f);
        Assert.Empty(record.Seen);
    }
}
