using OrbitArcher.Game.gameplay;

namespace OrbitArcher.LevelLab;

/// <summary>Measures every level of a pack with the bot, in order, reporting each one as it is done.</summary>
public static class PackCheck
{
    public static List<LevelMeasure> Run(IReadOnlyList<Level> levels, Action<LevelMeasure> done = null, LevelBot bot = null,
        int first = 1, int last = int.MaxValue)
    {
        bot ??= new LevelBot();
        var results = new List<LevelMeasure>();
        for (int n = first; n <= Math.Min(last, levels.Count); n++)
        {
            var m = bot.Measure(levels[n - 1], n);
            results.Add(m);
            done?.Invoke(m);
        }
        return results;
    }
}
