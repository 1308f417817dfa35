namespace OrbitArcher.Game.profile;

/// <summary>
/// The calendar clock that session counting reads (local time). Game time cannot stand in for it: sessions
/// span restarts and trips to the background. Tests put a clock of their own here.
/// </summary>
public static class WallClock
{
    private static readonly Func<DateTime> System = () => DateTime.Now;

    public static Func<DateTime> Source = System;

    public static DateTime Now => (Source ?? System)();

    public static void UseSystemClock() => Source = System;
}
