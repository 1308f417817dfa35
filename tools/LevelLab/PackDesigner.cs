using OrbitArcher.Game.gameplay;
using OrbitArcher.LevelLab;

namespace OrbitArcher.LevelLab.Tool;

/// <summary>
/// Authors a pack from the lab's measurements. Levels 1 to 10 teach one idea at a time (first throws,
/// arrows already in the target, a reversal, a speed change, then both); from level 11 on the pack climbs
/// in runs of ten: each run rises level by level to a peak on its tenth level, the next level is a short
/// breather, and the runs climb from the first peak toward the late levels' difficulty. For each level the designer draws candidates,
/// lets the bot play them and keeps the winnable one whose measured difficulty is closest to the curve's
/// aim without breaking the climb.
/// </summary>
public sealed class PackDesigner
{
    public sealed record Design(string Name, int Seed, double Scale);

    /// <summary>The main pack, and the fallback: the same teaching levels and shape, a little gentler, other draws.</summary>
    public static readonly Design[] Designs =
    {
        new("AllLevels", 2024, 1.0),
        new("LevelManager_relaunch_3a", 3003, 0.85),
    };

    public const int Levels = 240;
    private const int CandidatesPerLevel = 6;

    private readonly Design design;
    private readonly Random rng;
    private readonly LevelBot bot = new();

    public PackDesigner(Design design)
    {
        this.design = design;
        rng = new Random(design.Seed);
    }

    /// <summary>Levels 1 to 10, the same in both packs.</summary>
    public static Level[] TeachingLevels() => new[]
    {
        // Levels 1 and 2 stay as players (and the game's window tests) know them: first throws, with one
        // arrow standing in the target to show what a stuck arrow looks like.
        Make(1, 55, 1, 5, 0),
        Make(2, 56.7f, 1, 6, 0),
        Make(3, 55, 2, 7, 1),                                   // arrows already in the target are in the way
        Make(4, 60, 3, 8, 0),
        Make(5, 60, 4, 9, 1),
        Make(6, 55, 2, 10, 1, reverseEvery: 3.0f),              // the target reverses
        Make(7, 60, 3, 9, 0, reverseEvery: 2.5f),
        Make(8, 50, 2, 10, 1, switchEvery: 2.0f, otherSpeed: 100), // the target speeds up and slows down
        Make(9, 60, 3, 11, 0, switchEvery: 1.8f, otherSpeed: 115),
        Make(10, 65, 3, 12, 1, reverseEvery: 2.6f, switchEvery: 1.6f, otherSpeed: 115), // both at once: the first peak
    };

    /// <summary>The measured difficulty the late levels' runs climb to, before the design's scale.</summary>
    private const double LateDifficulty = 18;

    /// <summary>The difficulty the curve aims at for a level from 11 on, starting from the first peak's (level 10).</summary>
    public double Aim(int number, double firstPeak)
    {
        int run = (number - 1) / 10, step = (number - 1) % 10;
        double late = LateDifficulty * design.Scale;
        double start = 0.8 * firstPeak, runBase = start + (late - start) * Math.Pow((run - 1) / 22.0, 1.15);
        double factor = step == 0 ? 0.75 : 0.85 + 0.3 * (step - 1) / 8.0;
        return runBase * factor;
    }

    /// <summary>Throws grow with the pack but stay a handful early on; speed and pre-stuck arrows carry the rest.</summary>
    private static int MostThrows(int number) => 10 + (int)Math.Round(14.0 * (number - 1) / (Levels - 1));

    /// <summary>The fastest turn a level may be drawn with: brisk late, calm early.</summary>
    private static float FastestTurn(int number) => (float)(90 + 190.0 * (number - 1) / (Levels - 1));

    private static bool IsBreather(int number) => number > 10 && (number - 1) % 10 == 0;

    public List<Level> Make(Action levelDone)
    {
        var levels = new List<Level>();
        var measured = new List<LevelMeasure>();
        foreach (var level in TeachingLevels())
        {
            var m = bot.Measure(level, levels.Count + 1);
            if (!m.Winnable) throw new InvalidOperationException($"teaching level {levels.Count + 1} is not winnable: {m.Problem}");
            if (measured.Count > 0 && m.Difficulty <= measured[^1].Difficulty)
                throw new InvalidOperationException($"teaching level {levels.Count + 1} ({m.Difficulty:0.00}) is no harder than the one before ({measured[^1].Difficulty:0.00})");
            levels.Add(level);
            measured.Add(m);
            levelDone();
        }
        for (int n = 11; n <= Levels; n++)
        {
            double previous = measured[^1].Difficulty, aim = Aim(n, measured[9].Difficulty);
            // Steer just past the level before when the curve's aim would break the climb.
            aim = IsBreather(n) ? Math.Min(aim, previous * 0.8) : Math.Max(aim, previous * 1.04);
            // A breather drops a tenth or more below the peak before it; any other level climbs above the one before, without leaping.
            Func<double, bool> keepsTheClimb = IsBreather(n) ? d => d < previous * 0.9 : d => d > previous && d < Math.Max(aim, previous) * 1.4;
            Level best = null;
            LevelMeasure bestMeasure = null;
            double bestMiss = double.MaxValue;
            for (int round = 0; round < 6 && best == null; round++)
            {
                for (int c = 0; c < CandidatesPerLevel; c++)
                {
                    // A drawn motion, then its number of throws steered toward the aim by what the bot measures.
                    var candidate = Draw(n, round);
                    int most = MostThrows(n) + 2 * round, throws = (int)Math.Clamp(Math.Round(3 + aim * 1.5), 3, most);
                    for (int step = 0; step < 5; step++)
                    {
                        candidate.playingDot = throws;
                        var m = bot.Measure(candidate, n);
                        if (m.Winnable && keepsTheClimb(m.Difficulty))
                        {
                            double miss = Math.Abs(m.Difficulty - aim);
                            if (miss < bestMiss) { best = Copy(candidate); bestMeasure = m; bestMiss = miss; }
                        }
                        int next = !m.Winnable ? throws - Math.Max(1, throws / 5)
                            : (int)Math.Round(throws * Math.Clamp(aim / Math.Max(0.05, m.Difficulty), 0.6, 1.6));
                        if (next > most && m.Winnable)
                        {
                            // Out of throws to add: a faster turn and one more arrow in the target instead.
                            candidate.rotationalSpeed = (float)Math.Round(Math.Min(FastestTurn(n), candidate.rotationalSpeed * 1.15), 1);
                            if (candidate.isRotationalSpeedChange) candidate.newRotationalSpeed = (float)Math.Round(Math.Min(FastestTurn(n), candidate.newRotationalSpeed * 1.15), 1);
                            candidate.initialDot++;
                            next = most;
                        }
                        else if (next == throws) break;
                        throws = Math.Clamp(next, 3, most);
                    }
                }
            }
            if (best == null) throw new InvalidOperationException($"{design.Name}: no candidate for level {n} keeps the climb (aim {aim:0.0}, previous {previous:0.0})");
            levels.Add(best);
            measured.Add(bestMeasure);
            levelDone();
        }
        return levels;
    }

    /// <summary>One candidate's motion and pre-stuck arrows for level <paramref name="number"/>; later rounds, for levels whose first draws all fell short, draw faster turns.</summary>
    private Level Draw(int number, int round)
    {
        double t = (number - 1) / (double)(Levels - 1);
        double pick = rng.NextDouble();
        bool both = pick < 0.08 + 0.22 * t;
        bool reversal = both || pick < 0.33 + 0.27 * t;
        bool alternation = both || (!reversal && pick < 0.55 + 0.25 * t);
        int preStuck = rng.Next(0, 2 + (int)Math.Round(8 * t));
        float speed = (float)Math.Round(Math.Min(FastestTurn(number) * 0.8, (45 + 140 * t + rng.Next(-15, 16)) * (1 + 0.08 * round)), 1);
        var level = Make(number, speed, preStuck, 3, rng.Next(0, 2));
        if (reversal)
        {
            level.isDirectionChange = true;
            level.timeAfterDirectionIsChange = (float)Math.Round(Math.Max(1.2, 3.4 - 1.8 * t + (rng.NextDouble() - 0.5)), 2);
        }
        if (alternation)
        {
            level.isRotationalSpeedChange = true;
            level.timeAfterRotationalSpeedIsChange = (float)Math.Round(Math.Max(1.0, 2.8 - 1.4 * t + (rng.NextDouble() - 0.5)), 2);
            level.newRotationalSpeed = (float)Math.Round(Math.Min(FastestTurn(number), speed * (1.4 + 0.6 * rng.NextDouble())), 1);
        }
        return level;
    }

    private static Level Copy(Level l) => new()
    {
        levelIndex = l.levelIndex, rotationalSpeed = l.rotationalSpeed, initialDot = l.initialDot, playingDot = l.playingDot,
        initialDirection = l.initialDirection, isDirectionChange = l.isDirectionChange, timeAfterDirectionIsChange = l.timeAfterDirectionIsChange,
        isRotationalSpeedChange = l.isRotationalSpeedChange, timeAfterRotationalSpeedIsChange = l.timeAfterRotationalSpeedIsChange,
        newRotationalSpeed = l.newRotationalSpeed,
    };

    private static Level Make(int number, float speed, int preStuck, int throws, int direction,
        float reverseEvery = 0, float switchEvery = 0, float otherSpeed = 0) => new()
        {
            levelIndex = number.ToString(System.Globalization.CultureInfo.InvariantCulture),
            rotationalSpeed = speed,
            initialDot = preStuck,
            playingDot = throws,
            initialDirection = direction,
            isDirectionChange = reverseEvery > 0,
            timeAfterDirectionIsChange = reverseEvery,
            isRotationalSpeedChange = switchEvery > 0,
            timeAfterRotationalSpeedIsChange = switchEvery,
            newRotationalSpeed = otherSpeed,
        };
}
