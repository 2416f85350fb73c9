/*
 * Pins down when the life-cycle methods of a component run: on joining the world, within a frame,
 * on switching off and on, on destruction and on a scene change. Probe components write their
 * calls into the static list Probe.Calls, and the tests compare it with the exact expected order.
 * The list is shared and outlives a test, so the constructor clears it, and tests clear it again
 * when they want to see only the latest calls.
 */
namespace Engine.Tests;

public class LifeCycleTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    public LifeCycleTests()
    {
        Probe.Calls.Clear();
        _host = _content.Host();
        _host.FrameTime = 0.02f; // exactly one fixed step a frame
    }

    public void Dispose() { _host.Dispose(); _content.Dispose(); }

    /// <summary>
    /// The label can be set after AddComponent because the object is not yet in the world, so Awake
    /// has not run. Switching logFrames off leaves out the per-frame calls for tests that look only
    /// at waking, disabling and destroying.
    /// </summary>
    private static SceneObject Make(string label, bool logFrames = true)
    {
        var o = new SceneObject(label);
        var p = o.AddComponent<Probe>();
        p.label = label;
        p.logFrames = logFrames;
        return o;
    }

    [Fact]
    public void A_frame_runs_callbacks_in_the_documented_order()
    {
        var o = Make("a");
        _host.Runtime.AddRoot(o);
        // Both calls happen inside AddRoot, before any frame is stepped; Start waits for the first
        // frame.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable" }, Probe.Calls);
        Probe.Calls.Clear();
        _host.Step();
        Assert.Equal(new[] { "a.Start", "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Calls);
        Probe.Calls.Clear();
        _host.Step();
        Assert.Equal(new[] { "a.FixedUpdate", "a.Update", "a.LateUpdate" }, Probe.Calls);
    }

    [Fact]
    public void Parents_wake_before_children_and_inactive_subtrees_sleep_until_switched_on()
    {
        var parent = Make("p", logFrames: false);
        var child = Make("c", logFrames: false);
        var sleeper = Make("s", logFrames: false);
        // Switched off before it joins the world, so it gets no Awake until it is first switched
        // on.
        sleeper.SetActive(false);
        child.Transform.SetParent(parent.Transform);
        sleeper.Transform.SetParent(parent.Transform);
        _host.Runtime.AddRoot(parent);
        Assert.Equal(new[] { "p.Awake", "p.OnEnable", "c.Awake", "c.OnEnable" }, Probe.Calls);

        Probe.Calls.Clear();
        sleeper.SetActive(true);
        Assert.Equal(new[] { "s.Awake", "s.OnEnable" }, Probe.Calls);

        Probe.Calls.Clear();
        parent.SetActive(false);
        Assert.Equal(new[] { "p.OnDisable", "c.OnDisable", "s.OnDisable" }, Probe.Calls);
        Assert.False(child.ActiveInHierarchy);
        // Switching the parent off changes only whether the child is active in the tree, not the
        // child's own switch.
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void A_disabled_component_wakes_but_is_not_enabled_or_started()
    {
        var o = new SceneObject("o");
        var p = o.AddComponent<Probe>();
        p.label = "d";
        p.enabled = false;
        _host.Runtime.AddRoot(o);
        _host.Step();
        Assert.Equal(new[] { "d.Awake" }, Probe.Calls);
        p.enabled = true;
        _host.Step();
        // The list is not cleared in between, so the single Awake at its head also shows that
        // enabling does not wake the component again.
        Assert.Equal(new[] { "d.Awake", "d.OnEnable", "d.Start", "d.FixedUpdate", "d.Update", "d.LateUpdate" }, Probe.Calls);
    }

    [Fact]
    public void Destroy_is_deferred_to_the_end_of_the_frame()
    {
        var o = Make("x", logFrames: false);
        _host.Runtime.AddRoot(o);
        _host.Step();
        Probe.Calls.Clear();
        World.Destroy(o);
        // Destroy only marks the object: it stays whole, with no callback, until the next step
        // ends.
        Assert.False(o.IsDestroyed);
        Assert.Empty(Probe.Calls);
        _host.Step();
        Assert.True(o.IsDestroyed);
        Assert.Equal(new[] { "x.OnDisable", "x.OnDestroy" }, Probe.Calls);
        Assert.Empty(_host.Runtime.ActiveScene.Roots);
    }

    [Fact]
    public void A_component_added_during_update_starts_next_frame()
    {
        var o = new SceneObject("spawner");
        var spawner = o.AddComponent<AddsProbeOnFirstUpdate>();
        _host.Runtime.AddRoot(o);
        _host.Step();
        // The probe is added in the middle of a frame, during Update. It wakes at once but gets
        // neither Start nor LateUpdate in that frame.
        Assert.Equal(new[] { "late.Awake", "late.OnEnable" }, Probe.Calls);
        _host.Step();
        Assert.Equal(new[] { "late.Awake", "late.OnEnable", "late.Start", "late.FixedUpdate", "late.Update", "late.LateUpdate" }, Probe.Calls);
        Assert.True(spawner.added);
    }

    private sealed class AddsProbeOnFirstUpdate : Component
    {
        public bool added;
        protected internal override void Update()
        {
            if (added) return;
            added = true;
            // Must come before AddComponent: the owner is already in the world, so the probe logs
            // its Awake before the call returns.
            Probe.NextLabel = "late";
            Owner.AddComponent<Probe>();
        }
    }

    [Fact]
    public void Kept_objects_survive_a_scene_load_and_the_rest_is_destroyed()
    {
        _content.Scene("Next", """{"objects": [{"name": "Fresh"}]}""");
        var kept = Make("kept", logFrames: false);
        var gone = Make("gone", logFrames: false);
        _host.Runtime.AddRoot(kept);
        _host.Runtime.AddRoot(gone);
        World.DontDestroyOnLoad(kept);
        string? loaded = null;
        // Subscribed before the step, since that is when the load is carried out and the event
        // raised.
        _host.Runtime.SceneLoaded += s => loaded = s.Name;
        _host.Runtime.LoadScene("Next");
        _host.Step();
        Assert.Equal("Next", loaded);
        Assert.Equal("Next", _host.Runtime.ActiveScene.Name);
        Assert.False(kept.IsDestroyed);
        Assert.True(gone.IsDestroyed);
        Assert.NotNull(World.Find("Fresh"));
    }
}
