/*
 * Pins the order of the phases within a single frame by having each one write to the shared
 * journal. One object is set up to take part in all of them, then a single Step runs and the whole
 * journal is compared, so a phase that moves, repeats or goes missing fails the test.
 */
using System.Collections;
using OrbitArcher.Engine.Physics;
using OrbitArcher.Engine.Tweens;

namespace OrbitArcher.Engine.Tests.Core;

public sealed class FrameOrderTests : EngineTest
{
    /// <summary>Writes each phase of the frame it takes part in to the journal.</summary>
    private sealed class PhaseRecorder : Behaviour
    {
        /// <summary>
        /// Contacts have no direct view of the input phase, so the key state read here shows
        /// whether input was taken in first.
        /// </summary>
        protected override void OnTriggerEnter2D(Collider2D other) =>
            Journal.Add(Input.GetKeyDown(KeyCode.Space) ? "contacts (input already read)" : "contacts (no input yet)");
        protected override void Start() => Journal.Add("start");
        protected override void Update()
        {
            Journal.Add("update");
            // Both requests are made in the middle of the frame but must wait for its end: the
            // later phases of this object still run, then it is destroyed, and only then is the
            // scene built.
            GameObject.Destroy(gameObject);
            SceneManager.LoadScene("Next");
        }
        private void Delayed() => Journal.Add("delayed call");
        protected override void OnDisable() => Journal.Add("disable");
        protected override void OnDestroy() => Journal.Add("destroy");

        public IEnumerator NextFrame() { yield return null; Journal.Add("routine"); }
        public IEnumerator EndOfFrame() { yield return WaitForEndOfFrame.Instance; Journal.Add("end of frame"); }
    }

    [Fact]
    public void One_frame_runs_input_contacts_updates_delayed_calls_routines_tweens_end_of_frame_destruction_then_scene_load()
    {
        SceneManager.Register("Next", () => Journal.Add("scene load"));
        var go = new GameObject("Recorder");
        go.AddComponent<CircleCollider2D>().isTrigger = true;
        var recorder = go.AddComponent<PhaseRecorder>();
        // Neither object is moved, so the two circles overlap and the first frame finds a contact.
        new GameObject("Other").AddComponent<CircleCollider2D>();
        recorder.Invoke("Delayed", 0f);
        recorder.StartCoroutine(recorder.NextFrame());
        recorder.StartCoroutine(recorder.EndOfFrame());
        // The duration is far below the 1/60 s frame, so the tween completes within the one step.
        go.transform.TweenLocalMoveX(1f, 0.001f).OnComplete(() => Journal.Add("tween"));
        Input.FeedKeyPress(KeyCode.Space);
        Assert.Empty(Journal);

        Step();

        Assert.Equal(new[]
        {
            "contacts (input already read)", "start", "update", "delayed call", "routine", "tween", "end of frame",
            "disable", "destroy", "scene load",
        }, Journal);
    }
}
