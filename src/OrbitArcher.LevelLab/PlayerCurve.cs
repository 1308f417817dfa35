using System.Globalization;
using OrbitArcher.Services.Events;

namespace OrbitArcher.LevelLab;

/// <summary>
/// The figures of the players-beside-the-prediction picture, one point per level: recorded attempts
/// (level starts), the fail rate of finished attempts, and the lab's difficulty for the same level.
/// Levels past the pack are replays of its levels in a shuffled order, so they are one group at the end,
/// with the average difficulty of the levels that are replayed.
/// </summary>
public sealed class PlayerCurve
{
    public List<string> Labels { get; } = new();
    public List<double> Positions { get; } = new();
    public List<int> Attempts { get; } = new();
    /// <summary>Fails over finished attempts; NaN (no point drawn) for a level no attempt of which has finished.</summary>
    public List<double> FailRates { get; } = new();
    public List<double> Difficulty { get; } = new();

    public static PlayerCurve Build(IReadOnlyList<LevelFigures> figures, IReadOnlyList<LevelMeasure> lab, int replayedFrom = 11)
    {
        int packSize = lab.Count;
        var byNumber = new Dictionary<int, LevelFigures>();
        int pastStarts = 0, pastCompletions = 0, pastFails = 0;
        foreach (var f in figures)
        {
            if (!TryNumber(f.Label, out int n)) continue;
            if (n <= packSize) byNumber[n] = f;
            else { pastStarts += f.Starts; pastCompletions += f.Completions; pastFails += f.Fails; }
        }
        var curve = new PlayerCurve();
        foreach (var n in byNumber.Keys.Order())
        {
            var f = byNumber[n];
            curve.Add(n.ToString(CultureInfo.InvariantCulture), n, f.Starts, f.FailRate ?? double.NaN, lab[n - 1].Difficulty);
        }
        if (pastStarts > 0)
        {
            var replayed = lab.Where(m => m.Number >= replayedFrom && m.Winnable).Select(m => m.Difficulty).DefaultIfEmpty(double.NaN).Average();
            int finished = pastCompletions + pastFails;
            // Drawn just after the last level shown, so the picture does not stretch out to the pack's end.
            double position = curve.Positions.Count > 0 ? curve.Positions[^1] + 2 : 1;
            curve.Add($">{packSize}", position, pastStarts, finished == 0 ? double.NaN : (double)pastFails / finished, replayed);
        }
        return curve;
    }

    private void Add(string label, double position, int attempts, double failRate, double difficulty)
    {
        Labels.Add(label);
        Positions.Add(position);
        Attempts.Add(attempts);
        FailRates.Add(failRate);
        Difficulty.Add(difficulty);
    }

    /// <summary>"Level 0012" → 12.</summary>
    private static bool TryNumber(string label, out int number)
    {
        number = 0;
        int i = label.Length;
        while (i > 0 && char.IsDigit(label[i - 1])) i--;
        return i < label.Length && int.TryParse(label.AsSpan(i), NumberStyles.None, CultureInfo.InvariantCulture, out number) && number > 0;
    }
}
