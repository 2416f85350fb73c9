/*
 * Checks the animator's state machine through the state names and poses it produces. The
 * constructor writes a few clips and one controller to temporary content and starts a headless
 * host on it; Make then puts an animator with a controller into that host. A test sets parameters
 * or calls Play, advances time with Update or by stepping the host, and reads the state or the
 * object's position. Update(0) lets a change take effect without moving time on.
 */
using System.Numerics;

namespace Engine.Tests;

public class AnimatorTests : IDisposable
{
    private readonly TempContent _content = new();
    private readonly HeadlessHost _host;

    /// <summary>
    /// xUnit builds a new instance for each test case, so each case has its own files and host and
    /// may write more files or change the time scale without touching another.
    /// </summary>
    public AnimatorTests()
    {
        // Each pose clip holds the object at one x, so the pose shows which state is playing.
        foreach (var (name, x) in new[] { ("idle", 0), ("walk", 10), ("hit", -5) })
            _content.Write($"Animations/{name}.clip.json", $$"""{"length": 1, "loop": true, "curves": [{"property": "position.x", "keys": [[0, {{x}}]]}]}""");
        // The jump rises in a straight line from 0 to 1 in one second, so y equals the normalized
        // time: 0.25 s into it, y is 0.25.
        _content.Write("Animations/jump.clip.json", """{"length": 1, "curves": [{"property": "position.y", "keys": [[0, 0], [1, 1]]}]}""");
        // The two any-state transitions differ in their trigger and in canTransitionToSelf, which
        // the restart test compares. Only Idle to Walk has a duration; the other changes of state
        // cut over at once. Run, Back and Happy have no clip because they are checked by name
        // alone. The clips last one second, so seconds and passes are the same number.
        _content.Write("Animations/guest.controller.json", """
            {"parameters": [
               {"name": "Walking", "type": "bool"}, {"name": "Speed", "type": "float"}, {"name": "Mood", "type": "int"},
               {"name": "Jump", "type": "trigger"}, {"name": "Hit", "type": "trigger"}, {"name": "Poke", "type": "trigger"}],
             "layers": [{"name": "Base", "defaultState": "Idle",
               "states": [
                 {"name": "Idle", "clip": "Animations/idle"}, {"name": "Walk", "clip": "Animations/walk"},
                 {"name": "Jump", "clip": "Animations/jump"}, {"name": "Hit", "clip": "Animations/hit", "loop": false},
                 {"name": "Run"}, {"name": "Back"}, {"name": "Happy"}],
               "transitions": [
                 {"from": "Any", "to": "Hit", "conditions": [{"param": "Hit", "mode": "If"}]},
                 {"from": "Any", "to": "Hit", "canTransitionToSelf": true, "conditions": [{"param": "Poke", "mode": "If"}]},
                 {"from": "Idle", "to": "Walk", "duration": 0.5, "conditions": [{"param": "Walking", "mode": "If"}]},
                 {"from": "Idle", "to": "Run", "conditions": [{"param": "Speed", "mode": "Greater", "threshold": 0.5}]},
                 {"from": "Idle", "to": "Back", "conditions": [{"param": "Speed", "mode": "Less", "threshold": 0}]},
                 {"from": "Idle", "to": "Happy", "conditions": [{"param": "Mood", "mode": "Equals", "threshold": 2}]},
                 {"from": "Idle", "to": "Jump", "conditions": [{"param": "Jump", "mode": "If"}]},
                 {"from": "Walk", "to": "Idle", "exitTime": 0.5, "conditions": [{"param": "Walking", "mode": "IfNot"}]},
                 {"from": "Jump", "to": "Idle", "exitTime": 0.8},
                 {"from": "Hit", "to": "Idle", "hasExitTime": true, "exitTime": 1}]}]}
            """);
        _host = _content.Host();
        // An eighth of a second is exact in binary, so sums over steps carry no rounding: four
        // steps make exactly 0.5 s.
        _host.FrameTime = 0.125f;
    }

    /// <summary>
    /// Reverse order of creation: the host was built on the content, so it is shut down before the
    /// content goes.
    /// </summary>
    public void Dispose() { _host.Dispose(); _content.Dispose(); }

    /// <summary>
    /// The animator comes back without an update, so the test chooses the first advance. Adding the
    /// object to the runtime is what lets host steps drive it; a test uses either those steps or
    /// its own Update calls, since mixing them would count time twice.
    /// </summary>
    private Animator Make(string controller = "Animations/guest", AnimatorUpdateMode mode = AnimatorUpdateMode.Normal)
    {
        var obj = new SceneObject("Guest");
        var a = obj.AddComponent<Animator>();
        a.updateMode = mode;
        a.runtimeAnimatorController = _content.Store.Require<AnimatorController>(controller);
        _host.Runtime.AddRoot(obj);
        return a;
    }

    /// <summary>
    /// During a crossfade this is still the state being left; the one being entered comes from
    /// GetNextStateInfo.
    /// </summary>
    private static string State(Animator a) => a.GetCurrentStateInfo(0).name;

    /// <summary>
    /// Idle is settled first, then one parameter is set and 0.6 s pass. Rows sit on both sides of
    /// the limits: 0.6 passes the threshold of 0.5 and 0.5 does not, and Mood reacts to 2 but not
    /// to 3.
    /// </summary>
    [Theory]
    [InlineData("nothing", "Idle")]
    [InlineData("Walking=true", "Walk")]
    [InlineData("Speed=0.6", "Run")]
    [InlineData("Speed=0.5", "Idle")] // Greater is strict
    [InlineData("Speed=-1", "Back")]
    [InlineData("Mood=2", "Happy")]
    [InlineData("Mood=3", "Idle")]
    [InlineData("Walking=false", "Idle")]
    public void Bool_float_and_int_conditions_choose_the_transition(string set, string expected)
    {
        var a = Make();
        a.Update(0);
        // A row without '=' splits into a single part and matches no case, so "nothing" leaves the
        // parameters at their defaults.
        switch (set.Split('='))
        {
            case ["Walking", var v]: a.SetBool("Walking", bool.Parse(v)); break;
            // The invariant culture keeps "0.6" readable on a machine whose decimal sign is a
            // comma.
            case ["Speed", var v]: a.SetFloat("Speed", float.Parse(v, System.Globalization.CultureInfo.InvariantCulture)); break;
            case ["Mood", var v]: a.SetInteger("Mood", int.Parse(v)); break;
        }
        a.Update(0.1f);
        // A crossfade (Idle to Walk) counts from the moment it ends.
        a.Update(0.5f);
        Assert.Equal(expected, State(a));
    }

    [Fact]
    public void A_trigger_is_used_up_by_the_one_transition_that_takes_it()
    {
        var a = Make();
        a.SetTrigger("Hit");
        Assert.True(a.IsTriggerSet("Hit"));
        a.Update(0.1f);
        Assert.Equal("Hit", State(a));
        Assert.False(a.IsTriggerSet("Hit"));
        Assert.Equal(-5f, a.transform.LocalPosition.X);

        // The any-state transition must not restart Hit on later frames, and once Hit ends nothing takes the pose back to it.
        a.Update(0.5f);
        // The advance of the frame that takes a transition does not count towards the new state:
        // Hit began at 0 despite the 0.1 s, so 0.5 s later it stands at 0.5, and another 0.5 s
        // brings it to its exit time of 1.
        Assert.Equal(0.5f, a.GetCurrentStateInfo(0).normalizedTime, 4);
        a.Update(0.5f);
        Assert.Equal("Idle", State(a));
        for (int i = 0; i < 10; i++) a.Update(0.1f);
        Assert.Equal("Idle", State(a));
        Assert.Equal(0f, a.transform.LocalPosition.X);
    }

    [Theory]
    [InlineData("Hit", 0.5f)]  // cannot go to itself: Hit plays on
    [InlineData("Poke", 0f)]   // may go to itself: Hit starts again
    public void An_any_state_transition_restarts_its_own_state_only_when_allowed(string trigger, float normalizedAfter)
    {
        var a = Make();
        a.Play("Hit");
        // Play takes effect before the advance, so this leaves Hit at 0.5. The zero-length update
        // below then considers the trigger without moving the playhead: 0.5 afterwards means Hit
        // was left alone, 0 means it was entered anew.
        a.Update(0.5f);
        a.SetTrigger(trigger);
        a.Update(0);
        Assert.Equal("Hit", State(a));
        Assert.Equal(normalizedAfter, a.GetCurrentStateInfo(0).normalizedTime, 4);
    }

    [Fact]
    public void An_exit_time_waits_for_the_playhead_and_in_a_loop_for_the_next_crossing()
    {
        var a = Make();
        a.SetTrigger("Jump");
        // Takes the trigger with no advance, so the jump starts at 0 and the four updates land on
        // 0.25, 0.5, 0.75 and 1.
        a.Update(0);
        var seen = new List<string>();
        for (int i = 0; i < 4; i++) { a.Update(0.25f); seen.Add(State(a)); }
        // Exit at 0.8 of the jump: the frame that reaches 1.0 leaves it.
        Assert.Equal(new[] { "Jump", "Jump", "Jump", "Idle" }, seen);

        // Walk leaves at half a pass when no longer walking: cleared at 1.75 passes, it waits for 2.5.
        a.Play("Walk");
        a.SetBool("Walking", true);
        // The exit points at 0.5 and 1.5 go by without effect, because the IfNot condition fails
        // while Walking is true. Once it is cleared, 1.75 + 0.5 = 2.25 crosses no exit point, and
        // 0.25 more reaches 2.5.
        a.Update(1.75f);
        a.SetBool("Walking", false);
        a.Update(0.5f);
        Assert.Equal("Walk", State(a));
        a.Update(0.25f);
        Assert.Equal("Idle", State(a));
    }

    [Fact]
    public void A_crossfade_blends_the_two_poses_over_its_duration()
    {
        var a = Make();
        a.Update(0);
        a.SetBool("Walking", true);
        // Starts the fade with none of it elapsed, so the next 0.25 s is half of its 0.5 s: x = 0
        // + (10 - 0) * 0.5 = 5. The second quarter completes it, and only then is Walk the current
        // state.
        a.Update(0);
        Assert.True(a.IsInTransition(0));
        a.Update(0.25f);
        Assert.Equal(5f, a.transform.LocalPosition.X, 4);
        Assert.Equal("Walk", a.GetNextStateInfo(0).name);
        a.Update(0.25f);
        Assert.False(a.IsInTransition(0));
        Assert.Equal("Walk", State(a));
        Assert.Equal(10f, a.transform.LocalPosition.X, 4);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.5f)]
    public void Play_with_an_advance_of_zero_shows_the_state_at_once(float normalizedTime)
    {
        var a = Make();
        // Moves the playhead off 0 first, so the row that asks for 0 would fail if Play kept the
        // old time.
        a.Update(0.3f);
        a.Play("Jump", 0, normalizedTime);
        a.Update(0);
        var info = a.GetCurrentStateInfo(0);
        Assert.True(info.IsName("Jump"));
        Assert.Equal(normalizedTime, info.normalizedTime, 4);
        Assert.Equal(normalizedTime, a.transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void Swapping_the_controller_starts_its_default_state_and_keeps_values_of_parameters_it_shares()
    {
        // Walk exists here too, so landing in Rest shows that the playing state is not carried
        // over by name. Rest is listed second, which shows that defaultState decides and not the
        // order.
        _content.Write("Animations/other.controller.json", """
            {"parameters": [{"name": "Walking", "type": "bool"}, {"name": "Speed", "type": "int", "default": 7}, {"name": "Mood", "type": "int"}],
             "layers": [{"defaultState": "Rest", "states": [{"name": "Walk", "clip": "Animations/walk"}, {"name": "Rest", "clip": "Animations/hit"}]}]}
            """);
        var a = Make();
        a.SetBool("Walking", true);
        // Stays below Run's threshold of 0.5, as the 3 below misses Happy's 2, so the transition
        // to Walk is the one that applies.
        a.SetFloat("Speed", 0.25f);
        a.SetInteger("Mood", 3);
        a.Update(0);
        a.Update(0.5f);
        Assert.Equal("Walk", State(a));

        a.runtimeAnimatorController = _content.Store.Require<AnimatorController>("Animations/other");
        a.Update(0);
        Assert.Equal("Rest", State(a));
        Assert.Equal(-5f, a.transform.LocalPosition.X);
        Assert.True(a.GetBool("Walking"));
        Assert.Equal(3, a.GetInteger("Mood"));
        Assert.Equal(7, a.GetInteger("Speed")); // same name, other type: starts from its default
    }

    [Fact]
    public void A_higher_layer_blends_over_the_base_by_its_weight_and_Play_reaches_every_layer_with_the_state()
    {
        _content.Write("Animations/layered.controller.json", """
            {"layers": [
               {"name": "Base", "states": [{"name": "Idle", "clip": "Animations/idle"}, {"name": "Wave", "clip": "Animations/walk"}]},
               {"name": "Arms", "weight": 0.5, "states": [{"name": "Still"}, {"name": "Wave", "clip": "Animations/hit"}]}]}
            """);
        var a = Make("Animations/layered");
        var xs = new List<float>();
        // A higher layer pulls the result towards its own pose by its weight: base + (arms - base)
        // * weight. Wave on both gives 10 + (-5 - 10) * 0.5 = 2.5. Idle reaches the base alone
        // while Arms stays in Wave, giving 0 + (-5 - 0) * 0.5 = -2.5, and weight 1 gives -5.
        void Show() { a.Update(0); xs.Add(a.transform.LocalPosition.X); }
        a.Play("Wave");       // both layers: 10, then half way to -5
        Show();
        a.Play("Idle");       // only the base has it: 0, then half way to -5
        Show();
        a.SetLayerWeight(a.GetLayerIndex("Arms"), 1);
        Show();
        Assert.Equal(new[] { 2.5f, -2.5f, -5f }, xs);
        Assert.Equal("Wave", a.GetCurrentStateInfo(1).name);
    }

    [Fact]
    public void An_animator_and_an_emitter_authored_in_a_scene_run_and_their_copies_run_on_their_own()
    {
        _host.Runtime.LoadSceneNow("Lobby", SceneDocument.FromJson("Lobby", """
            {"objects": [{"name": "Guest", "components": [{"type": "Animator", "controller": "Animations/guest", "speed": 2}],
              "children": [{"name": "Sparkle", "components": [{"type": "ParticleEmitter", "burstCount": 4, "lifetime": [5, 5],
                "startColor": "#FFD700", "simulationSpace": "World", "sortingLayerName": "Front"}]}]}]}
            """));
        var guest = _host.Runtime.FindByName("Guest")!;
        // Copied before the trigger is set, so a copy still in Idle shows that the trigger reached
        // the original alone.
        var copy = World.Instantiate(guest);
        guest.GetComponent<Animator>()!.SetTrigger("Jump");
        // This step takes the trigger and starts the jump at 0; the next one is the first to move
        // it on.
        _host.Step();
        _host.Step(); // 0.125 s at speed 2: a quarter into the jump
        Assert.Equal("Jump", State(guest.GetComponent<Animator>()!));
        Assert.Equal(0.25f, guest.Transform.LocalPosition.Y, 4);
        Assert.Equal("Idle", State(copy.GetComponent<Animator>()!));
        // The particles live for 5 s, so the copy's own burst is still whole after two steps.
        Assert.Equal(4, copy.Find("Sparkle")!.GetComponent<ParticleEmitter>()!.particleCount);
    }

    [Theory]
    [InlineData(AnimatorUpdateMode.Normal, 0f)]
    [InlineData(AnimatorUpdateMode.UnscaledTime, 0.5f)]
    public void At_time_scale_zero_only_an_animator_on_real_time_moves(AnimatorUpdateMode mode, float expectedY)
    {
        var a = Make(mode: mode);
        a.Play("Jump");
        _host.Runtime.Time.timeScale = 0;
        // Play starts the state before the first advance, so all four steps count in real time: 4
        // * 0.125 = 0.5. At scale 0 a normal animator advances by nothing and stays at the start
        // of the jump.
        _host.Steps(4);
        Assert.Equal(expectedY, a.GetCurrentStateInfo(0).normalizedTime, 4);
        Assert.Equal(expectedY, a.transform.LocalPosition.Y, 4);
    }

    [Fact]
    public void A_pose_that_holds_still_does_not_mark_the_object_moved()
    {
        var a = Make();
        a.Play("Hit");
        // This update moves the object from 0 to -5, so it has to come before the version is read.
        // The five that follow total 0.5 s, short of Hit's exit at 1, and the pose stays the same.
        a.Update(0);
        int version = a.transform.Version;
        for (int i = 0; i < 5; i++) a.Update(0.1f);
        Assert.Equal(-5f, a.transform.LocalPosition.X);
        Assert.Equal(version, a.transform.Version);
    }

    [Fact]
    public void Advancing_and_sampling_allocate_nothing_once_running()
    {
        var a = Make();
        void Frames()
        {
            for (int i = 0; i < 200; i++)
            {
                // Twenty frames of 1/30 s are about 0.67 s, longer than the 0.5 s fade, so a fade
                // has time to finish before the flag turns.
                a.SetBool("Walking", i % 40 < 20); // crossfades and exit times keep happening
                if (i % 50 == 0) a.SetTrigger("Hit");
                a.Update(1 / 30f);
            }
        }
        // A first pass gets one-time work such as JIT compilation out of the way before the count
        // is read. The counter covers the current thread alone, so tests on other threads do not
        // disturb it.
        Frames();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Frames();
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Each row breaks one rule, and the fault must surface in Load, not when a state is later
    /// played: a missing clip fails here although nothing plays it. The content is requested by
    /// resource path, but the message has to name the file.
    /// </summary>
    [Theory]
    [InlineData("""{"layers": [{"states": [{"name": "A"}], "transitions": [{"from": "A", "to": "B", "exitTime": 1}]}]}""", "'to' names 'B', which is not a state")]
    [InlineData("""{"parameters": [{"name": "On", "type": "bool"}], "layers": [{"states": [{"name": "A"}], "transitions": [{"from": "A", "to": "A", "conditions": [{"param": "On", "mode": "Greater"}]}]}]}""", "mode Greater does not apply to the bool parameter 'On'")]
    [InlineData("""{"layers": [{"states": [{"name": "A", "clip": "Animations/none"}]}]}""", "state 'A': no clip at resource path 'Animations/none'")]
    [InlineData("""{"layers": [{"states": [{"name": "A"}], "transitions": [{"from": "A", "to": "A"}]}]}""", "needs conditions or an exit time")]
    [InlineData("""{"parameters": [{"name": "X", "type": "string"}], "layers": []}""", "unknown type 'string'")]
    public void A_broken_controller_fails_to_load_naming_its_file_and_the_fault(string json, string expected)
    {
        _content.Write("Animations/bad.controller.json", json);
        var e = Assert.Throws<ContentException>(() => _content.Store.Load<AnimatorController>("Animations/bad"));
        Assert.Contains("bad.controller.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
