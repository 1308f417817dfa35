/*
 * Checks that sound toggles reach analytics: ProfileManager announces the change, and SDKManager,
 * marked as initialised during the build, passes it to a recording service as a design event. The
 * exact list also shows that a launch with sound on reports nothing.
 */
using OrbitArcher.Engine;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.core;
using OrbitArcher.Game.profile;
using OrbitArcher.Game.Tests.support;

namespace OrbitArcher.Game.Tests.profile;

public class SoundReportTests
{
    [Fact]
    public void Each_sound_toggle_reports_off_then_on_as_an_option_event()
    {
        using var world = new ProfileWorld();
        // The service is static, so the previous one is kept and put back in the finally block;
        // otherwise later tests would report into this recorder.
        var previous = GameServices.GameAnalytics;
        var analytics = new RecordingGameAnalytics();
        GameServices.GameAnalytics = analytics;
        try
        {
            ProfileManager profile = null;
            world.Build(() =>
            {
                profile = new GameObject("ProfileManager").AddComponent<ProfileManager>();
                new GameObject("SDKManager").AddComponent<SDKManager>().hasGAInitialized = true;
            });
            world.StepFrame();

            profile.ToggleSoundStatus();
            profile.ToggleSoundStatus();

            Assert.Equal(new[] { SDKManager.SoundOff, SDKManager.SoundOn }, analytics.DesignEvents);
        }
        finally { GameServices.GameAnalytics = previous; }
    }
}
