using OrbitArcher.Engine;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.Rendering.Painting;
using OrbitArcher.Engine.UI;
using OrbitArcher.Game.scenes;
using OrbitArcher.Game.startup;
using OrbitArcher.Game.Tests.explorer;
using OrbitArcher.Game.Tests.profile;
using OrbitArcher.Game.Tests.support;

namespace OrbitArcher.Game.Tests.startup;

public class SplashArtWarmUpTests
{
    [Fact]
    public void Every_sprite_the_main_scene_shows_is_one_the_splash_painted_beforehand()
    {
        var warmed = new HashSet<Texture>();
        foreach (var piece in ArtCatalogue.Pieces) warmed.Add(piece().texture);

        using var game = new GameHarness();
        var shown = new List<(string owner, Sprite sprite)>();
        foreach (var image in GameObject.FindObjectsOfType<Image>(includeInactive: true)) shown.Add((image.gameObject.name, image.sprite));
        foreach (var r in GameObject.FindObjectsOfType<SpriteRenderer>(includeInactive: true)) shown.Add((r.gameObject.name, r.sprite));
        Assert.True(shown.Count > 50, $"only {shown.Count} drawn objects found in the main scene");

        // Art missing from the list is painted in the frame that replaces the splash: the hitch comes back.
        var notWarmed = shown.Where(s => s.sprite != null && !warmed.Contains(s.sprite.texture))
                             .Select(s => $"{s.owner} ({s.sprite.texture.width}x{s.sprite.texture.height})").Distinct().ToList();
        Assert.Empty(notWarmed);
    }

    [Fact]
    public void Every_piece_goes_to_the_gpu_as_it_is_painted_so_no_cpu_copy_waits_for_main()
    {
        using var world = new ProfileWorld();
        var uploaded = new HashSet<Texture>();
        Texture.UploadHandler = t => uploaded.Add(t);
        try
        {
            world.Build(() => new GameObject("WarmUp").AddComponent<SplashArtWarmUp>());
            var warmUp = GameObject.FindObjectOfType<SplashArtWarmUp>();
            world.Step(CustomSplash.SplashSeconds);
            Assert.True(warmUp.IsDone);

            var missed = ArtCatalogue.Pieces.Select(p => p().texture).Where(t => !uploaded.Contains(t))
                                             .Select(t => t.name).Distinct().ToList();
            Assert.Empty(missed);
        }
        finally
        {
            Texture.UploadHandler = null;
        }
    }

    // The main thread paints only once the splash's clock reaches the catch-up (a frame-long freeze of the splash).
    // With the clock held just past the start, every piece must still reach the GPU: the worker painted them all.
    [Fact]
    public void The_worker_paints_every_piece_while_the_splash_clock_stands_before_the_catch_up()
    {
        using var world = new ProfileWorld();
        world.Build(() => new GameObject("WarmUp").AddComponent<SplashArtWarmUp>());
        var warmUp = GameObject.FindObjectOfType<SplashArtWarmUp>();
        world.Step(SplashArtWarmUp.StartAfter + 0.05);

        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!warmUp.IsDone && waited.Elapsed < TimeSpan.FromSeconds(60))
        {
            world.StepFrameOf(0f); // uploads what the worker has painted; the clock stays put
            Thread.Sleep(2);
        }
        Assert.True(warmUp.IsDone, $"the worker got {warmUp.Painted} of {ArtCatalogue.Pieces.Length} pieces to the GPU in {waited.Elapsed.TotalSeconds:0} s");
    }

    [Fact]
    public void The_splash_paints_all_the_art_before_main_replaces_it()
    {
        using var world = new ProfileWorld();
        int mainBuilds = 0;
        SceneManager.Register(MainSceneBuilder.SceneName, () => mainBuilds++);
        SceneManager.Register(SplashSceneBuilder.SceneName, SplashSceneBuilder.Build);
        try
        {
            SceneManager.LoadScene(SplashSceneBuilder.SceneName);
            var warmUp = GameObject.FindObjectOfType<SplashArtWarmUp>();
            Assert.NotNull(warmUp);

            // Nothing is painted while the sounds are being made.
            world.Step(SplashArtWarmUp.StartAfter - 0.05);
            Assert.Equal(0, warmUp.Painted);

            world.Step(CustomSplash.SplashSeconds - SplashArtWarmUp.StartAfter);
            Assert.Equal(0, mainBuilds);
            Assert.True(warmUp.IsDone, $"{warmUp.Painted} of {ArtCatalogue.Pieces.Length} pieces painted");
        }
        finally
        {
            SceneManager.RegisterInSteps(MainSceneBuilder.SceneName, MainSceneBuilder.BuildInSteps);
        }
    }

    // Art missing from the list is painted in the frame that first shows it, wherever that is: a screen, an ad,
    // a consent window. Seeded walks reach every one of them; after the list is painted, none may paint.
    [Fact]
    public void No_screen_the_player_can_reach_paints_art_the_first_time_it_is_shown()
    {
        foreach (var piece in ArtCatalogue.Pieces) piece();
        var paintedOnShow = new SortedSet<string>(StringComparer.Ordinal);
        var logged = ArtCache.PaintedOnShow;
        ArtCache.PaintedOnShow = key =>
        {
            lock (paintedOnShow) paintedOnShow.Add(key);
        };
        try
        {
            var coverage = new Coverage();
            for (int seed = 1; seed <= Walks; seed++) Assert.Null(PathExplorer.Explore(seed, 400, coverage).Failure);

            Assert.True(paintedOnShow.Count == 0, "painted when first shown: " + string.Join(", ", paintedOnShow));
            var missed = PathExplorerTests.EveryScreen.Except(coverage.Screens).ToList();
            Assert.True(missed.Count == 0, "never reached, so not checked: " + string.Join(", ", missed));
        }
        finally
        {
            ArtCache.PaintedOnShow = logged;
        }
    }

    private const int Walks = 12;
}
