using System.Globalization;
using OrbitArcher.Engine;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;

namespace OrbitArcher.Game.progression;

/// <summary>
/// Holds the level pack, answers which record a level number plays, and keeps the player's progress
/// (the highest completed level) in scrambled form. Numbers past the pack replay its levels from 11 on
/// in a shuffled order: the same for everyone up to level 1000, the player's own beyond.
/// </summary>
public sealed class GameProgressManager : Singleton<GameProgressManager>
{
    protected override bool RegistersOnCreate => false;

    public const string LevelsCrossedKey = "LEVELS-CROSSED-NEW";
    public const string LegacyLevelsCrossedKey = "LEVELS-CROSSED";
    public const string UniquePlayerSeedKey = "UniquePlayerSeed";
    public const string MainPackPath = "AllLevels";
    public const string FallbackPackPath = "LevelManager_relaunch_3a";

    /// <summary>The seed of the order everyone shares up to level 1000.</summary>
    public const int SharedOrderSeed = 1000;

    /// <summary>Levels 1 to this are never replayed past the end of the pack.</summary>
    public const int LevelsNeverReplayed = 10;

    public int totalLevels = 240;
    public LevelPack levelPack;
    public List<int> shuffledLevels = new();
    public List<int> shuffledLevels_Post1000 = new();

    protected override void OnAwake()
    {
        if (!Prefs.HasKey(LevelsCrossedKey)) Prefs.SetString(LevelsCrossedKey, EncryptionHandler.Encrypt("0"));
        if (levelPack == null)
            levelPack = LevelPackReader.Load(MainPackPath,
                $"levels 1 to {totalLevels} will come from '{FallbackPackPath}' and none past them");
        if (levelPack == null) return;
        totalLevels = levelPack.allLevels.Length;
        MigrateLegacyProgress();
        PrepareShuffledLevels();
    }

    private void MigrateLegacyProgress()
    {
        if (!Prefs.HasKey(LegacyLevelsCrossedKey)) return;
        // A legacy count beyond the pack is dropped, not clamped to its end.
        if (Prefs.GetInt(LegacyLevelsCrossedKey) > totalLevels) Prefs.SetInt(LegacyLevelsCrossedKey, 0);
        int legacy = Prefs.GetInt(LegacyLevelsCrossedKey);
        Prefs.SetString(LevelsCrossedKey, EncryptionHandler.Encrypt(legacy.ToString(CultureInfo.InvariantCulture)));
        Prefs.DeleteKey(LegacyLevelsCrossedKey);
    }

    private void PrepareShuffledLevels()
    {
        shuffledLevels = ReplayedLevelNumbers();
        shuffledLevels.Shuffle(SharedOrderSeed);

        int seed;
        if (Prefs.HasKey(UniquePlayerSeedKey)) seed = Prefs.GetInt(UniquePlayerSeedKey);
        else
        {
            seed = GameRandom.Range(1001, 2000);
            Prefs.SetInt(UniquePlayerSeedKey, seed);
        }
        shuffledLevels_Post1000 = ReplayedLevelNumbers();
        shuffledLevels_Post1000.Shuffle(seed);
    }

    private List<int> ReplayedLevelNumbers()
    {
        var list = new List<int>(Math.Max(0, levelPack.allLevels.Length - LevelsNeverReplayed));
        for (int n = LevelsNeverReplayed + 1; n <= levelPack.allLevels.Length; n++) list.Add(n);
        return list;
    }

    public Level GetLevel(int levelId)
    {
        if (levelPack == null)
        {
            levelPack = LevelPackReader.Load(FallbackPackPath, "no level can be played");
            if (levelPack == null) return null;
        }
        var all = levelPack.allLevels;
        if (levelId < 1) levelId = 1;
        if (levelId <= totalLevels)
        {
            // A fallback pack shorter than the count it stands in for cycles through its own levels.
            if (levelId <= all.Length) return all[levelId - 1];
            return all[(levelId - 1) % all.Length];
        }
        int d = levelId - totalLevels;
        var order = levelId > 1000 ? shuffledLevels_Post1000 : shuffledLevels;
        int c = order.Count;
        if (c == 0)
        {
            // A pack of ten levels or fewer has no replay order: play goes round its own levels again.
            return all[(levelId - 1) % all.Length];
        }
        int r = d % c;
        if (r == 0) r = c;
        return all[order[r - 1] - 1];
    }

    public int GetLevelsCompleted()
    {
        long v = EncryptionHandler.Decrypt(Prefs.GetString(LevelsCrossedKey));
        if (v < 1) return 0;
        // A stored value beyond 32 bits was not written by this game: read it as nothing crossed,
        // so a tampered store never unlocks levels nor goes negative.
        if (v > int.MaxValue) return 0;
        return (int)v;
    }

    public void SetLevelsCompleted(long completedLevels)
    {
        if (GetLevelsCompleted() < (int)completedLevels)
            Prefs.SetString(LevelsCrossedKey, EncryptionHandler.Encrypt(completedLevels.ToString(CultureInfo.InvariantCulture)));
    }

    public void SetLevelsCompletedForced(long completedLevels)
    {
        Prefs.SetString(LevelsCrossedKey, EncryptionHandler.Encrypt(completedLevels.ToString(CultureInfo.InvariantCulture)));
    }

    public int GetTotalLevels() => totalLevels;
}
