/*
 * Checks when components receive their lifecycle calls as objects are made, switched, loaded,
 * copied and destroyed. Probes write each call to the shared journal, and the tests compare it
 * whole or per object, so order and absence both count. Awake, OnEnable and OnDisable arrive
 * during the call that causes them, whereas Start and Update need a Step. Many tests clear the
 * journal after their setup, so that only the calls under test remain.
 */
using System.Numerics;

namespace OrbitArcher.Engine.Tests.Core;

public sealed class LifecycleTests : EngineTest
{
    /// <summary>
    /// On an active object outside a scene build, Awake and OnEnable have already run when this
    /// returns; under an inactive parent they have not.
    /// </summary>
    private static Probe Make(string name, Transform parent = null) => new GameObject(name, parent).AddComponent<Probe>();

    [Fact]
    public void A_new_component_wakes_enables_then_starts_before_its_first_update()
    {
        Make("A");
        Assert.Equal(new[] { "Awake", "OnEnable" }, EntriesOf("A"));

        Step(2);
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update", "Update" }, EntriesOf("A"));
    }

    [Fact]
    public void A_disabled_component_still_wakes_but_is_enabled_started_and_updated_only_once_switched_on()
    {
        var go = new GameObject("A");
        // The object is inactive while the component is added, so enabled can be cleared before
        // anything wakes. Activating it then wakes the component without enabling it.
        go.SetActive(false);
        var probe = go.AddComponent<Probe>();
        probe.enabled = false;
        go.SetActive(true);
        Step();
        Assert.Equal(new[] { "Awake" }, EntriesOf("A"));

        probe.enabled = true;
        Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, EntriesOf("A"));
    }

    [Fact]
    public void Switching_the_object_or_the_component_calls_OnDisable_and_OnEnable_without_waking_or_starting_again()
    {
        var probe = Make("A");
        Step();
        Journal.Clear();

        probe.gameObject.SetActive(false);
        Step();
        probe.gameObject.SetActive(true);
        probe.enabled = false;
        Step();
        probe.enabled = true;
        probe.enabled = true; // no change, no call
        Step();

        // The first two steps add nothing because the object, then the component, is off. Only the
        // last step updates, and Start does not come again.
        Assert.Equal(new[] { "OnDisable", "OnEnable", "OnDisable", "OnEnable", "Update" }, EntriesOf("A"));
    }

    [Fact]
    public void Deactivating_a_parent_reaches_its_children_and_reactivating_spares_a_child_switched_off_itself()
    {
        var parent = Make("P");
        var child = Make("C", parent.transform);
        var off = Make("Off", parent.transform);
        // Switched off before the journal is cleared, so its own OnDisable does not count; the
        // parent's later changes must not touch it.
        off.gameObject.SetActive(false);
        Step();
        Journal.Clear();

        parent.gameObject.SetActive(false);
        // The child is inactive through its parent only; its own flag stays true, which is what
        // lets it come back with the parent.
        Assert.False(child.gameObject.activeInHierarchy);
        Assert.True(child.gameObject.activeSelf);
        Step();
        Assert.Equal(new[] { "P.OnDisable", "C.OnDisable" }, Journal);

        Journal.Clear();
        parent.gameObject.SetActive(true);
        Assert.Equal(new[] { "P.OnEnable", "C.OnEnable" }, Journal);
        Assert.Empty(EntriesOf("Off"));
    }

    [Fact]
    public void An_object_made_under_an_inactive_parent_wakes_only_when_the_parent_is_activated()
    {
        var parent = new GameObject("P");
        parent.SetActive(false);
        Make("C", parent.transform);
        Step();
        Assert.Empty(Journal);

        parent.SetActive(true);
        Step();
        Assert.Equal(new[] { "Awake", "OnEnable", "Start", "Update" }, EntriesOf("C"));
    }

    [Fact]
    public void Objects_of_a_scene_builder_wake_after_the_whole_build_and_see_the_builders_settings()
    {
        Probe first = null;
        SceneManager.Register("Level", () =>
        {
            first = Make("First");
            // Set after AddComponent, so Awake can see it only if waking is held back until the
            // builder has returned.
            first.setting = "set after AddComponent";
            var second = Make("Second", first.transform);
            second.setting = "child setting";
            Journal.Add("builder done");
        });

        // Outside a frame the load takes effect at once, so no Step is needed before the checks.
        SceneManager.LoadScene("Level");

        Assert.Equal(new[] { "builder done", "First.Awake", "First.OnEnable", "Second.Awake", "Second.OnEnable" }, Journal);
        Assert.Equal("set after AddComponent", first.settingSeenInAwake);
        Assert.Equal("child setting", first.transform.GetChild(0).GetComponent<Probe>().settingSeenInAwake);
        Assert.Equal("Level", SceneManager.ActiveScene.name);
    }

    [Fact]
    public void A_scene_load_asked_for_in_a_frame_happens_at_its_end_and_destroys_the_old_scene()
    {
        SceneManager.Register("Next", () => Make("New"));
        var old = Make("Old");
        // Asked for during an update, the load waits: the old scene is disabled and destroyed in
        // full before the builder's objects wake.
        old.onUpdate = () => SceneManager.LoadScene("Next");
        Step();

        Assert.Equal(new[] { "Old.Awake", "Old.OnEnable", "Old.Start", "Old.Update", "Old.OnDisable", "Old.OnDestroy", "New.Awake", "New.OnEnable" }, Journal);
        Assert.True(old.IsDestroyed);
    }

    [Fact]
    public void A_template_copy_wakes_after_it_is_built_and_placed()
    {
        var template = new Template("Arrow", parent =>
        {
            var go = new GameObject("Arrow", parent);
            var probe = go.AddComponent<Probe>();
            probe.setting = "armed";
            return go;
        });
        // Position and rotation must be applied between the build and Awake, since the probe
        // records the position it wakes at. No Step is run, so waking happens within this call.
        var copy = GameObject.Instantiate(template, new Vector3(2, 3, 0), 90f);
        var arrow = copy.GetComponent<Probe>();

        Assert.Equal("armed", arrow.settingSeenInAwake);
        Assert.Equal(new[] { "Arrow.Awake", "Arrow.OnEnable" }, Journal);
        Assert.Equal(new Vector3(2, 3, 0), arrow.positionSeenInAwake);
        Assert.Equal(90f, copy.transform.worldRotationZ, 3);
    }

    [Fact]
    public void An_object_destroyed_in_a_frame_lives_to_the_end_of_it_then_is_disabled_and_destroyed()
    {
        var victim = Make("Victim");
        var killer = Make("Killer");
        var child = Make("Child", victim.transform);
        // Starts as true so that the check below also fails if the killer's action never runs.
        bool destroyedRightAfterCall = true;
        killer.onUpdate = () =>
        {
            // The first step is frame 1 and only delivers Start and the first updates; the
            // destruction belongs to the second.
            if (Time.frameCount != 2) return;
            GameObject.Destroy(victim.gameObject);
            destroyedRightAfterCall = victim.IsDestroyed;
        };
        Step();
        Journal.Clear();

        Step();
        Assert.False(destroyedRightAfterCall);
        // Updates follow creation order, so Child comes after Killer and still updates although
        // its parent is already marked. At the end OnDisable goes from parent to child, but
        // OnDestroy from child to parent.
        Assert.Equal(new[] { "Victim.Update", "Killer.Update", "Child.Update", "Victim.OnDisable", "Child.OnDisable", "Child.OnDestroy", "Victim.OnDestroy" }, Journal);
        Assert.True(victim.IsDestroyed);
        Assert.True(victim.gameObject.IsDestroyed);
        Assert.True(child.IsDestroyed);
        Assert.False(Component.IsAlive(victim));
        Assert.False(GameObject.IsAlive(victim.gameObject));
        Assert.True(Component.IsAlive(killer));
        Assert.DoesNotContain(victim.transform, SceneManager.ActiveScene.RootObjects);

        Journal.Clear();
        Step();
        Assert.Equal(new[] { "Killer.Update" }, Journal);
    }

    [Fact]
    public void OnDestroy_reaches_only_components_that_had_awoken()
    {
        var sleeping = new GameObject("Sleeping");
        sleeping.SetActive(false);
        sleeping.AddComponent<Probe>();
        var awake = Make("Awake");
        // This probe has woken and is already disabled, so destroying it yields OnDestroy alone,
        // without a second OnDisable. The sleeping one was never active and gets no call, though
        // it is destroyed all the same.
        awake.gameObject.SetActive(false);
        Journal.Clear();

        GameObject.Destroy(sleeping);
        GameObject.Destroy(awake.gameObject);

        Assert.Empty(EntriesOf("Sleeping"));
        Assert.Equal(new[] { "OnDestroy" }, EntriesOf("Awake"));
        Assert.True(sleeping.IsDestroyed);
    }

    [Fact]
    public void A_destroyed_object_is_gone_from_lookups_and_ignores_SetActive()
    {
        var probe = Make("Gone");
        // Outside a frame the destruction is immediate; the journal is cleared afterwards so that
        // its own calls are not mistaken for reactions to the switches below.
        GameObject.Destroy(probe.gameObject);
        Journal.Clear();

        probe.gameObject.SetActive(false);
        probe.gameObject.SetActive(true);
        probe.enabled = false;

        Assert.Null(GameObject.Find("Gone"));
        // Inactive objects are included, so the null result comes from the destruction and not
        // from the object being switched off.
        Assert.Null(GameObject.FindObjectOfType<Probe>(includeInactive: true));
        Assert.Empty(Journal);
        Assert.False(GameObject.IsAlive(null));
        Assert.False(Component.IsAlive(null));
    }
}
