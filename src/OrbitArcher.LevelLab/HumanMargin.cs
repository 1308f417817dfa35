namespace OrbitArcher.LevelLab;

/// <summary>
/// What a level must leave a person to count as winnable. This is the one place the margin is defined:
/// every throw of the winning plan has a landing window — the stretch of tap moments, at that moment's
/// speed, in which a tap sticks clear of every arrow already there — of at least <see cref="MinWindowMs"/>;
/// taps come no faster than one every <see cref="MinTapGapFrames"/> frames; and the level is won within
/// <see cref="HorizonSeconds"/> of its start.
/// </summary>
public static class HumanMargin
{
    /// <summary>The narrowest landing window a person is asked to hit.</summary>
    public const double MinWindowMs = 60;

    /// <summary>One tap every 0.2 s at most: five taps a second is quick but human.</summary>
    public const int MinTapGapFrames = 12;

    /// <summary>A level that cannot be won within a minute of waiting for openings is not counted winnable.</summary>
    public const double HorizonSeconds = 60;

    /// <summary>A window's length in frames must reach this to last <see cref="MinWindowMs"/>.</summary>
    public static int MinWindowFrames => (int)Math.Ceiling(MinWindowMs * LabWorld.FramesPerSecond / 1000.0);

    public static int HorizonFrames => (int)(HorizonSeconds * LabWorld.FramesPerSecond);
}
