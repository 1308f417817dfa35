/*
 * Checks the local ad network's start, loads, full-screen ads, banners and debugger against a
 * simulated clock, so no test waits in real time. Most tests build a Rig, which starts the network
 * and records its notifications, then request an ad, run the clock past the load latency, show it
 * and compare the recorded names. The network acts on the times passed to Tick, so a test has to
 * run the clock between asking for something and expecting the answer. The two start tests drive
 * the network directly, because a Rig is already started.
 */
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Services.Tests;

/// <summary>
/// xUnit does not run classes of one collection in parallel with each other, which matters to the
/// test below that captures the log.
/// </summary>
[Collection("Log")]
public class AdNetworkTests
{
    private const string Key = "sample-sdk-key-7f3e1a2b";
    private const string Inter = "inter-unit", Rewarded = "rewarded-unit", Banner = "banner-unit";

    /// <summary>A network that has started, with a log of every notification as "time name id [code]".</summary>
    private sealed class Rig
    {
        public readonly LocalAdNetwork Net;
        public readonly List<string> Events = new();
        /// <summary>
        /// Simulated seconds since the rig was made, set before each tick so that a notification
        /// raised in the tick is stamped with that tick's time.
        /// </summary>
        public double Now;

        /// <summary>
        /// Sets the key and subscribes before starting, then runs just past the start delay: with a
        /// delay of 1 s the clock stands at 1.01 when a test takes over. The start itself is not
        /// recorded, so a test begins with an empty event list.
        /// </summary>
        public Rig(AdNetworkBehaviour b)
        {
            Net = new LocalAdNetwork(b);
            Net.SetSdkKey(Key);
            Net.InterstitialLoaded += id => Add("interstitial loaded", id);
            Net.InterstitialLoadFailed += (id, e) => Add($"interstitial load failed {e.Code}", id);
            Net.InterstitialDisplayed += id => Add("interstitial displayed", id);
            Net.InterstitialDisplayFailed += (id, e) => Add($"interstitial display failed {e.Code}", id);
            Net.InterstitialClicked += id => Add("interstitial clicked", id);
            Net.InterstitialHidden += id => Add("interstitial hidden", id);
            Net.RewardedAdLoaded += id => Add("rewarded loaded", id);
            Net.RewardedAdLoadFailed += (id, e) => Add($"rewarded load failed {e.Code}", id);
            Net.RewardedAdDisplayed += id => Add("rewarded displayed", id);
            Net.RewardedAdDisplayFailed += (id, e) => Add($"rewarded display failed {e.Code}", id);
            Net.RewardedAdClicked += id => Add("rewarded clicked", id);
            Net.RewardedAdHidden += id => Add("rewarded hidden", id);
            Net.RewardedAdReceivedReward += (id, r) => Add("rewarded reward", id);
            Net.BannerLoaded += id => Add("banner loaded", id);
            Net.BannerLoadFailed += (id, e) => Add($"banner load failed {e.Code}", id);
            Net.InitializeSdk();
            Run(b.StartDelaySeconds + 0.01);
            Assert.True(Net.IsInitialized);
        }

        private void Add(string what, string id) => Events.Add($"{Now:0.00} {what} {id}");

        /// <summary>Steps the network 60 times a second for the given seconds.</summary>
        public void Run(double seconds)
        {
            double end = Now + seconds;
            // The tolerance stops rounding in the summed steps from adding one more, nearly empty
            // tick at the end.
            while (Now < end - 1e-9)
            {
                // The last step is cut short where needed, so the clock lands exactly on the end
                // time.
                Now = Math.Min(end, Now + 1 / 60.0);
                Net.Tick(Now);
            }
        }

        /// <summary>
        /// Cuts the time off at the first space: "2.03 rewarded loaded rewarded-unit" becomes
        /// "rewarded loaded rewarded-unit".
        /// </summary>
        public List<string> Names() => Events.Select(e => e.Substring(e.IndexOf(' ') + 1)).ToList();
    }

    /// <summary>
    /// Latency is 1 s without jitter, so a load is still pending after Run(0.9) and answered after
    /// Run(1.1). The fixed seed makes any random draw repeat from run to run.
    /// </summary>
    private static AdNetworkBehaviour Behaviour(double fill = 1, int code = 204, RewardOrder order = RewardOrder.RewardThenDismiss,
        double displayFailure = 0) => new()
        {
            StartDelaySeconds = 1, LoadLatencySeconds = 1, LoadLatencyJitterSeconds = 0, FillRate = fill, LoadFailureCode = code,
            DisplayFailureRate = displayFailure, RewardOrder = order, RewardedDurationSeconds = 15, InterstitialCloseDelaySeconds = 3,
            Seed = 42,
        };

    [Fact]
    public void Start_reports_the_configured_consent_state_after_the_delay_to_handlers_in_order_sharing_one_configuration()
    {
        var net = new LocalAdNetwork(new AdNetworkBehaviour { StartDelaySeconds = 1, ConsentState = ConsentState.DoesNotApply });
        var seen = new List<string>();
        // Changes the configuration after noting it; the second handler sees the change because
        // both receive the same object.
        net.SdkInitialized += c => { seen.Add($"first {c.ConsentState}"); c.ConsentState = ConsentState.Applies; };
        net.SdkInitialized += c => seen.Add($"second {c.ConsentState}");
        net.SetSdkKey(Key);
        net.InitializeSdk();
        net.Tick(0.9);
        Assert.Empty(seen);
        Assert.False(net.IsInitialized);
        // Tick takes the absolute time, not the time passed: 0.9 is short of the 1 s delay and 1.0
        // reaches it.
        net.Tick(1.0);
        Assert.Equal(new[] { "first DoesNotApply", "second Applies" }, seen);
        net.InitializeSdk();
        net.Tick(5);
        Assert.Equal(2, seen.Count); // started once
    }

    [Fact]
    public void Without_a_key_the_network_never_starts()
    {
        // With no delay to wait for and a tick at 10 s, the missing key is what keeps the network
        // from starting.
        var net = new LocalAdNetwork(new AdNetworkBehaviour { StartDelaySeconds = 0 });
        bool started = false;
        net.SdkInitialized += _ => started = true;
        net.InitializeSdk();
        net.Tick(10);
        Assert.False(started);
        Assert.False(net.IsInitialized);
    }

    [Theory]
    [InlineData(1.0, 204, "interstitial loaded inter-unit")]
    [InlineData(0.0, 204, "interstitial load failed 204 inter-unit")]
    [InlineData(0.0, -1009, "interstitial load failed -1009 inter-unit")]
    [InlineData(0.0, -1, "interstitial load failed -1 inter-unit")]
    public void Loads_answer_after_the_latency_by_fill_rate_with_the_configured_code(double fill, int code, string expected)
    {
        // Fill rates of 1 and 0 settle the outcome whatever the seed draws.
        var rig = new Rig(Behaviour(fill, code));
        rig.Net.LoadInterstitial(Inter);
        rig.Run(0.9);
        Assert.Empty(rig.Events);
        Assert.Equal(AdUnitState.Loading, rig.Net.MediationDebugger.AdUnits.Single().State);
        // Now 1.1 s after the request, past the 1 s latency.
        rig.Run(0.2);
        Assert.Equal(new[] { expected }, rig.Names());
        var unit = rig.Net.MediationDebugger.AdUnits.Single();
        Assert.Equal(fill > 0, rig.Net.IsInterstitialReady(Inter));
        Assert.Equal(fill > 0 ? AdUnitState.Ready : AdUnitState.Failed, unit.State);
        // A filled unit carries no error code, a failed one the configured code.
        Assert.Equal(fill > 0 ? null : code, unit.LastErrorCode);
    }

    [Fact]
    public void A_seed_makes_the_fill_draws_reproducible()
    {
        List<string> Draws(int seed)
        {
            var b = Behaviour(fill: 0.5);
            b.Seed = seed;
            var rig = new Rig(b);
            for (int i = 0; i < 30; i++)
            {
                rig.Net.LoadRewardedAd(Rewarded);
                rig.Run(1.1);
                // A filled ad is shown and closed so that it is used up before the next request;
                // the short run lets a tick put it on screen first.
                if (rig.Net.IsRewardedAdReady(Rewarded)) { rig.Net.ShowRewardedAd(Rewarded); rig.Run(0.1); rig.Net.CurrentFullscreenAd.Close(); }
            }
            // Keeps "loaded" and "load failed" and drops the display, reward and hidden
            // notifications.
            return rig.Names().Where(n => n.Contains("load")).ToList();
        }
        var a = Draws(7);
        Assert.Equal(a, Draws(7));
        // Both outcomes must occur among the thirty draws, otherwise two equal lists would say
        // nothing about the seed.
        Assert.Contains("rewarded loaded rewarded-unit", a);
        Assert.Contains("rewarded load failed 204 rewarded-unit", a);
    }

    [Theory]
    [InlineData(RewardOrder.RewardThenDismiss, new[] { "rewarded displayed", "rewarded reward", "rewarded hidden" })]
    [InlineData(RewardOrder.DismissThenReward, new[] { "rewarded displayed", "rewarded hidden", "rewarded reward" })]
    public void A_watched_rewarded_ad_grants_its_reward_in_the_configured_order(RewardOrder order, string[] expected)
    {
        var rig = new Rig(Behaviour(order: order));
        rig.Net.LoadRewardedAd(Rewarded);
        rig.Run(1.1);
        // Drops the load notification, so the expected list starts with the display.
        rig.Events.Clear();
        rig.Net.ShowRewardedAd(Rewarded);
        Assert.Empty(rig.Events); // notifications come from the tick, not from inside the call
        rig.Run(0.05);
        var card = rig.Net.CurrentFullscreenAd;
        Assert.Equal(FullscreenAdKind.Rewarded, card.Kind);
        Assert.Equal(Rewarded, card.AdUnitId);
        Assert.False(string.IsNullOrEmpty(card.GameTitle));
        rig.Run(10);
        // The ad has been up a little over 10 of its 15 s, so just under 5 remain.
        Assert.InRange(card.RewardCountdownRemaining, 4.9, 5.0);
        Assert.DoesNotContain(rig.Names(), n => n.StartsWith("rewarded reward"));
        // Takes the ad past its 15 s; the reward is earned at that point, but when it is notified
        // depends on the configured order.
        rig.Run(5.5);
        Assert.True(card.RewardEarned);
        Assert.Equal(0, card.RewardCountdownRemaining);
        Assert.True(card.Close());
        double closedAt = rig.Now;
        rig.Run(0.3);
        // Cuts the unit id off at the last space, leaving names such as "rewarded reward".
        Assert.Equal(expected, rig.Names().Select(n => n[..n.LastIndexOf(' ')]).ToArray());
        // The trailing space singles out the reward notification, as "rewarded" has no space after
        // "reward".
        var rewardAt = double.Parse(rig.Events.Single(e => e.Contains("reward ")).Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture);
        if (order == RewardOrder.DismissThenReward) Assert.InRange(rewardAt - closedAt, 0, 0.2);
        Assert.Null(rig.Net.CurrentFullscreenAd);
        Assert.False(rig.Net.IsRewardedAdReady(Rewarded)); // shown ads are used up
    }

    [Theory]
    [InlineData(RewardOrder.RewardThenDismiss)]
    [InlineData(RewardOrder.DismissThenReward)]
    public void Closing_a_rewarded_ad_early_forfeits_the_reward(RewardOrder order)
    {
        var rig = new Rig(Behaviour(order: order));
        rig.Net.LoadRewardedAd(Rewarded);
        rig.Run(1.1);
        rig.Net.ShowRewardedAd(Rewarded);
        // Five of the fifteen seconds: the ad can already be closed, but its reward is not yet
        // earned.
        rig.Run(5);
        Assert.True(rig.Net.CurrentFullscreenAd.CloseAvailable);
        Assert.True(rig.Net.CurrentFullscreenAd.Close());
        // Runs beyond the ten seconds that were left, so a reward still counting down after the
        // close would show up here.
        rig.Run(20);
        Assert.Contains("rewarded hidden rewarded-unit", rig.Names());
        Assert.DoesNotContain(rig.Names(), n => n.StartsWith("rewarded reward"));
    }

    [Fact]
    public void An_interstitial_offers_its_close_after_the_delay_and_reports_clicks()
    {
        var rig = new Rig(Behaviour());
        rig.Net.LoadInterstitial(Inter);
        rig.Run(1.1);
        rig.Net.ShowInterstitial(Inter);
        rig.Run(1);
        var card = rig.Net.CurrentFullscreenAd;
        Assert.False(card.CloseAvailable);
        // A refused close returns false and leaves the ad up, so the click below still counts.
        Assert.False(card.Close());
        card.Click();
        // 3.1 s after the show, past the 3 s close delay.
        rig.Run(2.1);
        Assert.True(card.Close());
        Assert.False(card.Close()); // already gone
        // No tick runs between the close and this check, so the hidden notification is raised by
        // Close itself.
        Assert.Equal(new[] { "interstitial loaded", "interstitial displayed", "interstitial clicked", "interstitial hidden" },
            rig.Names().Select(n => n[..n.LastIndexOf(' ')]));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_display_failure_reports_its_code_and_puts_nothing_on_screen(bool rewarded)
    {
        // A rate of 1 makes the display fail each time, although the load before it succeeds.
        var b = Behaviour(displayFailure: 1);
        b.DisplayFailureCode = -1009;
        var rig = new Rig(b);
        if (rewarded) rig.Net.LoadRewardedAd(Rewarded); else rig.Net.LoadInterstitial(Inter);
        rig.Run(1.1);
        if (rewarded) rig.Net.ShowRewardedAd(Rewarded); else rig.Net.ShowInterstitial(Inter);
        rig.Run(0.1);
        Assert.Null(rig.Net.CurrentFullscreenAd);
        Assert.Equal(rewarded ? "rewarded display failed -1009 rewarded-unit" : "interstitial display failed -1009 inter-unit", rig.Names().Last());
        // "display failed" does not contain "displayed", so the failure notification passes this
        // check.
        Assert.DoesNotContain(rig.Names(), n => n.Contains("displayed"));
        // A failed display uses the loaded ad up too; a new load is needed before another try.
        Assert.False(rewarded ? rig.Net.IsRewardedAdReady(Rewarded) : rig.Net.IsInterstitialReady(Inter));
    }

    [Fact]
    public void The_banner_is_drawn_once_asked_for_and_loaded_with_its_position_and_colour()
    {
        var rig = new Rig(Behaviour());
        // Asking about a banner not yet created gives a state that says so, rather than null.
        Assert.False(rig.Net.GetBannerState(Banner).Exists);
        rig.Net.CreateBanner(Banner, BannerPosition.TopRight);
        rig.Net.SetBannerExtraParameter(Banner, "adaptive_banner", "true");
        rig.Net.SetBannerBackgroundColor(Banner, 0.2f, 0.4f, 0.6f, 1f);
        rig.Net.ShowBanner(Banner);
        var s = rig.Net.GetBannerState(Banner);
        // Visible records that the banner was asked for; Drawn also needs it to be filled.
        Assert.True(s.Visible);
        Assert.False(s.Drawn); // not filled yet
        // Creating the banner started its load, as no separate load call is made.
        rig.Run(1.1);
        s = rig.Net.GetBannerState(Banner);
        Assert.True(s.Drawn);
        Assert.Equal(BannerPosition.TopRight, s.Position);
        Assert.Equal(new Engine.Color(0.2f, 0.4f, 0.6f, 1f), s.BackgroundColor);
        Assert.Equal("true", rig.Net.GetBannerExtraParameter(Banner, "adaptive_banner"));
        rig.Net.HideBanner(Banner);
        // Hiding takes effect without a tick.
        Assert.False(rig.Net.GetBannerState(Banner).Drawn);
    }

    [Fact]
    public void The_debugger_lists_units_and_shows_the_key_only_masked_and_the_key_is_never_logged()
    {
        // Capturing begins before the rig is built, so what the network logs while taking the key
        // and starting is checked too.
        using var log = new LogCapture();
        // Nothing fills, so both units end as failed with the default code 204.
        var rig = new Rig(Behaviour(fill: 0));
        rig.Net.ShowMediationDebugger();
        rig.Net.LoadInterstitial(Inter);
        rig.Net.CreateBanner(Banner, BannerPosition.BottomCenter);
        rig.Run(1.1);
        var dbg = rig.Net.MediationDebugger;
        Assert.True(dbg.IsOpen);
        // Eight dots and the key's last four characters; the number of dots does not give the
        // key's length away.
        Assert.Equal("••••••••1a2b", dbg.MaskedSdkKey);
        Assert.Equal(new[] { (Inter, AdFormat.Interstitial, AdUnitState.Failed, (int?)204), (Banner, AdFormat.Banner, AdUnitState.Failed, (int?)204) },
            dbg.AdUnits.Select(u => (u.AdUnitId, u.Format, u.State, u.LastErrorCode)));
        // A five-character key shows none of its characters, since four of them would be nearly
        // all of it.
        Assert.Equal("••••••••", MediationDebuggerModel.Mask("short"));
        // The key's last eight characters are searched for as well, so a partly printed key is
        // also caught.
        Assert.DoesNotContain(log.Lines, l => l.Contains(Key) || l.Contains("7f3e1a2b"));
    }
}
