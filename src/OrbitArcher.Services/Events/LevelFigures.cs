namespace OrbitArcher.Services.Events;

/// <summary>One level's figures in the studio's report.</summary>
public sealed record LevelFigures(string Label, int Starts, int Completions, int Fails)
{
    /// <summary>Fails over finished attempts (completions + fails); null before any finished attempt.</summary>
    public double? FailRate => Completions + Fails == 0 ? null : (double)Fails / (Completions + Fails);
}
