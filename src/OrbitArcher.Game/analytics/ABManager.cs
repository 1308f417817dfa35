using OrbitArcher.Engine;

namespace OrbitArcher.Game.analytics;

/// <summary>
/// Places the player in one variant of each A/B test, once and for good: the first ask draws a variant by
/// its weight and stores its name, every later ask (this run or any later one) returns the stored variant.
/// One per app: the first copy survives scene loads, a later copy removes its own object.
/// </summary>
public sealed class ABManager : Behaviour
{
    public const string AssignedGroupKeyPrefix = "AssignedGroup_";

    private static ABManager instance;

    /// <summary>The live instance, or null before the first one wakes.</summary>
    public static ABManager Instance => instance != null && !instance.IsDestroyed ? instance : null;

    /// <summary>The configured tests (scene setting).</summary>
    public List<ABGroup> abGroups = new();

    protected override void Awake()
    {
        if (Instance != null && !ReferenceEquals(Instance, this))
        {
            GameObject.Destroy(gameObject);
            return;
        }
        instance = this;
        GameObject.DontDestroyOnLoad(gameObject);
    }

    /// <summary>
    /// The player's variant of the named test, drawn and stored on the first ask. None when no test has that
    /// name, when the stored name belongs to no variant any more, or when no variant has a positive weight.
    /// </summary>
    public ABVariant GetCurrentABVariant(string abTestName)
    {
        ABGroup group = null;
        if (abGroups != null)
            foreach (var g in abGroups)
                if (g != null && string.Equals(g.ABGroupName, abTestName, StringComparison.Ordinal)) { group = g; break; }
        if (group == null) return null;

        var variants = group.abVariants ?? new List<ABVariant>();
        string key = AssignedGroupKeyPrefix + group.ABGroupName;
        if (Prefs.HasKey(key))
        {
            // An assignment is for good: a name that no longer exists gives none rather than a second draw.
            string stored = Prefs.GetString(key);
            foreach (var v in variants)
                if (v != null && v.variantName == stored) return v;
            return null;
        }

        var slots = new List<int>();
        for (int i = 0; i < variants.Count; i++)
        {
            int weight = variants[i]?.variantProbability ?? 0;
            for (int k = 0; k < weight; k++) slots.Add(i);
        }
        if (slots.Count == 0)
        {
            Log.Warning($"A/B test {group.ABGroupName} has no variant with a positive weight; nobody is assigned.");
            return null;
        }
        Shuffle(slots);
        var chosen = variants[slots[GameRandom.Range(0, slots.Count)]];
        Prefs.SetString(key, chosen.variantName ?? "");
        return chosen;
    }

    /// <summary>Shuffles in place: each position from the first takes a uniformly chosen element of those not yet placed.</summary>
    public static void Shuffle<T>(IList<T> list)
    {
        if (list == null) return;
        int n = list.Count;
        for (int k = 0; k < n - 1; k++)
        {
            int r = GameRandom.Range(k, n);
            (list[k], list[r]) = (list[r], list[k]);
        }
    }
}
