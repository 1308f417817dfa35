using System.Numerics;
using BenchmarkDotNet.Attributes;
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

/// <summary>
/// One frame of the real main scene in its busiest play: a fast, reversing, speed-switching target with
/// 44 arrows stuck round it and two arrows in flight. The flying arrows are put back under the target
/// before they arrive, so every measured frame sweeps both against all the stuck ones and none ends the level.
/// </summary>
[MemoryDiagnoser]
public class GameFrameBenchmark
{
    private const float Dt = 1f / 60f;
    public const int StuckArrows = 44;

    /// <summary>With no ad fill (a player offline) the ad manager keeps asking for a banner during play.</summary>
    [Params(false, true)]
    public bool NoFill;

    private string dataDir;
    private readonly List<(Arrow arrow, Vector3 start)> flying = new();

    /// <summary>How many arrows the target holds; the stuck-arrows benchmark varies it.</summary>
    protected virtual int Stuck => StuckArrows;

    [GlobalSetup]
    public void Setup()
    {
        dataDir = HeadlessMainScene.Start(NoFill);

        // Onto the play screen the way a player gets there, then the busy level in place of the pack's.
        var ui = UIController.Instance;
        ui.StartCoroutine(ui.OpenGamePlayFromLevelSelection(1));
        Steps(90);
        var play = GamePlay.Instance;
        if (!play.gameObject.activeInHierarchy) throw new InvalidOperationException("the play screen did not open");
        play.ResetGame();
        play.StartLevel(1, new Level
        {
            levelIndex = "bench",
            rotationalSpeed = 160,
            initialDot = Stuck,
            playingDot = 30,
            isDirectionChange = true,
            timeAfterDirectionIsChange = 1.5f,
            isRotationalSpeedChange = true,
            timeAfterRotationalSpeedIsChange = 0.7f,
            newRotationalSpeed = 90,
        });
        Steps(30);

        // Two throws a few frames apart, then hold both in the air.
        for (int throws = 0; throws < 2; throws++)
        {
            Input.FeedTapWithoutPointer(true);
            Input.FeedTapWithoutPointer(false);
            Steps(1);
            foreach (var arrow in GameObject.FindObjectsOfType<Arrow>())
                if (arrow.doThrow && !flying.Exists(f => f.arrow == arrow))
                    flying.Add((arrow, arrow.transform.localPosition));
            Steps(2);
        }
        if (flying.Count != 2) throw new InvalidOperationException($"expected two arrows in flight, found {flying.Count}");
        if (CountStuck(play) < Stuck) throw new InvalidOperationException("the target holds fewer arrows than asked for");
        for (int i = 0; i < 600; i++) Frame(); // every tween, routine and call of the level has cycled
        if (!play.isGamePlay) throw new InvalidOperationException("the level ended during the warm-up");
    }

    [Benchmark]
    public void Frame()
    {
        Runtime.Step(Dt);
        // Back to the start of the flight before reaching the target (about seven frames away).
        for (int i = 0; i < flying.Count; i++)
        {
            var (arrow, start) = flying[i];
            var t = arrow.thisTransform;
            if (t.localPosition.Y - start.Y > 1.2f) t.localPosition = start;
        }
    }

    [GlobalCleanup]
    public void Cleanup()
    {
        Runtime.Reset();
        try { Directory.Delete(dataDir, recursive: true); }
        catch (IOException) { }
    }

    private static void Steps(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step(Dt);
    }

    private static int CountStuck(GamePlay play)
    {
        int n = 0;
        foreach (var child in play.dotRotator.transform.Children)
            if (child.gameObject.activeInHierarchy && child.gameObject.name.StartsWith(Arrow.StuckName, StringComparison.Ordinal)) n++;
        return n;
    }
}
