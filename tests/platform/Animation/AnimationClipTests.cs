/*
 * Checks animation clips from their JSON text to their effect on scene objects: posing, looping,
 * events and load errors. Each test writes its files into a temporary content folder, loads them
 * through that folder's store, and samples the clip directly or lets an Animator play it in a
 * headless host. Files have to be written before the load that needs them, sprites included,
 * because a clip naming a missing sprite does not load. The pose test shares one clip and one
 * object tree, built by Rig, between its rows of expected values.
 */
using System.Numerics;

namespace Engine.Tests;

public class AnimationClipTests : IDisposable
{
    private readonly TempContent _content = new();

    public void Dispose() => _content.Dispose();

    /// <summary>A fill gauge standing in for a filled image.</summary>
    public sealed class Gauge : Component, IFillTarget
    {
        /// <summary>
        /// Starts at 1 while the clip's fill curve starts at 0, so the row for time 0 fails if the
        /// curve is not applied.
        /// </summary>
        public float fillAmount { get; set; } = 1;
    }

    /// <summary>Receives a clip's calls and writes them down.</summary>
    public sealed class Recorder : Component
    {
        public readonly List<string> Calls = new();
        public void Mark(string what) => Calls.Add(what);
        public void Count() => Calls.Add("count");
        /// <summary>
        /// The clip file gives this argument as 2.0; it has to arrive as an int and be written down
        /// as "amount 2".
        /// </summary>
        public void Amount(int n) => Calls.Add($"amount {n}");
    }

    /// <summary>
    /// Covers the ways a curve can run. Plain keys blend linearly: at 0.5 the hand's x is a quarter
    /// of 4, so 1. The stepped x holds 0 until time 1, then jumps to 5. The smooth y eases as 3k² -
    /// 2k³: at 0.5, k is 0.25 and y is 0.1875 - 0.03125 = 0.15625. The arm's scale has its last key
    /// at 1 and holds 3 from there on. Sprites and the active flag switch at their keys. Curves
    /// without a path move the sampled object itself.
    /// </summary>
    private const string Pose = """
        {"length": 2, "curves": [
          {"path": "Arm/Hand", "property": "position", "keys": [[0, [0, 0]], [2, [4, -2]]]},
          {"path": "Arm/Hand", "property": "rotation.z", "keys": [[0, 0], [2, 90]]},
          {"path": "Arm", "property": "scale", "keys": [[0, 1], [1, 3]]},
          {"path": "Arm/Hand", "property": "color", "keys": [[0, "#FF000000"], [2, [0, 0, 1, 1]]]},
          {"path": "Arm/Hand", "property": "sprite", "keys": [[0, "Sprites/open"], [1.5, "Sprites/fist"]]},
          {"path": "Arm/Hand", "property": "fill", "keys": [[0, 0], [2, 1]]},
          {"path": "Badge", "property": "active", "keys": [[0, false], [1, true]]},
          {"path": "Panel/Label", "property": "position", "keys": [[0, [10, 20]], [2, [30, 40]]]},
          {"property": "position.x", "step": true, "keys": [[0, 0], [1, 5]]},
          {"property": "position.y", "smooth": true, "keys": [[0, 0], [2, 1]]}
        ]}
        """;

    private (SceneObject root, SceneObject hand, SceneObject badge, RectTransform label) Rig()
    {
        TinyPng.Write(Path.Combine(_content.Root, "Sprites/open.png"), 4, 4);
        TinyPng.Write(Path.Combine(_content.Root, "Sprites/fist.png"), 4, 4);
        _content.Write("Animations/pose.clip.json", Pose);
        // Curve paths start below the sampled object, so the names of the children must match the
        // clip's paths, while "Guest" appears in none of them.
        var root = new SceneObject("Guest");
        var arm = new SceneObject("Arm");
        arm.Transform.SetParent(root.Transform, false);
        var hand = new SceneObject("Hand");
        hand.Transform.SetParent(arm.Transform, false);
        hand.AddComponent<SpriteDisplay>();
        hand.AddComponent<Gauge>();
        var badge = new SceneObject("Badge");
        badge.Transform.SetParent(root.Transform, false);
        // A label anchored to the bottom-left corner of a 200 x 100 panel: its anchored position and
        // its local position differ, so a clip writing the wrong one shows.
        var panel = new SceneObject("Panel", rect: true);
        panel.RectTransform!.SizeDelta = new Vector2(200, 100);
        panel.Transform.SetParent(root.Transform, false);
        var label = new SceneObject("Label", rect: true);
        label.RectTransform!.AnchorMin = label.RectTransform.AnchorMax = Vector2.Zero;
        label.Transform.SetParent(panel.Transform, false);
        return (root, hand, badge, label.RectTransform);
    }

    /// <summary>
    /// A negative "sampled before" means there is no earlier sample. The last row samples at 2
    /// first, so the sprite has to return from fist to open, the badge switch off again and the
    /// root's x fall from 5 to 0.
    /// </summary>
    public static IEnumerable<object[]> Times() => new[]
    {
        //             time, sampled before, hand x, hand y, rot z, arm scale, r, b, a, sprite, fill, badge, root x, root y
        new object[] { 0f, -1f, 0f, 0f, 0f, 1f, 1f, 0f, 0f, "open", 0f, false, 0f, 0f },
        new object[] { 0.5f, -1f, 1f, -0.5f, 22.5f, 2f, 0.75f, 0.25f, 0.25f, "open", 0.25f, false, 0f, 0.15625f },
        new object[] { 1f, -1f, 2f, -1f, 45f, 3f, 0.5f, 0.5f, 0.5f, "open", 0.5f, true, 5f, 0.5f },
        new object[] { 1.5f, -1f, 3f, -1.5f, 67.5f, 3f, 0.25f, 0.75f, 0.75f, "fist", 0.75f, true, 5f, 0.84375f },
        new object[] { 2f, -1f, 4f, -2f, 90f, 3f, 0f, 1f, 1f, "fist", 1f, true, 5f, 1f },
        // Past the end a clip that does not loop holds its last pose.
        new object[] { 5f, -1f, 4f, -2f, 90f, 3f, 0f, 1f, 1f, "fist", 1f, true, 5f, 1f },
        // Going backwards: nothing of the later pose may stay behind.
        new object[] { 0.5f, 2f, 1f, -0.5f, 22.5f, 2f, 0.75f, 0.25f, 0.25f, "open", 0.25f, false, 0f, 0.15625f },
    };

    [Theory]
    [MemberData(nameof(Times))]
    public void Sampling_poses_the_object_and_its_children_as_the_clip_has_them_at_that_time(
        float time, float before, float handX, float handY, float rotZ, float armScale, float r, float b, float a,
        string sprite, float fill, bool badgeActive, float rootX, float rootY)
    {
        var (root, hand, badge, label) = Rig();
        var clip = _content.Store.Require<AnimationClip>("Animations/pose");
        if (before >= 0) clip.SampleAnimation(root, before);
        clip.SampleAnimation(root, time);

        AssertNear(new Vector3(handX, handY, 0), hand.Transform.LocalPosition);
        Assert.Equal(rotZ, hand.Transform.LocalEulerAngles.Z, 3);
        AssertNear(new Vector3(armScale), hand.Transform.Parent!.LocalScale);
        var display = hand.GetComponent<SpriteDisplay>()!;
        AssertNear(new Vector4(r, 0, b, a), new Vector4(display.color.r, display.color.g, display.color.b, display.color.a));
        Assert.Same(_content.Store.Require<Sprite>("Sprites/" + sprite), display.sprite);
        Assert.Equal(fill, hand.GetComponent<Gauge>()!.fillAmount, 4);
        Assert.Equal(badgeActive, badge.ActiveSelf);
        // The label's place is worked out here instead of in a column: k is the clamped share of
        // the 2 second clip, so time 0.5 gives (15, 25), and time 5 stays at (30, 40).
        float k = MathF.Min(time, 2) / 2;
        AssertNear(new Vector3(10 + 20 * k, 20 + 20 * k, 0), label.AnchoredPosition3D);
        AssertNear(new Vector3(rootX, rootY, 0), root.Transform.LocalPosition);
    }

    private static void AssertNear(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");

    private static void AssertNear(Vector4 expected, Vector4 actual) =>
        Assert.True(Vector4.Distance(expected, actual) < 1e-4f, $"expected {expected}, found {actual}");

    [Fact]
    public void A_looping_clip_wraps_its_time_and_a_clip_loaded_twice_is_one_object()
    {
        // The turn is blended as plain numbers, so a quarter of the way from 0 to 360 is 90.
        // Blending angles the shortest way would not turn the object at all, since both keys face
        // the same direction.
        _content.Write("Animations/spin.clip.json", """{"length": 1, "loop": true, "curves": [{"property": "rotation.z", "keys": [[0, 0], [1, 360]]}]}""");
        var spin = _content.Store.Require<AnimationClip>("Animations/spin");
        Assert.Same(spin, _content.Store.Require<AnimationClip>("Animations/spin"));
        var obj = new SceneObject("Spinner");
        spin.SampleAnimation(obj, 2.25f);
        Assert.Equal(90f, obj.Transform.LocalEulerAngles.Z, 3);
        // Negative time wraps upwards: -0.25 becomes 0.75, three quarters of the turn. A plain
        // remainder would stay at -0.25.
        spin.SampleAnimation(obj, -0.25f);
        Assert.Equal(270f, obj.Transform.LocalEulerAngles.Z, 3);
    }

    [Fact]
    public void Events_are_called_once_each_as_playback_passes_them_lap_after_lap()
    {
        // The events are listed out of time order on purpose of the check below, which expects
        // them called by time: 0, 0.25, 0.75.
        _content.Write("Animations/wave.clip.json", """
            {"length": 1, "loop": true,
             "curves": [{"property": "position.x", "keys": [[0, 0], [1, 1]]}],
             "events": [{"time": 0.75, "function": "Amount", "arg": 2.0}, {"time": 0, "function": "Mark", "arg": "start"},
                        {"time": 0.25, "function": "Count"}]}
            """);
        _content.Write("Animations/wave.controller.json", """{"layers": [{"states": [{"name": "Wave", "clip": "Animations/wave"}]}]}""");
        using var host = _content.Host();
        host.FrameTime = 0.125f; // frames land exactly on the event times: each must still be called once
        var obj = new SceneObject("Waver");
        var rec = obj.AddComponent<Recorder>();
        var animator = obj.AddComponent<Animator>();
        animator.runtimeAnimatorController = _content.Store.Require<AnimatorController>("Animations/wave");
        host.Runtime.AddRoot(obj);
        host.Steps(12); // 1.5 seconds

        // The calls belong to times 0, 0.25, 0.75, 1 and 1.25; the next "amount 2" is due at 1.75,
        // after playback ends. The event at time 0 has to be called at the very start and again at
        // the wrap, without a second call from the end of the lap before.
        Assert.Equal(new[] { "start", "count", "amount 2", "start", "count" }, rec.Calls);
    }

    /// <summary>
    /// Each row breaks one rule, and the message must point to the place: the wrong key or property
    /// name, the curve's index with its path and property, or the index of the key or event. The
    /// fourth row names a sprite that is never written to the folder.
    /// </summary>
    [Theory]
    [InlineData("""{"lenght": 1}""", "unknown key 'lenght'")]
    [InlineData("""{"curves": [{"property": "colour.r", "keys": [[0, 1]]}]}""", "unknown property 'colour.r'")]
    [InlineData("""{"curves": [{"path": "Hand", "property": "alpha", "keys": [[1, 1], [0.5, 0]]}]}""", "curve 0 ('Hand:alpha') key 1: keys must be in time order")]
    [InlineData("""{"curves": [{"property": "sprite", "keys": [[0, "Sprites/nope"]]}]}""", "no sprite at resource path 'Sprites/nope'")]
    [InlineData("""{"curves": [{"property": "scale", "step": true, "smooth": true, "keys": [[0, 1]]}]}""", "either \"step\" or \"smooth\"")]
    [InlineData("""{"curves": [{"property": "position", "keys": [[0, [1, 2]], [1, [1, 2, 3]]]}]}""", "key 1: expected [x, y] or [x, y, z] like the other keys")]
    [InlineData("""{"events": [{"time": 0.5}]}""", "event 0: no \"function\"")]
    public void A_broken_clip_fails_to_load_naming_its_file_and_the_fault(string json, string expected)
    {
        _content.Write("Animations/bad.clip.json", json);
        var e = Assert.Throws<ContentException>(() => _content.Store.Load<AnimationClip>("Animations/bad"));
        Assert.Contains("bad.clip.json", e.Message);
        Assert.Contains(expected, e.Message);
    }
}
