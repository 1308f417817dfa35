using System.Numerics;
using OrbitArcher.Engine.Physics;
using OrbitArcher.Engine.Rendering;
using OrbitArcher.Engine.UI;

namespace OrbitArcher.Engine.Tests.Core;

/// <summary>A scene built behind the current one while that one runs and draws a last frame.</summary>
public sealed class SceneLoadOverTwoFramesTests : EngineTest
{
    /// <summary>
    /// "Old": a probe that asks for "New" in its first update, a sprite, a canvas and a kept object, and no camera,
    /// so the one found in the waiting frame could only be the new scene's. "New": a camera, a sprite, a canvas, and
    /// a trigger and a ball built overlapping it, so a contact step that looked at objects still waiting to wake
    /// would report the overlap early, to objects that never woke.
    /// </summary>
    private static void BuildOld(Action askForNew)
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

        SceneManager.Register("New", () =>
        {
            var zone = new GameObject("New");
            zone.AddComponent<CircleCollider2D>().isTrigger = true;
            zone.AddComponent<Probe>();
            var ball = new GameObject("Ball");
            ball.transform.position = new Vector3(0.6f, 0, 0);
            ball.AddComponent<CircleCollider2D>();
            ball.AddComponent<Probe>().logUpdates = false;
            new GameObject("NewCamera").AddComponent<Camera>();
            new GameObject("NewSprite").AddComponent<SpriteRenderer>();
            GameObject.CreateUI("NewCanvas").AddComponent<Canvas>();
        });
    }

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

    private List<string> Run(Action askForNew, int frames)
    {
        Runtime.Reset();
        Journal.Clear();
        BuildOld(askForNew);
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
        var spread = Run(() => SceneManager.LoadSceneOverTwoFrames("New"), frames: 4);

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

    [Theory]
    [InlineData("a plain load asked in the next frame")]
    [InlineData("a load asked between frames")]
    [InlineData("the engine reset between frames")]
    public void A_scene_waiting_to_replace_the_current_one_is_destroyed_unwoken_when_something_else_comes_first(string what)
    {
        SceneManager.Register("Other", () => new GameObject("OtherMarker").AddComponent<Probe>());
        BuildOld(() => SceneManager.LoadSceneOverTwoFrames("New"));
        Step();
        var waiting = Renderer.All.Single(r => r.name == "NewSprite").gameObject;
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
        Assert.DoesNotContain(Renderer.All, r => r.name == "NewSprite");
        Assert.Null(GameObject.Find("New"));
        if (what != "the engine reset between frames")
        {
            Assert.Equal("Other", SceneManager.ActiveScene.name);
            Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, EntriesOf("OtherMarker").Take(4));
        }
    }
}
