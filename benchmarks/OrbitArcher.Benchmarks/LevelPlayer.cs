using OrbitArcher.Engine;
using OrbitArcher.Engine.Storage;
using OrbitArcher.Game.ads.presentation;
using OrbitArcher.Game.core;
using OrbitArcher.Game.gameplay;
using OrbitArcher.Game.scenes;
using OrbitArcher.Game.ui;
using OrbitArcher.Services;
using OrbitArcher.Services.Ads;

namespace OrbitArcher.Benchmarks;

/// <summary>What a played frame held, for telling where allocation happens.</summary>
public enum PlayedFrame { Plain, Tap, Stick, Bounce, LevelEnd, LevelStart, ResultScreen }

/// <summary>
/// Plays the real main scene from level 1 on, the way a player does: a tap every few tenths of a second
/// while a level runs (sticks, and now and then an arrow that bounces off a stuck one), the result screen's
/// next or replay button (and the rescue's skip) a second after it opens, and a full-screen ad closed as soon as
/// it allows. Ads fill, or never (a player offline).
/// </summary>
public sealed class LevelPlayer : IDisposable
{
    public const float Dt = 1f / 60f;
    private const int TapEvery = 21;
    private const int ResultWait = 60;

    private readonly string dataDir;
    private int frame;
    private int nextTap;
    private int resultSince = -1;
    private int sticks, bounces, retries, skips, adsClosed;
    private readonly int skipAfterFails;

    public int LevelsStarted { get; private set; }
    public int LevelsCompleted { get; private set; }

    /// <param name="skipAfterFails">Fails in a row after which the fail screen's paid skip is taken (when an ad is
    /// ready) instead of a replay, so a long play-through gets past levels the steady beat cannot win.</param>
    public LevelPlayer(bool noFill, int skipAfterFails = int.MaxValue)
    {
        this.skipAfterFails = skipAfterFails;
        dataDir = HeadlessMainScene.Start(noFill);
        var ui = UIController.Instance;
        ui.StartCoroutine(ui.OpenGamePlayFromLevelSelection(1));
        for (int i = 0; i < 90; i++) Runtime.Step(Dt);
        if (!GamePlay.Instance.gameObject.activeInHierarchy) throw new InvalidOperationException("the play screen did not open");
        LevelsStarted = 1;
    }

    /// <summary>Plays one frame and says what it held.</summary>
    public PlayedFrame Frame()
    {
        var kind = PrepareInput();
        var play = GamePlay.Instance;
        int stuckBefore = play.arrowSuccessThrownCount;
        bool playingBefore = play.isGamePlay;
        Runtime.Step(Dt);
        frame++;
        if (kind == PlayedFrame.Plain && play.arrowSuccessThrownCount > stuckBefore)
        {
            kind = play.isGamePlay ? PlayedFrame.Stick : PlayedFrame.LevelEnd;
            sticks++;
        }
        else if (kind == PlayedFrame.Plain && playingBefore && !play.isGamePlay && play.arrowRemaining > 0) { kind = PlayedFrame.Bounce; bounces++; }
        return kind;
    }

    private PlayedFrame PrepareInput()
    {
        var play = GamePlay.Instance;
        var ui = UIController.Instance;
        if (play.isGamePlay)
        {
            resultSince = -1;
            if (frame < nextTap) return PlayedFrame.Plain;
            // Replays also change the beat (21 to 41 frames), so a level that failed is won in the end.
            nextTap = frame + TapEvery + retries % 6 * 4;
            Input.FeedTapWithoutPointer(true);
            Input.FeedTapWithoutPointer(false);
            return PlayedFrame.Tap;
        }
        // A full-screen ad (a skip paid for, or a break between levels) is closed as soon as it lets the player.
        var ad = GameServices.Local?.Ads.CurrentFullscreenAd;
        if (ad != null)
        {
            if (ad.CloseAvailable && (ad.Kind != FullscreenAdKind.Rewarded || ad.RewardEarned) && ad.Close()) adsClosed++;
            return PlayedFrame.ResultScreen;
        }
        var screen = Active(ui.levelCompleteScreen) ?? Active(ui.levelFailScreen) ?? Active(ui.rescueScreen);
        if (screen == null) return PlayedFrame.Plain;
        if (resultSince < 0) resultSince = frame;
        if (frame - resultSince < ResultWait) return PlayedFrame.ResultScreen;
        resultSince = -1;
        nextTap = frame + 30 + (retries * 5 % TapEvery);
        if (screen == ui.levelCompleteScreen) { LevelsCompleted++; LevelsStarted++; retries = 0; screen.GetComponent<LevelComplete>().OnNextButtonPressed(); }
        else if (screen == ui.levelFailScreen && retries >= skipAfterFails && screen.GetComponent<LevelFail>().btnSkip.interactable)
        {
            skips++;
            screen.GetComponent<LevelFail>().OnSkipButtonPressed();
            return PlayedFrame.ResultScreen;
        }
        else if (screen == ui.levelFailScreen) { LevelsStarted++; retries++; screen.GetComponent<LevelFail>().OnReplayButtonPressed(); }
        else { screen.GetComponent<RescueScreen>().OnSkipRecueButtonPressed(); return PlayedFrame.ResultScreen; }
        return PlayedFrame.LevelStart;
    }

    private static GameObject Active(GameObject screen) => screen != null && screen.activeInHierarchy ? screen : null;

    public string Tally => $"{LevelsStarted} levels started, {LevelsCompleted} completed, {sticks} sticks, {bounces} bounces, {skips} skipped, {adsClosed} ads closed";

    public void Dispose()
    {
        Runtime.Reset();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }
}
