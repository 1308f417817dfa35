namespace OrbitArcher.Game.Tests.explorer;

/// <summary>
/// The actions a player has on the screen in front of them, and a seeded pick among them: each kind of
/// pressable button (one of the level buttons stands for all of them), a tap, a burst of taps or a
/// well-timed tap, the back key, closing and reopening the game, a wait (a frame, a fade, the outcome's 0.3 s, an ad's countdown), and now and then the
/// probe that heads for a playable level.
/// </summary>
public sealed class ActionMenu
{
    private static readonly float[] Waits = { 0.016f, 0.05f, 0.1f, 0.12f, 0.2f, 0.25f, 0.28f, 0.3f, 0.32f, 0.5f, 1f, 2f, 4f };

    private readonly Random random;

    public ActionMenu(int seed) => random = new Random(seed);

    public ExplorerAction Pick()
    {
        var options = new List<(double weight, Func<ExplorerAction> make)>();
        var byKind = ExplorerWorld.PressableButtons()
            .GroupBy(b => ExplorerWorld.KindOf(ExplorerWorld.PathOf(b)))
            .OrderBy(g => g.Key, StringComparer.Ordinal);
        foreach (var kind in byKind)
        {
            var buttons = kind.OrderBy(ExplorerWorld.PathOf, StringComparer.Ordinal).ToList();
            options.Add((2, () => ExplorerAction.Click(ExplorerWorld.PathOf(buttons[random.Next(buttons.Count)]))));
        }
        options.Add((ExplorerWorld.Playing ? 6 : 1.5, ExplorerAction.Tap));
        options.Add((1, () => ExplorerAction.Burst(random.Next(2, 6), random.Next(0, 4))));
        options.Add((ExplorerWorld.Playing ? 4 : 0.5, ExplorerAction.AimedTap));
        options.Add((0.15, ExplorerAction.Relaunch));
        options.Add((1, ExplorerAction.Back));
        options.Add((2.5, () => ExplorerAction.Wait(Waits[random.Next(Waits.Length)], random.Next())));
        options.Add((0.25, ExplorerAction.ReachPlay));

        double roll = random.NextDouble() * options.Sum(o => o.weight);
        foreach (var (weight, make) in options)
        {
            if (roll < weight) return make();
            roll -= weight;
        }
        return options[^1].make();
    }
}
