/*
 * Pins down the order in which a scene calls its components' callbacks. Probe writes each callback
 * to a log shared by the objects of a test and can run a handler from enable, start or update,
 * which lets a test change the scene in the middle of a pass. Tests build objects with Add,
 * usually clear the log once the setup is done, step the scene and compare the whole log, so an
 * extra call fails as surely as a missing one.
 */
using FruitChorus.Platform;
using PScene = FruitChorus.Platform.Scene;

// Not ".Scene": a namespace of that name would hide the Scene type from the sibling test namespaces.
namespace FruitChorus.Tests.Platform.SceneCore;

/// <summary>
/// Every expected list is an exact sequence, so registration order matters: objects are updated in
/// the order they were added.
/// </summary>
public class LifecycleTests
{
    private sealed class Probe : Component
    {
        public List<string>? Log;
        public Action<Probe>? OnUpdate;
        public Action<Probe>? OnEnabled;
        public Action<Probe>? OnStarted;
        private string N => SceneObject.Name;

        protected internal override void Awake() => Log?.Add($"{N} awake");
        /// <summary>
        /// The line is logged before the handler runs, so whatever the handler causes appears after
        /// it in the log.
        /// </summary>
        protected internal override void OnEnable() { Log?.Add($"{N} enable"); OnEnabled?.Invoke(this); }
        protected internal override void Start() { Log?.Add($"{N} start"); OnStarted?.Invoke(this); }
        protected internal override void Update() { Log?.Add($"{N} update"); OnUpdate?.Invoke(this); }
        protected internal override void OnDisable() => Log?.Add($"{N} disable");
        protected internal override void OnDestroy() => Log?.Add($"{N} destroy");
    }

    private static Probe Add(PScene s, string name, List<string> log, Transform? parent = null)
    {
        var o = s.CreateObject(name, parent);
        // The log is set before the component is attached because Awake and OnEnable run inside
        // AddComponent and would otherwise go unrecorded.
        var p = new Probe { Log = log };
        return o.AddComponent(p);
    }

    [Fact]
    public void Activation_notifies_the_whole_subtree_except_children_inactive_themselves()
    {
        var s = new PScene();
        var log = new List<string>();
        var parent = Add(s, "P", log);
        var child = Add(s, "C", log, parent.Transform);
        var off = Add(s, "Off", log, parent.Transform);
        // Switched off by itself, so activating the parent later must not wake it.
        off.SceneObject.SetActive(false);
        log.Clear();

        parent.SceneObject.SetActive(false);
        // Repeats the state the object is already in and must add nothing to the log.
        parent.SceneObject.SetActive(false);
        parent.SceneObject.SetActive(true);

        Assert.Equal(new[] { "P disable", "C disable", "P enable", "C enable" }, log);
        Assert.False(off.SceneObject.ActiveInHierarchy);
        Assert.True(child.IsActiveAndEnabled);
    }

    [Fact]
    public void A_handler_that_deactivates_its_own_object_while_it_is_being_enabled_wins()
    {
        var s = new PScene();
        var log = new List<string>();
        var o = s.CreateObject("O");
        o.SetActive(false);
        o.AddComponent(new Probe { Log = log, OnEnabled = p => p.SceneObject.SetActive(false) });
        // Sits behind the probe that switches the object off. Its enable must never come, and
        // since it was not enabled it must get no disable either; the same holds for the child.
        o.AddComponent(new Probe { Log = log });
        var child = Add(s, "Child", log, o.Transform);
        log.Clear();

        o.SetActive(true);

        Assert.Equal(new[] { "O enable", "O disable" }, log);
        Assert.False(o.ActiveInHierarchy);
        Assert.False(child.IsActiveAndEnabled);
    }

    [Fact]
    public void Destroy_takes_effect_at_the_end_of_the_frame_and_stops_updates_at_once()
    {
        var s = new PScene();
        var log = new List<string>();
        var killer = Add(s, "K", log);
        var victim = Add(s, "V", log);
        var child = Add(s, "VC", log, victim.Transform);
        s.Step(0.016f);
        // Set after a first step, so all three have already started and the log of the next step
        // holds no start lines.
        killer.OnUpdate = _ =>
        {
            s.Destroy(victim.SceneObject);
            // A second request in the same frame must not produce a second round of callbacks.
            s.Destroy(victim.SceneObject);
            Assert.Same(victim.SceneObject, s.Find("V"));
            Assert.False(victim.SceneObject.IsDestroyed);
            Assert.True(child.SceneObject.IsDestroying);
        };
        log.Clear();

        s.Step(0.016f);

        // The victim comes after the killer in update order, yet neither it nor its child updates
        // again. Removal runs from the leaves up: the child gets disable and destroy before its
        // parent gets either.
        Assert.Equal(new[] { "K update", "VC disable", "VC destroy", "V disable", "V destroy" }, log);
        Assert.True(victim.SceneObject.IsDestroyed);
        Assert.Null(s.Find("V"));
        Assert.DoesNotContain(victim.SceneObject, s.Objects);
        Assert.Equal(0, victim.Transform.ChildCount);
    }

    [Fact]
    public void An_object_destroying_itself_inside_update_finishes_that_update_and_is_gone_next_frame()
    {
        var s = new PScene();
        var log = new List<string>();
        var self = Add(s, "S", log);
        self.OnUpdate = p => { p.Scene.Destroy(p.SceneObject); log.Add("after destroy call"); };
        s.Step(0.016f);
        s.Step(0.016f);
        // The second step adds nothing, which shows that the object was gone after the first.
        Assert.Equal(new[] { "S awake", "S enable", "S start", "S update", "after destroy call", "S disable", "S destroy" }, log);
    }

    [Fact]
    public void Components_added_during_updates_start_and_update_from_the_next_frame()
    {
        var s = new PScene();
        var log = new List<string>();
        var spawner = Add(s, "Spawner", log);
        spawner.OnUpdate = p =>
        {
            // The frame count is already 1 during the first step's updates, so exactly one object
            // is added.
            if (s.Time.FrameCount == 1) Add(s, "New", log);
        };
        s.Step(0.016f);
        s.Step(0.016f);
        // Awake and enable come at once, within the first frame. Start comes at the head of the
        // second, ahead of every update, because the scene starts waiting components before it
        // updates any.
        Assert.Equal(new[]
        {
            "Spawner awake", "Spawner enable", "Spawner start", "Spawner update", "New awake", "New enable",
            "New start", "Spawner update", "New update",
        }, log);
    }

    [Fact]
    public void A_component_on_an_inactive_object_starts_in_the_first_frame_it_is_active()
    {
        var s = new PScene();
        var log = new List<string>();
        var p = Add(s, "P", log);
        p.SceneObject.SetActive(false);
        s.Step(0.016f);
        log.Clear();
        p.SceneObject.SetActive(true);
        s.Step(0.016f);
        Assert.Equal(new[] { "P enable", "P start", "P update" }, log);
    }

    [Fact]
    public void Waiting_components_woken_by_a_start_keep_their_order_and_frame()
    {
        // Registration order: Early, Waker, Late. Waker's Start wakes both: Late (behind it) starts in the
        // same scan, Early (already passed) in the next frame; the frames in between change nothing.
        var s = new PScene();
        var log = new List<string>();
        var early = Add(s, "Early", log);
        early.SceneObject.SetActive(false);
        var waker = Add(s, "Waker", log);
        waker.SceneObject.SetActive(false);
        var late = Add(s, "Late", log);
        late.SceneObject.SetActive(false);
        // Steps with all three inactive, so they have been passed over by several start scans
        // before anything wakes them.
        for (var i = 0; i < 3; i++) s.Step(0.016f);
        waker.OnStarted = _ =>
        {
            // Late is woken before Early, the reverse of their registration, so the expected
            // starts cannot come from wake-up order.
            late.SceneObject.SetActive(true);
            early.SceneObject.SetActive(true);
        };
        log.Clear();

        waker.SceneObject.SetActive(true);
        s.Step(0.016f);
        log.Add("frame");
        s.Step(0.016f);

        // Early misses the scan that had already passed it, but once started it updates first
        // again, in its registered place.
        Assert.Equal(new[]
        {
            "Waker enable", "Waker start", "Late enable", "Early enable", "Late start", "Waker update", "Late update",
            "frame", "Early start", "Early update", "Waker update", "Late update",
        }, log);
    }

    [Theory]
    [InlineData("enabled")]
    [InlineData("parent activated")]
    [InlineData("re-parented under an active object")]
    public void A_component_waiting_many_frames_starts_the_frame_it_becomes_active(string how)
    {
        var s = new PScene();
        var log = new List<string>();
        var holder = s.CreateObject("Holder");
        holder.SetActive(false);
        var p = Add(s, "P", log, holder.Transform);
        // Here the holder is active and the component's own switch is what holds it back; in the
        // other cases the inactive holder does.
        if (how == "enabled") { holder.SetActive(true); p.Enabled = false; }
        for (var i = 0; i < 5; i++) s.Step(0.016f);
        // Registered after P and already started when P wakes. P must still update ahead of it, so
        // a long wait may not cost a component its place in the order.
        Add(s, "Other", log);
        s.Step(0.016f);
        log.Clear();

        switch (how)
        {
            case "enabled": p.Enabled = true; break;
            case "parent activated": holder.SetActive(true); break;
            // Moving to the root takes P out from under the inactive holder, which makes it active
            // without any SetActive call.
            default: p.Transform.SetParent(null, worldPositionStays: false); break;
        }
        s.Step(0.016f);

        Assert.Equal(new[] { "P enable", "P start", "P update", "Other update" }, log);
    }
}
