using System.Collections;
using System.Numerics;
using OrbitArcher.Engine.Physics;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tests.Core;

/// <summary>A scene built behind the current one while that one runs and draws on.</summary>
public sealed class SceneLoadBehindTests : EngineTest
{
    // The first object "New" builds, so a test can follow it while nothing can find it.
    private static GameObject newZone;

    /// <summary>
    /// "Old": a probe that asks for "New" in its first update, a sprite, a canvas and a kept object, and no camera,
    /// so the one found in the waiting frame could only be the new scene's. "New": a camera, a sprite, a canvas, and
    /// a trigger and a ball built overlapping it, so a contact step that looked at objects still waiting to wake
    /// would report the overlap early, to objects that never woke. <paramref name="inSteps"/> builds "New" in three
    /// steps that say when they run; <paramref name="throwingStep"/> makes that step throw.
    /// </summary>
    private static void BuildOld(Action askForNew, bool inSteps = false, int throwingStep = 0)
    {
        var old = new GameObject("Old").AddComponent<Probe>();
        var asked = false;
        old.onUpdate = () =>
        {
            if (asked) return;
            asked = true;
            askForNew();
        };
        new GameObject("OldSprite").AddComponent<SpriteRenderer>();
        GameObject.CreateUI("OldCanvas").AddComponent<Canvas>();
        var kept = new GameObject("Kept");
        kept.AddComponent<Probe>().logUpdates = false;
        GameObject.DontDestroyOnLoad(kept);

        if (inSteps) SceneManager.RegisterInSteps("New", () => NewInSteps(throwingStep));
        else
            SceneManager.Register("New", () =>
            {
                BuildZoneAndBall();
                BuildCameraAndSprite();
                BuildCanvas();
            });
    }

    private static IEnumerator NewInSteps(int throwingStep)
    {
        Action[] steps = { BuildZoneAndBall, BuildCameraAndSprite, BuildCanvas };
        for (int i = 1; i <= steps.Length; i++)
        {
            Journal.Add($"build step {i}");
            if (i == throwingStep) throw new InvalidOperationException("a step of New failed");
            steps[i - 1]();
            if (i < steps.Length) yield return null;
        }
    }

    private static void BuildZoneAndBall()
    {
        var zone = new GameObject("New");
        zone.AddComponent<CircleCollider2D>().isTrigger = true;
        zone.AddComponent<Probe>();
        newZone = zone;
        var ball = new GameObject("Ball");
        ball.transform.position = new Vector3(0.6f, 0, 0);
        ball.AddComponent<CircleCollider2D>();
        ball.AddComponent<Probe>().logUpdates = false;
    }

    private static void BuildCameraAndSprite()
    {
        new GameObject("NewCamera").AddComponent<Camera>();
        new GameObject("NewSprite").AddComponent<SpriteRenderer>();
    }

    private static void BuildCanvas() => GameObject.CreateUI("NewCanvas").AddComponent<Canvas>();

    private static string WithoutSteps(string snapshot) =>
        System.Text.RegularExpressions.Regex.Replace(snapshot, @"build step \d ", "");

    /// <summary>After a frame: its lifecycle and contact calls, then what is active, drawn, found and hit.</summary>
    private static string Snapshot()
    {
        var calls = string.Join(" ", Journal);
        Journal.Clear();
        var sprites = string.Join(",", Renderer.All.Where(r => r.IsVisible).Select(r => r.name));
        var canvases = string.Join(",", Canvas.SortedRootCanvases().Select(c => c.name));
        return $"{calls} | scene {SceneManager.ActiveScene.name}, camera {Camera.main?.name ?? "none"}, drawn {sprites}, canvases {canvases}, " +
               $"found New {GameObject.Find("New") != null}, Kept {GameObject.Find("Kept") != null}";
    }

    private List<string> Run(Action askForNew, int frames, bool inSteps = false)
    {
        Runtime.Reset();
        Journal.Clear();
        BuildOld(askForNew, inSteps);
        Journal.Clear();
        var seen = new List<string>();
        for (int i = 0; i < frames; i++)
        {
            Step();
            seen.Add(Snapshot());
        }
        return seen;
    }

    [Fact]
    public void The_new_scene_lives_the_same_frames_as_a_plain_load_one_frame_later_while_the_old_one_runs_and_draws()
    {
        var plain = Run(() => SceneManager.LoadScene("New"), frames: 3);
        var spread = Run(() => SceneManager.LoadSceneBehind("New"), frames: 4);

        // The first frame ends with "New" built behind "Old": nothing of it woke, draws, is found or is hit.
        Assert.Equal("Old.Start Kept.Start Old.Update | scene Untitled, camera none, drawn OldSprite, canvases OldCanvas, found New False, Kept True",
                     spread[0]);
        // Then "Old" runs once more, and everything from its end on is the plain load's first frame and after.
        Assert.Equal(plain.Select((s, i) => i == 0 ? s.Replace("Old.Start Kept.Start ", "") : s), spread.Skip(1));

        // What the plain load looks like, so the comparison above is about a real hand-over.
        Assert.Equal("Old.Start Kept.Start Old.Update Old.OnDisable Old.OnDestroy New.Awake New.OnEnable Ball.Awake Ball.OnEnable " +
                     "| scene New, camera NewCamera, drawn NewSprite, canvases NewCanvas, found New True, Kept True", plain[0]);
        Assert.StartsWith("New.Trigger(Ball) Ball.Trigger(New) New.Start Ball.Start New.Update", plain[1]);
    }

    [Fact]
    public void A_builder_in_steps_runs_one_step_a_frame_behind_the_old_scene_then_its_scene_lives_as_a_plain_loads()
    {
        var plain = Run(() => SceneManager.LoadScene("New"), frames: 3, inSteps: true);
        var stepped = Run(() => SceneManager.LoadSceneBehind("New"), frames: 6, inSteps: true);

        // A plain load runs every step at once.
        Assert.StartsWith("Old.Start Kept.Start Old.Update Old.OnDisable Old.OnDestroy build step 1 build step 2 build step 3 New.Awake", plain[0]);
        // Behind the old scene one step ends each of the first three frames; the old scene runs and draws through
        // them, and nothing built so far woke, draws, is found or is hit.
        const string oldScene = " | scene Untitled, camera none, drawn OldSprite, canvases OldCanvas, found New False, Kept True";
        Assert.Equal(new[]
        {
            "Old.Start Kept.Start Old.Update build step 1" + oldScene,
            "Old.Update build step 2" + oldScene,
            "Old.Update build step 3" + oldScene,
        }, stepped.Take(3));
        // Then "Old" runs once more, and everything from its end on is the plain load's first frame and after:
        // the objects of all three steps wake together.
        Assert.Equal(plain.Select((s, i) => WithoutSteps(i == 0 ? s.Replace("Old.Start Kept.Start ", "") : s)), stepped.Skip(3));
    }

    [Fact]
    public void A_step_that_throws_leaves_the_old_scene_running_and_what_was_built_is_destroyed_unwoken()
    {
        BuildOld(() => SceneManager.LoadSceneBehind("New"), inSteps: true, throwingStep: 2);
        Step();
        var built = newZone;
        Assert.False(built.IsDestroyed);

        Assert.Throws<InvalidOperationException>(() => Step());
        Step(3);

        Assert.True(built.IsDestroyed);
        Assert.Equal("Untitled", SceneManager.ActiveScene.name);
        Assert.Equal(new[] { "build step 1", "build step 2" }, Journal.Where(e => e.StartsWith("build step", StringComparison.Ordinal)));
        Assert.DoesNotContain(Journal, e => e.StartsWith("New.", StringComparison.Ordinal) || e.StartsWith("Ball.", StringComparison.Ordinal));
        Assert.Equal(5, EntriesOf("Old").Count(e => e == "Update"));
    }

    [Theory]
    [InlineData("a plain load asked in the next frame", false)]
    [InlineData("a load asked between frames", false)]
    [InlineData("the engine reset between frames", false)]
    [InlineData("a plain load asked in the next frame", true)]
    [InlineData("a load asked between frames", true)]
    [InlineData("the engine reset between frames", true)]
    public void A_scene_built_behind_the_current_one_is_destroyed_unwoken_when_something_else_comes_first(string what, bool inSteps)
    {
        SceneManager.Register("Other", () => new GameObject("OtherMarker").AddComponent<Probe>());
        BuildOld(() => SceneManager.LoadSceneBehind("New"), inSteps);
        Step();
        // Built, or in steps only its first step so far.
        var waiting = newZone;
        Assert.False(waiting.IsDestroyed);

        switch (what)
        {
            case "a plain load asked in the next frame":
                GameObject.Find("Old").GetComponent<Probe>().onUpdate = () => SceneManager.LoadScene("Other");
                Step();
                break;
            case "a load asked between frames":
                SceneManager.LoadScene("Other");
                break;
            case "the engine reset between frames":
                Runtime.Reset();
                break;
        }
        Step(2);

        Assert.True(waiting.IsDestroyed);
        Assert.DoesNotContain(Journal, e => e.StartsWith("New.") || e.StartsWith("Ball."));
        // The steps left are never run.
        if (inSteps) Assert.DoesNotContain("build step 3", Journal);
        Assert.DoesNotContain(Renderer.All, r => r.name == "NewSprite");
        Assert.Null(GameObject.Find("New"));
        if (what != "the engine reset between frames")
        {
            Assert.Equal("Other", SceneManager.ActiveScene.name);
            Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, EntriesOf("OtherMarker").Take(4));
        }
    }
}
