/*
 * Checks how SessionManager counts sessions and how EncodedInstant stores the times that the count
 * rests on. StartApp launches a manager on the current store and records its announcements; a
 * count follows half a second after a launch or a qualifying return, so tests step past that point
 * before they look. Wall time is the world's base plus its jump plus game time, which lets a test
 * spend hours away without stepping through them. Tests for several launches create one
 * ProfileWorld after another on a shared store.
 */
using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.profile;

namespace OrbitArcher.Game.Tests.profile;

public class SessionManagerTests
{
    /// <summary>
    /// Tolerance for time comparisons: AssertAbout accepts 0.1 s either way, bounds included,
    /// because counts and writes happen on stepped frames and not at exact instants.
    /// </summary>
    private static readonly TimeSpan Frame = TimeSpan.FromSeconds(0.1);

    private sealed class Launch
    {
        public SessionManager manager;
        public readonly List<SessionInfo> announced = new();
    }

    /// <summary>Starts the app on the current store: one session manager, announcements recorded.</summary>
    private static Launch StartApp(ProfileWorld world)
    {
        var launch = new Launch();
        // The event is static, so listeners of an earlier launch are dropped first; otherwise
        // their lists would go on receiving announcements.
        SessionManager.OnSessionUpdatedEvent.Clear();
        SessionManager.OnSessionUpdatedEvent.Subscribe(launch.announced.Add);
        world.Build(() => launch.manager = new GameObject("SessionManager").AddComponent<SessionManager>());
        return launch;
    }

    /// <summary>
    /// Text that does not decode fails the test under the key's name, instead of passing on a
    /// default date that would give a puzzling difference later.
    /// </summary>
    private static DateTime Stored(string key)
    {
        Assert.True(EncodedInstant.TryDecode(Prefs.GetString(key, ""), out var at), key + " holds an instant");
        return at;
    }

    private static void AssertAbout(TimeSpan expected, TimeSpan actual) =>
        Assert.InRange(actual, expected - Frame, expected + Frame);

    [Fact]
    public void First_launch_counts_one_session_half_a_second_after_start()
    {
        using var world = new ProfileWorld();
        var app = StartApp(world);

        world.StepFrame();
        // The first-open date is written on the first frame and the count comes half a second
        // later, which is why the duration checked below is about 0.5 s and not zero.
        Assert.True(Prefs.HasKey("firstOpenDate"));
        Assert.Empty(app.announced);

        world.Step(0.4);
        Assert.Empty(app.announced);
        world.Step(0.2);

        var info = Assert.Single(app.announced);
        Assert.Same(info, app.manager.getCurrentSessionInfo());
        Assert.Equal(1, info.currentSessionCount);
        Assert.Equal(1, info.currentSessionOfDay);
        // Nothing was stored by an earlier run, so there is no last access to measure from.
        Assert.Equal(TimeSpan.Zero, info.durationSinceLastAccessed);
        AssertAbout(TimeSpan.FromSeconds(0.5), info.durationSinceFirstTimeAccessed);
        Assert.Equal(1, Prefs.GetInt("currentSessionCount"));
        Assert.Equal(1, Prefs.GetInt(SessionManager.DayKey(ProfileWorld.Base)));
    }

    [Fact]
    public void The_foreground_signal_that_comes_with_the_launch_counts_nothing_more()
    {
        using var world = new ProfileWorld();
        var app = StartApp(world);
        world.StepFrame();
        // This signal has no pause before it and arrives while the launch's own count is still
        // pending. The two together must give one session, not two.
        Runtime.SendApplicationPause(false);
        world.Step(2);

        Assert.Single(app.announced);
        Assert.Equal(1, Prefs.GetInt("currentSessionCount"));
    }

    // Seconds in the background, and whether the return is a new session (the threshold is 120 s, inclusive).
    [Theory]
    [InlineData(30, false)]
    [InlineData(119.5, false)]
    [InlineData(120, true)]
    [InlineData(180, true)]
    public void A_return_after_two_minutes_or_more_is_a_new_session(double awaySeconds, bool newSession)
    {
        using var world = new ProfileWorld();
        var app = StartApp(world);
        world.Step(1);

        Runtime.SendApplicationPause(true);
        var left = WallClock.Now;
        // Only the wall clock jumps; game time stands still. The absence is thus exactly the row's
        // value, which makes 120 a true test of the inclusive limit.
        world.WallJump += TimeSpan.FromSeconds(awaySeconds);
        Runtime.SendApplicationPause(false);
        world.Step(1);

        if (newSession)
        {
            Assert.Equal(2, app.announced.Count);
            var info = app.announced[1];
            Assert.Equal(2, info.currentSessionCount);
            Assert.Equal(2, info.currentSessionOfDay);
            // The duration runs to the count, not to the return: 120 s away gives about 120.5 s.
            AssertAbout(TimeSpan.FromSeconds(awaySeconds + 0.5), info.durationSinceLastAccessed);
            // Counting the session uses up the pause time, while a short return leaves it stored.
            Assert.False(Prefs.HasKey("lastPauseTime"));
        }
        else
        {
            Assert.Single(app.announced);
            Assert.Equal(1, Prefs.GetInt("currentSessionCount"));
            AssertAbout(TimeSpan.Zero, Stored("lastPauseTime") - left);
        }
        // In both cases the last access stays at the moment of leaving; neither the return nor the
        // new count moves it.
        AssertAbout(TimeSpan.Zero, Stored("lastAccessedDate") - left);
    }

    [Fact]
    public void Sessions_are_counted_across_launches_and_per_calendar_day()
    {
        var store = new MemoryPreferenceStore();
        var day1 = new DateTime(2024, 1, 7, 9, 0, 0, DateTimeKind.Local);
        var firstOpen = day1;

        // WallBase is set after the constructor has run, which works because the wall clock reads
        // the field on each call.
        using (var world = new ProfileWorld(store) { WallBase = day1 })
        {
            StartApp(world);
            world.Step(1);
            Runtime.SendApplicationQuit();
        }
        using (var world = new ProfileWorld(store) { WallBase = day1.AddHours(3) })
        {
            var app = StartApp(world);
            world.Step(1);
            var second = app.announced.Single();
            Assert.Equal(2, second.currentSessionCount);
            Assert.Equal(2, second.currentSessionOfDay);
            // Away from the quit of the first run (at 1 s) to this count (at 0.5 s): three hours less half a second.
            AssertAbout(TimeSpan.FromHours(3) - TimeSpan.FromSeconds(0.5), second.durationSinceLastAccessed);
            AssertAbout(TimeSpan.FromHours(3) + TimeSpan.FromSeconds(0.5), second.durationSinceFirstTimeAccessed);
            Runtime.SendApplicationQuit();
        }
        // A day later the total goes on to 3, while the day's count starts again at 1 under a new
        // key.
        using (var world = new ProfileWorld(store) { WallBase = day1.AddDays(1) })
        {
            var app = StartApp(world);
            world.Step(1);
            var third = app.announced.Single();
            Assert.Equal(3, third.currentSessionCount);
            Assert.Equal(1, third.currentSessionOfDay);
        }

        // Read from the store itself, since disposing the world has switched Prefs to a new, empty
        // one.
        Assert.Equal(2, store.GetInt("currentSessionOfDay_2024_7"));
        Assert.Equal(1, store.GetInt("currentSessionOfDay_2024_8"));
        Assert.Equal(3, store.GetInt("currentSessionCount"));
        Assert.True(EncodedInstant.TryDecode(store.GetString("firstOpenDate", ""), out var storedFirst));
        // Later launches must keep the first-open date: it still lies within 0.1 s of the first
        // launch.
        AssertAbout(TimeSpan.Zero, storedFirst - firstOpen);
    }

    [Fact]
    public void A_return_without_a_stored_pause_time_counts_a_new_session()
    {
        using var world = new ProfileWorld();
        var app = StartApp(world);
        world.Step(1);
        Runtime.SendApplicationPause(true);
        // With the pause time gone the absence cannot be measured, and the return counts as a new
        // session although no time has passed.
        Prefs.DeleteKey("lastPauseTime");
        Runtime.SendApplicationPause(false);
        world.Step(1);

        Assert.Equal(2, app.announced.Count);
    }

    [Fact]
    public void Unreadable_stored_instants_count_as_absent_instead_of_stopping_the_count()
    {
        using var world = new ProfileWorld();
        Prefs.SetString("firstOpenDate", "not a time");
        Prefs.SetString("lastAccessedDate", "");
        var app = StartApp(world);
        world.Step(1);

        var info = Assert.Single(app.announced);
        Assert.Equal(TimeSpan.Zero, info.durationSinceLastAccessed);
        // Zero, where a first launch gives about 0.5 s: the unreadable date was not replaced by
        // the current time before the count.
        Assert.Equal(TimeSpan.Zero, info.durationSinceFirstTimeAccessed);
    }

    /// <summary>
    /// 2024 is a leap year, so 31 December is day 366, against 365 in 2023; 1 February is 31 + 1 =
    /// 32. The time of 23:59 shows that the last minute still belongs to its own day.
    /// </summary>
    [Theory]
    [InlineData(2024, 1, 7, "currentSessionOfDay_2024_7")]
    [InlineData(2024, 12, 31, "currentSessionOfDay_2024_366")]
    [InlineData(2023, 12, 31, "currentSessionOfDay_2023_365")]
    [InlineData(2025, 2, 1, "currentSessionOfDay_2025_32")]
    public void Day_keys_are_year_and_day_of_year_without_leading_zeros(int y, int m, int d, string key) =>
        Assert.Equal(key, SessionManager.DayKey(new DateTime(y, m, d, 23, 59, 0, DateTimeKind.Local)));

    [Fact]
    public void Instants_are_stored_as_utc_ticks_with_the_local_flag_in_bit_63()
    {
        var newYearUtc = new DateTime(2024, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // Bit 63 is the sign bit, hence the negative text: 638396640000000000 ticks minus 2^63
        // gives -8584975396854775808. As the ticks are UTC, the result is the same in every time
        // zone.
        Assert.Equal("-8584975396854775808", EncodedInstant.Encode(newYearUtc.ToLocalTime()));

        Assert.True(EncodedInstant.TryDecode("-8584975396854775808", out var local));
        Assert.Equal(DateTimeKind.Local, local.Kind);
        // DateTime equality compares ticks and ignores the kind, so the value is converted back to
        // UTC first.
        Assert.Equal(newYearUtc, local.ToUniversalTime());

        // The extra ticks add a fraction finer than a millisecond, so rounding anywhere in the
        // round trip would show.
        var odd = new DateTime(2031, 7, 19, 13, 45, 12, DateTimeKind.Local).AddTicks(1234567);
        Assert.True(EncodedInstant.TryDecode(EncodedInstant.Encode(odd), out var back));
        Assert.Equal(odd, back);
    }

    [Theory]
    [InlineData("")]
    [InlineData("yesterday")]
    [InlineData("12.5")]
    public void Text_that_is_not_a_stored_instant_does_not_decode(string text) =>
        Assert.False(EncodedInstant.TryDecode(text, out _));
}
