/*
 * Simulates an ad network inside the game by turning each request into a delayed entry in one
 * pending list. Public calls check the request, change a unit's state and queue an entry; Tick
 * moves the clock on, runs the entries that are due and raises the resulting events. The key must
 * be set before InitializeSdk, and ads can be requested once the start-up entry has run. A
 * full-screen ad then goes through load, ready, show, resolve and close, while banners reload
 * themselves on a timer. Clicks and closing skip the list and raise their events directly.
 */
using OrbitArcher.Engine;

namespace OrbitArcher.Services.Ads;

/// <summary>
/// The game's own ad network: it starts after a delay, loads ads after a latency with a fill rate
/// and real error codes, and puts its full-screen ads up as cards the game draws
/// (<see cref="IAdPresentation"/>). Its behaviour comes from <see cref="AdNetworkBehaviour"/>.
/// The game calls <see cref="Tick"/> once per frame; every notification is raised from there, on
/// the main thread, and never from inside the call that caused it.
/// </summary>
public sealed class LocalAdNetwork : IAdMediationSdk, IAdPresentation
{
    private const string HouseNetworkName = "House";

    private enum Op { InitDone, LoadDone, BannerRefresh, DisplayResolve, DelayedReward }

    /// <summary>
    /// One queued step. Tick copies it out of the list before running it, so a handler may queue
    /// more work without disturbing it.
    /// </summary>
    private struct Pending
    {
        /// <summary>
        /// Game time in seconds, on the same clock as now.
        /// </summary>
        public double due;
        /// <summary>
        /// Request order, taken from nextSeq. It decides which of several due entries runs first
        /// and which must wait for the next tick.
        /// </summary>
        public long seq;
        public Op op;
        public Unit? unit; // none for the start-up
        /// <summary>
        /// The unit's generation when the entry was queued. Banner load and refresh entries whose
        /// number no longer matches are dropped.
        /// </summary>
        public int generation;
    }

    /// <summary>
    /// Everything known about one ad unit. Units are added on first use and never removed, so a
    /// pending entry can hold a reference to one.
    /// </summary>
    private sealed class Unit
    {
        /// <summary>
        /// The same object is listed in the debugger model, so a state change made here appears in
        /// the panel without copying.
        /// </summary>
        public required AdUnitStatus status;
        /// <summary>
        /// Raised by each CreateBanner, which cancels the load and refresh entries of the earlier
        /// creation. Other formats stay at 0.
        /// </summary>
        public int generation;
        // Banner only
        public BannerPosition position;
        public Color color;
        public bool visible;
        /// <summary>
        /// Set by the first successful load and not cleared afterwards, so a later failed refresh
        /// leaves the strip drawable.
        /// </summary>
        public bool loaded;
        public readonly Dictionary<string, string> extras = new();
    }

    private readonly AdNetworkBehaviour behaviour;
    /// <summary>
    /// One generator serves latency, fill, display failure, game choice and revenue. With a fixed
    /// seed, adding or reordering a draw changes the results that follow.
    /// </summary>
    private readonly Random rng;
    private readonly Dictionary<string, Unit> units = new();
    private readonly List<Pending> pending = new();
    private readonly MediationDebuggerModel debugger = new();
    private long nextSeq;
    private double now;
    /// <summary>
    /// True between an accepted InitializeSdk and its InitDone entry, so a second call in that time
    /// queues nothing.
    /// </summary>
    private bool starting;
    private string sdkKey = "";
    /// <summary>
    /// Set when a show resolves, not when it is requested; AnyShowing covers the time between.
    /// </summary>
    private FullscreenAd? current;
    private double currentStart;

    public LocalAdNetwork(AdNetworkBehaviour? behaviour = null)
    {
        this.behaviour = behaviour ?? new AdNetworkBehaviour();
        rng = new Random(this.behaviour.Seed ?? Environment.TickCount);
        Log.Info($"Local ad network: {this.behaviour}");
    }

    public AdNetworkBehaviour Behaviour => behaviour;

    // ---- IAdMediationSdk: start-up and consent ----

    public bool IsInitialized { get; private set; }

    public event Action<SdkConfiguration>? SdkInitialized;

    public void SetSdkKey(string key)
    {
        sdkKey = key ?? "";
        debugger.MaskedSdkKey = MediationDebuggerModel.Mask(sdkKey);
    }

    public void InitializeSdk()
    {
        if (starting || IsInitialized) return;
        if (string.IsNullOrEmpty(sdkKey))
        {
            Log.Warning("Ad network: no SDK key was set, so it cannot start.");
            return;
        }
        starting = true;
        Schedule(behaviour.StartDelaySeconds, Op.InitDone, null);
    }

    public void SetHasUserConsent(bool hasUserConsent) => debugger.HasUserConsent = hasUserConsent;

    public void ShowMediationDebugger() => debugger.IsOpen = true;

    // ---- Banners ----

    public event Action<string>? BannerLoaded;
    public event Action<string, AdError>? BannerLoadFailed;
    public event Action<string>? BannerClicked;
    public event Action<string, AdImpression>? BannerRevenuePaid;

    /// <summary>Creates (or re-creates) the banner and starts loading it; the strip keeps its shown or hidden state.</summary>
    public void CreateBanner(string adUnitId, BannerPosition position)
    {
        // Creating a banner again is allowed even during a load, unlike Load, because the new
        // generation makes the running load's result void.
        if (!ReadyFor(adUnitId, "create a banner")) return;
        var unit = GetOrAddUnit(adUnitId, AdFormat.Banner);
        if (unit == null) return;
        unit.generation++;
        unit.position = position;
        StartLoad(unit);
    }

    public void SetBannerExtraParameter(string adUnitId, string key, string value)
    {
        // Extras live on the unit, so they are kept only for an id that has already been created;
        // for an unknown id the call does nothing.
        if (key != null && units.TryGetValue(adUnitId ?? "", out var unit)) unit.extras[key] = value;
    }

    /// <summary>An extra parameter set on a banner, or null.</summary>
    public string? GetBannerExtraParameter(string adUnitId, string key) =>
        key != null && units.TryGetValue(adUnitId ?? "", out var unit) && unit.extras.TryGetValue(key, out var v) ? v : null;

    public void SetBannerBackgroundColor(string adUnitId, float r, float g, float b, float a)
    {
        // Each channel is limited to 0..1, so a red of 1.5 is stored as 1.
        if (units.TryGetValue(adUnitId ?? "", out var unit))
            unit.color = new Color(Math.Clamp(r, 0, 1), Math.Clamp(g, 0, 1), Math.Clamp(b, 0, 1), Math.Clamp(a, 0, 1));
    }

    /// <summary>The strip appears once the banner has loaded.</summary>
    public void ShowBanner(string adUnitId)
    {
        // May be called before the load ends: the flag is kept, and FinishLoad then reports the
        // impression as the ad arrives.
        if (units.TryGetValue(adUnitId ?? "", out var unit) && unit.status.Format == AdFormat.Banner) unit.visible = true;
        else Log.Debug("Ad network: ShowBanner for a banner that was not created.");
    }

    public void HideBanner(string adUnitId)
    {
        if (units.TryGetValue(adUnitId ?? "", out var unit)) unit.visible = false;
    }

    // ---- Interstitials ----

    public event Action<string>? InterstitialLoaded;
    public event Action<string, AdError>? InterstitialLoadFailed;
    public event Action<string>? InterstitialDisplayed;
    public event Action<string, AdError>? InterstitialDisplayFailed;
    public event Action<string>? InterstitialClicked;
    public event Action<string>? InterstitialHidden;
    public event Action<string, AdImpression>? InterstitialRevenuePaid;

    public void LoadInterstitial(string adUnitId) => Load(adUnitId, AdFormat.Interstitial);
    public bool IsInterstitialReady(string adUnitId) => IsReady(adUnitId, AdFormat.Interstitial);
    public void ShowInterstitial(string adUnitId) => Show(adUnitId, AdFormat.Interstitial);

    // ---- Rewarded ads ----

    public event Action<string>? RewardedAdLoaded;
    public event Action<string, AdError>? RewardedAdLoadFailed;
    public event Action<string>? RewardedAdDisplayed;
    public event Action<string, AdError>? RewardedAdDisplayFailed;
    public event Action<string>? RewardedAdClicked;
    public event Action<string>? RewardedAdHidden;
    public event Action<string, AdReward>? RewardedAdReceivedReward;
    public event Action<string, AdImpression>? RewardedAdRevenuePaid;

    public void LoadRewardedAd(string adUnitId) => Load(adUnitId, AdFormat.Rewarded);
    public bool IsRewardedAdReady(string adUnitId) => IsReady(adUnitId, AdFormat.Rewarded);
    public void ShowRewardedAd(string adUnitId) => Show(adUnitId, AdFormat.Rewarded);

    // ---- IAdPresentation ----

    public FullscreenAd? CurrentFullscreenAd => current;

    public MediationDebuggerModel MediationDebugger => debugger;

    /// <summary>
    /// The format check makes an interstitial or rewarded id answer like an unknown one.
    /// </summary>
    public BannerState GetBannerState(string adUnitId) =>
        adUnitId != null && units.TryGetValue(adUnitId, out var u) && u.status.Format == AdFormat.Banner
            ? new BannerState(true, u.visible, u.loaded, u.position, u.color)
            : default;

    public void ClickBanner(string adUnitId)
    {
        // Only a strip that is both shown and loaded can be tapped; other calls are ignored.
        if (adUnitId != null && units.TryGetValue(adUnitId, out var u) && u.status.Format == AdFormat.Banner && u.visible && u.loaded)
            BannerClicked?.Invoke(adUnitId);
    }

    // ---- The frame ----

    /// <summary>Advances the network to <paramref name="nowSeconds"/> (game time) and raises what fell due.</summary>
    public void Tick(double nowSeconds)
    {
        // The clock never runs backwards: an earlier time leaves now unchanged, so due times and
        // elapsed time stay consistent.
        if (nowSeconds > now) now = nowSeconds;

        if (current != null)
        {
            current.ElapsedSeconds = now - currentStart;
            // RewardEarned makes this happen once per ad. With DismissThenReward only the flag is
            // set here, and CloseFullscreen queues the reward.
            if (current.Kind == FullscreenAdKind.Rewarded && !current.RewardEarned && current.ElapsedSeconds >= current.rewardDurationSeconds)
            {
                current.RewardEarned = true;
                if (behaviour.RewardOrder == RewardOrder.RewardThenDismiss)
                    RewardedAdReceivedReward?.Invoke(current.AdUnitId, NewReward());
            }
        }

        // Only work that was already waiting when this tick began runs now, so a handler that
        // asks again at once is answered in a later frame, never in a loop within this one.
        long limit = nextSeq;
        // Each pass picks the oldest request that is due, not the earliest due time. If request 5
        // is due at 2.0 and request 7 at 1.5, a tick at 2.1 runs 5 and then 7. The list is
        // searched afresh after each run because handlers may have added entries.
        while (true)
        {
            int index = -1;
            for (int i = 0; i < pending.Count; i++)
            {
                var p = pending[i];
                if (p.seq < limit && p.due <= now && (index < 0 || p.seq < pending[index].seq)) index = i;
            }
            if (index < 0) break;
            var item = pending[index];
            pending.RemoveAt(index);
            Run(item);
        }
    }

    // ---- Called by the ad card ----

    internal bool CloseFullscreen(FullscreenAd ad)
    {
        // Comparing with current means that a second close of the same card, or a close from an
        // old card, returns false and raises nothing.
        if (ad == null || ad != current || !ad.CloseAvailable) return false;
        // The card and the unit's state are cleared before the event, so a handler can load the
        // same unit again at once.
        current = null;
        var unit = units[ad.AdUnitId];
        unit.status.State = AdUnitState.NotLoaded;
        if (ad.Kind == FullscreenAdKind.Interstitial)
        {
            InterstitialHidden?.Invoke(ad.AdUnitId);
            return true;
        }
        RewardedAdHidden?.Invoke(ad.AdUnitId);
        // Queued after the hidden event, so the dismissal is reported first even when the delay is
        // 0.
        if (ad.RewardEarned && behaviour.RewardOrder == RewardOrder.DismissThenReward)
            Schedule(behaviour.RewardAfterDismissSeconds, Op.DelayedReward, unit);
        return true;
    }

    internal void ClickFullscreen(FullscreenAd ad)
    {
        if (ad == null || ad != current) return;
        if (ad.Kind == FullscreenAdKind.Interstitial) InterstitialClicked?.Invoke(ad.AdUnitId);
        else RewardedAdClicked?.Invoke(ad.AdUnitId);
    }

    // ---- Inside ----

    private void Run(Pending p)
    {
        switch (p.op)
        {
            case Op.InitDone:
                // The flags change before the event is raised, so a start-up handler can already
                // create banners and load ads.
                starting = false;
                IsInitialized = true;
                debugger.SdkInitialized = true;
                debugger.ConsentState = behaviour.ConsentState;
                SdkInitialized?.Invoke(new SdkConfiguration(behaviour.ConsentState));
                return;
        }
        // Every other operation is about one ad unit.
        if (p.unit == null) return;
        switch (p.op)
        {
            case Op.LoadDone:
                // If a banner is created twice during one load, the first entry carries generation
                // 1 and the unit has 2, so only the second load finishes.
                if (p.generation == p.unit.generation) FinishLoad(p.unit);
                break;
            case Op.BannerRefresh:
                if (p.generation != p.unit.generation) break;
                // A hidden banner loads nothing; it waits another interval and checks again.
                if (p.unit.visible) StartLoad(p.unit);
                else Schedule(behaviour.BannerRefreshSeconds, Op.BannerRefresh, p.unit);
                break;
            case Op.DisplayResolve:
                ResolveDisplay(p.unit);
                break;
            case Op.DelayedReward:
                RewardedAdReceivedReward?.Invoke(p.unit.status.AdUnitId, NewReward());
                break;
        }
    }

    private void Load(string adUnitId, AdFormat format)
    {
        if (!ReadyFor(adUnitId, "load an ad")) return;
        var unit = GetOrAddUnit(adUnitId, format);
        if (unit == null) return;
        var state = unit.status.State;
        // Only a unit in another state, such as one that failed or whose ad was closed, starts a
        // load, so repeated calls never queue two loads for a unit.
        if (state == AdUnitState.Loading || state == AdUnitState.Ready || state == AdUnitState.Showing)
        {
            Log.Debug($"Ad network: {adUnitId} is {state}; load ignored.");
            return;
        }
        StartLoad(unit);
    }

    private void StartLoad(Unit unit)
    {
        // A refreshing banner keeps showing its current ad while the next one loads.
        if (unit.status.Format != AdFormat.Banner || !unit.loaded) unit.status.State = AdUnitState.Loading;
        // The wait is the base latency plus a random share of the jitter: with a base of 1 and a
        // jitter of 0.5, it lies from 1 up to just under 1.5 seconds.
        Schedule(behaviour.LoadLatencySeconds + rng.NextDouble() * behaviour.LoadLatencyJitterSeconds, Op.LoadDone, unit);
    }

    private void FinishLoad(Unit unit)
    {
        string id = unit.status.AdUnitId;
        // The draw is at least 0 and below 1, so a rate of 1 always fills and a rate of 0 never
        // does.
        if (rng.NextDouble() < behaviour.FillRate)
        {
            // Set before the loaded event, so a handler can show the ad from inside it.
            unit.status.State = AdUnitState.Ready;
            switch (unit.status.Format)
            {
                case AdFormat.Banner:
                    unit.loaded = true;
                    BannerLoaded?.Invoke(id);
                    if (unit.visible) BannerRevenuePaid?.Invoke(id, NewImpression(unit));
                    // An interval of 0 or less turns refreshing off.
                    if (behaviour.BannerRefreshSeconds > 0) Schedule(behaviour.BannerRefreshSeconds, Op.BannerRefresh, unit);
                    break;
                case AdFormat.Interstitial: InterstitialLoaded?.Invoke(id); break;
                case AdFormat.Rewarded: RewardedAdLoaded?.Invoke(id); break;
            }
            return;
        }

        var error = LoadError(behaviour.LoadFailureCode);
        unit.status.LastErrorCode = error.Code;
        // A banner that fails to refresh keeps its last ad on screen.
        unit.status.State = unit.status.Format == AdFormat.Banner && unit.loaded ? AdUnitState.Ready : AdUnitState.Failed;
        switch (unit.status.Format)
        {
            case AdFormat.Banner: BannerLoadFailed?.Invoke(id, error); break;
            case AdFormat.Interstitial: InterstitialLoadFailed?.Invoke(id, error); break;
            case AdFormat.Rewarded: RewardedAdLoadFailed?.Invoke(id, error); break;
        }
    }

    // An error does not change once made, so an offline player's retry after retry hands on the same one.
    private AdError? lastLoadError;

    /// <summary>
    /// Remembers one error only; a different code replaces it.
    /// </summary>
    private AdError LoadError(int code)
    {
        if (lastLoadError == null || lastLoadError.Code != code) lastLoadError = new AdError(code, AdErrorCodes.Describe(code));
        return lastLoadError;
    }

    private bool IsReady(string adUnitId, AdFormat format) =>
        adUnitId != null && units.TryGetValue(adUnitId, out var u) && u.status.Format == format && u.status.State == AdUnitState.Ready;

    private void Show(string adUnitId, AdFormat format)
    {
        if (!IsReady(adUnitId, format))
        {
            Log.Debug($"Ad network: no {format} ready for {adUnitId}; nothing shown.");
            return;
        }
        // One full-screen ad at a time, across both formats. The refused unit stays Ready and can
        // be shown later.
        if (current != null || AnyShowing())
        {
            Log.Debug("Ad network: a full-screen ad is already up; nothing shown.");
            return;
        }
        var unit = units[adUnitId];
        // Leaving Ready at once makes a repeated show of this unit fail the check above.
        unit.status.State = AdUnitState.Showing;
        // A delay of 0 still waits for a tick, so the display events come after this call has
        // returned.
        Schedule(0, Op.DisplayResolve, unit);
    }

    private bool AnyShowing()
    {
        // Finds a show that was accepted but not yet resolved, while current is still null.
        foreach (var u in units.Values)
            if (u.status.Format != AdFormat.Banner && u.status.State == AdUnitState.Showing) return true;
        return false;
    }

    private void ResolveDisplay(Unit unit)
    {
        string id = unit.status.AdUnitId;
        bool rewarded = unit.status.Format == AdFormat.Rewarded;
        // A failed display uses up the ad: the unit becomes Failed and must be loaded again.
        if (rng.NextDouble() < behaviour.DisplayFailureRate)
        {
            var error = new AdError(behaviour.DisplayFailureCode, AdErrorCodes.Describe(behaviour.DisplayFailureCode));
            unit.status.State = AdUnitState.Failed;
            unit.status.LastErrorCode = error.Code;
            if (rewarded) RewardedAdDisplayFailed?.Invoke(id, error);
            else InterstitialDisplayFailed?.Invoke(id, error);
            return;
        }

        var game = HouseAdCatalog.Games[rng.Next(HouseAdCatalog.Games.Length)];
        current = new FullscreenAd(this, rewarded ? FullscreenAdKind.Rewarded : FullscreenAdKind.Interstitial, id,
            game.title, game.tagline, behaviour.InterstitialCloseDelaySeconds, behaviour.RewardedDurationSeconds);
        // The start of the countdown; Tick measures the card's elapsed time from here.
        currentStart = now;
        var impression = NewImpression(unit);
        if (rewarded)
        {
            RewardedAdDisplayed?.Invoke(id);
            RewardedAdRevenuePaid?.Invoke(id, impression);
        }
        else
        {
            InterstitialDisplayed?.Invoke(id);
            InterstitialRevenuePaid?.Invoke(id, impression);
        }
    }

    private bool ReadyFor(string adUnitId, string what)
    {
        if (string.IsNullOrEmpty(adUnitId))
        {
            Log.Warning($"Ad network: asked to {what} without an ad unit id.");
            return false;
        }
        if (!IsInitialized)
        {
            Log.Warning($"Ad network: asked to {what} before it started; ignored.");
            return false;
        }
        return true;
    }

    private Unit? GetOrAddUnit(string adUnitId, AdFormat format)
    {
        if (units.TryGetValue(adUnitId, out var unit))
        {
            if (unit.status.Format == format) return unit;
            Log.Warning($"Ad network: {adUnitId} is a {unit.status.Format} unit, not a {format} unit.");
            return null;
        }
        // The first request fixes the unit's format for good; a later request in another format
        // gets null and a warning.
        unit = new Unit { status = new AdUnitStatus(adUnitId, format), position = BannerPosition.BottomCenter };
        units.Add(adUnitId, unit);
        debugger.units.Add(unit.status);
        return unit;
    }

    /// <summary>
    /// A negative delay counts as 0, and the unit's current generation is copied so that banner
    /// entries can later be recognised as stale.
    /// </summary>
    private void Schedule(double delay, Op op, Unit? unit) =>
        pending.Add(new Pending { due = now + Math.Max(0, delay), seq = nextSeq++, op = op, unit = unit, generation = unit?.generation ?? 0 });

    private static AdReward NewReward() => new("Reward", 1);

    /// <summary>
    /// Revenue lies between 0.001 and 0.021, rounded to five decimals; a draw of 0.5 gives 0.011.
    /// </summary>
    private AdImpression NewImpression(Unit unit) =>
        new(unit.status.AdUnitId, unit.status.Format, HouseNetworkName, Math.Round(0.001 + rng.NextDouble() * 0.02, 5));
}
