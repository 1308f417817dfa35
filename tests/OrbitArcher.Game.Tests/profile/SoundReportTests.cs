using OrbitArcher.Engine;
using OrbitArcher.Game.analytics;
using OrbitArcher.Game.core;
using OrbitArcher.Game.profile;
using OrbitArcher.Services.Analytics;

namespace OrbitArcher.Game.Tests.profile;

public class SoundReportTests
{
    [Fact]
    public void Each_sound_toggle_reports_off_then_on_as_an_option_event()
    {
        using var world = new ProfileWorld();
        var previous = GameServices.GameAnalytics;
        var analytics = new DesignEventRecorder();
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

            Assert.Equal(new[] { SDKManager.SoundOff, SDKManager.SoundOn }, analytics.designEvents);
        }
        finally { GameServices.GameAnalytics = previous; }
    }

    private sealed class DesignEventRecorder : IGameAnalyticsSdk
    {
        public readonly List<string> designEvents = new();
        public bool IsInitialized => true;
        public void AddDesignEvent(string eventId, float? value = null) => designEvents.Add(eventId);
        public void Initialize() { }
        public void SubscribeAdImpressions() { }
        public void AddProgressionEvent(GAProgressionStatus status, string progression01, string progression02 = null, string progression03 = null, int? score = null) { }
        public void AddAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement) { }
        public void AddAdEvent(GAAdAction action, GAAdType adType, string adSdkName, string adPlacement, GAAdError noAdReason) { }
        public void ConfigureAvailableCustomDimensions01(params string[] values) { }
        public void ConfigureAvailableCustomDimensions02(params string[] values) { }
        public void ConfigureAvailableCustomDimensions03(params string[] values) { }
        public bool SetCustomDimension01(string value) => true;
        public bool SetCustomDimension02(string value) => true;
        public bool SetCustomDimension03(string value) => true;
    }
}
