using OrbitArcher.Game.progression;
using OrbitArcher.LevelLab;
using OrbitArcher.Services.Events;

namespace OrbitArcher.Desktop;

/// <summary>
/// The studio report's picture: per level, the attempts and fail rate recorded on this machine beside the
/// level lab's difficulty for the same level of the main pack (levels past the pack as one group).
/// </summary>
public static class ReportPlot
{
    /// <summary>Draws the picture; returns the line the report prints about it.</summary>
    public static string Write(string dataDir, string pngPath)
    {
        var curve = Figures(LocalEventStore.ReadAll(dataDir), MainPack());
        LabCharts.PlayersBesideLab(curve, pngPath);
        return $"Plot: {curve.Labels.Count} levels with recorded attempts drawn beside the lab's difficulty in {pngPath}";
    }

    /// <summary>The series the picture draws, from the event rows and the pack's levels.</summary>
    public static PlayerCurve Figures(IReadOnlyList<EventRecord> rows, Game.gameplay.Level[] pack) =>
        PlayerCurve.Build(EventReport.Levels(rows), PackCheck.Run(pack), GameProgressManager.LevelsNeverReplayed + 1);

    private static Game.gameplay.Level[] MainPack()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "assets", LevelPackReader.Folder, GameProgressManager.MainPackPath + ".json");
        var pack = LevelPackReader.Parse(File.ReadAllText(path), GameProgressManager.MainPackPath, out var problem);
        if (pack == null) throw new InvalidDataException($"{path}: {problem}");
        return pack.allLevels;
    }
}
