namespace OrbitArcher.Game.progression;

/// <summary>
/// A text made once per level number: the pack's levels all at the first ask, so neither a level start nor a
/// report in play makes one, and a number past the pack the first time it is asked for.
/// </summary>
public sealed class LevelTextCache<T>(Func<int, T> make)
{
    private readonly Dictionary<int, T> texts = new();
    private bool packMade;

    public T For(int level)
    {
        if (!packMade && GameProgressManager.HasInstance)
        {
            int pack = GameProgressManager.Instance.totalLevels;
            texts.EnsureCapacity(pack + 16);
            for (int n = 1; n <= pack; n++)
                if (!texts.ContainsKey(n)) texts[n] = make(n);
            packMade = true;
        }
        if (!texts.TryGetValue(level, out var text)) texts[level] = text = make(level);
        return text;
    }
}
