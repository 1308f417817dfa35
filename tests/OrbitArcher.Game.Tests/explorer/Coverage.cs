namespace OrbitArcher.Game.Tests.explorer;

/// <summary>What the explorer walked: actions done, screens seen, screen pairs crossed by one action, and kinds of button pressed.</summary>
public sealed class Coverage
{
    public int Actions;
    public int Launches;
    public readonly SortedSet<string> Screens = new(StringComparer.Ordinal);
    public readonly SortedSet<string> ScreenPairs = new(StringComparer.Ordinal);
    public readonly SortedSet<string> ButtonsPressed = new(StringComparer.Ordinal);

    public void Record(ExplorerAction action, string before, string after)
    {
        Actions++;
        Screens.Add(before);
        Screens.Add(after);
        ScreenPairs.Add(before + " -> " + after);
        if (action.What == ExplorerAction.Kind.Click) ButtonsPressed.Add(ExplorerWorld.KindOf(action.Button));
    }

    public override string ToString() =>
        $"{Actions} actions, {ScreenPairs.Count} distinct screen pairs, {Screens.Count} screens, {ButtonsPressed.Count} kinds of button pressed";
}
