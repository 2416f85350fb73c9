/*
 * Checks the character animators by their visible result: the name of the picture on screen and
 * whether it is mirrored. Figure builds one character in a headless host and stores its display
 * and animator in fields, Walk and Trigger set parameters, and a host step lets the animator act
 * on them before Shown is read. The last tests turn to the look sets, which hand out controllers
 * to groups of guests. The content comes from the repository itself, so these tests also fail when
 * a generated clip or controller changes.
 */
using System.Runtime.CompilerServices;
using System.Text.RegularExpressions;
using Engine;

namespace game.Tests;

/// <summary>
/// The characters' generated controllers, clips and look sets from the real content, driven the
/// way the game drives them: parameters set, frames stepped, the picture on screen checked.
/// </summary>
public sealed class CharacterAnimationTests : IDisposable
{
    /// <summary>
    /// The step counts in the tests rest on this value: three frames make 0.15 s, one picture of a
    /// walk at a speed of 2.
    /// </summary>
    private const float Frame = 0.05f;
    private readonly HeadlessHost _host;
    private readonly ContentStore _content;
    /// <summary>
    /// Null until Figure has run. The sample scene test sets only this field, from an object of the
    /// scene, and leaves the animator unset.
    /// </summary>
    private SpriteDisplay _display = null!;
    private Animator _animator = null!;

    public CharacterAnimationTests()
    {
        var root = RepoContent;
        _content = new ContentStore(root, Path.Combine(root, "Generated"));
        _host = new HeadlessHost(_content) { FrameTime = Frame };
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// Starts from the place of this source file at compile time: three folders up from
    /// tests/game/characters is the repository root. Moving the file to another depth breaks the
    /// path, and so does running where the sources are absent.
    /// </summary>
    private static string RepoContent => Path.GetFullPath(Path.Combine(Path.GetDirectoryName(ThisFile())!, "..", "..", "..", "content"));
    private static string ThisFile([CallerFilePath] string path = "") => path;

    /// <summary>A figure as the game makes one: the picture and its animator on one object.</summary>
    private void Figure(string character)
    {
        var o = new SceneObject(character);
        _display = o.AddComponent<SpriteDisplay>();
        _animator = o.AddComponent<Animator>();
        _animator.runtimeAnimatorController = _content.Load<AnimatorController>("Animations/Characters/" + character)
            ?? throw new InvalidOperationException($"No controller for {character}.");
        _host.Runtime.AddRoot(o);
        // One step lets the animator start, so that a test begins from a running controller.
        _host.Step();
    }

    /// <summary>The picture shown, without the folder: "guest_3_walk_side_0".</summary>
    private string Shown => Path.GetFileName(_display.sprite?.ResourcePath ?? "(none)");

    /// <summary>
    /// Only sets parameters. The picture changes at the next step of the host.
    /// </summary>
    private void Walk(float speed, float dx, float dy)
    {
        _animator.SetFloat("Speed", speed);
        _animator.SetFloat("DirectionX", dx);
        _animator.SetFloat("DirectionY", dy);
    }

    public static TheoryData<string, float, float, float, string, bool> Walks()
    {
        var data = new TheoryData<string, float, float, float, string, bool>();
        // The same rows for a guest and for a member of staff. Left and right share the side
        // pictures, and a negative DirectionX mirrors them.
        foreach (var who in new[] { "guest_3", "waiter" })
        {
            data.Add(who, 2, 0, -1, "walk_front_0", false);
            data.Add(who, 2, 0, 1, "walk_back_0", false);
            data.Add(who, 2, 1, 0, "walk_side_0", false);
            data.Add(who, 2, -1, 0, "walk_side_0", true);
            // Stopped characters keep a speed a hair above 0.
            data.Add(who, 1e-7f, -1, 0, "idle", false);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Walks))]
    public void Speed_and_direction_pick_the_walk_and_its_mirroring(string who, float speed, float dx, float dy, string pose, bool mirrored)
    {
        Figure(who);

        Walk(speed, dx, dy);
        _host.Step();

        Assert.Equal($"{who}_{pose}", Shown);
        Assert.Equal(mirrored, _display.flipX);
    }

    /// <summary>
    /// Every direction except front, which leaves the idle pose the chance to inherit a side, a
    /// back or a mirrored picture from the walk.
    /// </summary>
    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(1f, 0f)]
    [InlineData(0f, 1f)]
    public void Stopping_shows_the_idle_pose_unmirrored(float dx, float dy)
    {
        Figure("guest_5");
        Walk(2, dx, dy);
        // Lets the walk take hold first, so that there is a pose, and for -1 a mirroring, to get
        // rid of.
        _host.Steps(3);

        Walk(1e-7f, dx, dy);
        _host.Step();

        Assert.Equal(("guest_5_idle", false), (Shown, _display.flipX));
    }

    [Theory]
    [InlineData("walking left")]
    [InlineData("seated, back")]
    [InlineData("eating")]
    public void ResetAnimation_brings_any_pose_back_to_idle(string pose)
    {
        Figure("guest_5");
        if (pose == "walking left") Walk(2, -1, 0);
        else
        {
            // A positive SitDirection faces front and a negative one back.
            _animator.SetFloat("SitDirection", pose == "eating" ? 1 : -1);
            _animator.SetTrigger("Sit");
        }
        _host.Step();
        // Runs for "eating" only. Three Nexts lead from sit through think and order to eat.
        for (int i = 0; pose == "eating" && i < 3; i++)
        {
            _animator.SetTrigger("Next");
            _host.Step();
        }
        // Guards the test itself: had the pose not been reached, the check for idle at the end
        // would prove nothing.
        Assert.NotEqual("guest_5_idle", Shown);

        // As a guest that arrives home or leaves its seat: stopped, then reset.
        Walk(1e-7f, 0, 0);
        _animator.Play("ResetAnimation");
        _host.Step();

        Assert.Equal(("guest_5_idle", false), (Shown, _display.flipX));
        // The state holds the idle picture itself instead of passing at once to another state.
        Assert.True(_animator.GetCurrentStateInfo(0).IsName("ResetAnimation"));
    }

    /// <summary>Four frames of 0.05 s into a walk: the frame shown follows the speed (a walk
    /// clip shows one frame per 0.15 s at a speed of 2).</summary>
    [Theory]
    [InlineData(1f, 0)]
    [InlineData(2f, 1)]
    [InlineData(4f, 2)]
    [InlineData(5f, 3)]
    public void The_walk_runs_faster_the_faster_the_character_goes(float speed, int frame)
    {
        Figure("guest_1");
        Walk(speed, 0, -1);
        // The first step enters the walk at picture 0, and the time measured below starts from
        // there.
        _host.Step();
        Assert.Equal("guest_1_walk_front_0", Shown);

        // Clip time is 4 × 0.05 s × speed / 2, and a picture lasts 0.15 s. Speed 1 gives 0.1 s,
        // still picture 0; speed 2 gives 0.2 s, picture 1; speed 4 gives 0.4 s, picture 2; speed 5
        // gives 0.5 s, picture 3.
        _host.Steps(4);

        Assert.Equal($"guest_1_walk_front_{frame}", Shown);
    }

    [Theory]
    [InlineData(1f, "front")]
    [InlineData(0f, "front")]
    [InlineData(-1f, "back")]
    public void Sit_then_each_Next_steps_through_think_order_and_eat(float sitDirection, string side)
    {
        Figure("guest_6");

        var shown = new List<string>();
        _animator.SetTrigger("Sit");
        // Set after the trigger but before the step, so both are in place when the animator picks
        // the side. A direction of 0 counts as front.
        _animator.SetFloat("SitDirection", sitDirection);
        _host.Step();
        shown.Add(Shown);
        // Four Nexts for three changes: the last one arrives while the guest already eats and must
        // change nothing.
        for (int i = 0; i < 4; i++)
        {
            _animator.SetTrigger("Next");
            _host.Step();
            shown.Add(Shown);
        }

        var expected = new[] { "sit", "think", "order", "eat", "eat" }.Select(p => $"guest_6_sit_{p}_{side}");
        Assert.Equal(expected, shown);
        // A "Next" past the meal is used up, not kept to cut the next guest's visit short.
        Assert.False(_animator.IsTriggerSet("Next"));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_second_Sit_starts_the_visit_over_and_is_not_left_waiting(int nextsBefore)
    {
        Figure("guest_0");
        Trigger("Sit");
        for (int i = 0; i < nextsBefore; i++) Trigger("Next");

        // Comes while the guest is in sit (no Next before) or in think (one Next), and has to lead
        // to sit from both.
        Trigger("Sit");
        Assert.Equal("guest_0_sit_sit_front", Shown);

        Trigger("Next");
        // The extra step is the point of the test. A Sit still waiting would fire here and throw
        // the guest back from think to sit.
        _host.Step();
        Assert.Equal("guest_0_sit_think_front", Shown);
    }

    /// <summary>
    /// Steps after each trigger, so two calls are seen by the animator as two separate events.
    /// </summary>
    private void Trigger(string name)
    {
        _animator.SetTrigger(name);
        _host.Step();
    }

    public static TheoryData<string?, string?, float, string, bool> StaffPoses() => new()
    {
        // state played by name (as the game does) or trigger; DirectionX; picture; mirrored
        { "Work", null, 0f, "work_0", false },
        { "Work", null, 1f, "work_side_0", false },
        { "Work", null, -1f, "work_side_0", true },
        { null, "Work", -1f, "work_side_0", true },
        { null, "Work", 0f, "work_0", false },
        { "Photo", null, 0f, "photo", false },
        { null, "Photo", 0f, "photo", false },
        { "Collect", null, 0f, "collect", false },
        { null, "Collect", 0f, "collect", false },
        { "Idle", null, 0f, "idle", false },
    };

    [Theory]
    [MemberData(nameof(StaffPoses))]
    public void Staff_show_their_work_poses_and_walking_takes_them_out(string? state, string? trigger, float dx, string pose, bool mirrored)
    {
        Figure("hero");
        // Walking left first leaves the mirroring on, so the unmirrored poses have to switch it
        // off themselves.
        Walk(2, -1, 0);
        _host.Step();
        // Keeps the direction from being (0, 0): with no sideways part the worker faces the back.
        Walk(1e-7f, dx, dx == 0 ? 1 : 0);
        _host.Step();

        // Play changes the state directly, and Update(0) shows its picture without moving time on.
        // A trigger is only looked at during a step.
        if (state != null) { _animator.Play(state); _animator.Update(0); }
        else { _animator.SetTrigger(trigger!); _host.Step(); }
        Assert.Equal(($"hero_{pose}", mirrored), (Shown, _display.flipX));
        // The pose holds (its frames going round) until the game moves the worker on.
        _host.Steps(30);
        // After 1.5 s a pose with numbered pictures may be at either of two, so "work_side_0" is
        // matched as work_side_ plus 0 or 1. A pose without a number must match exactly.
        Assert.Matches("^hero_" + Regex.Escape(pose.TrimEnd('0')) + (pose.EndsWith('0') ? "[01]" : "") + "$", Shown);

        Walk(2, 0, -1);
        _host.Step();
        Assert.Equal(("hero_walk_front_0", false), (Shown, _display.flipX));
    }

    /// <summary>The sample scene poses its figures through their own animators: the pictures in
    /// docs/ are only as right as this.</summary>
    [Theory]
    [InlineData("guest_2 walking left", "guest_2_walk_side_", true)]
    [InlineData("hero walking right", "hero_walk_side_", false)]
    [InlineData("guest_0 walking back", "guest_0_walk_back_", false)]
    [InlineData("guest_6 seated think", "guest_6_sit_think_front", false)]
    [InlineData("guest_5 seated eat from the back", "guest_5_sit_eat_back", false)]
    public void The_character_sample_shows_each_figure_in_its_pose(string figure, string picture, bool mirrored)
    {
        _host.Runtime.LoadScene("CharacterSample");
        _host.Steps(2);

        var o = _host.Runtime.FindByName(figure) ?? throw new InvalidOperationException($"No '{figure}' in the sample.");
        // Points the shared field at the scene's figure so that Shown reads it.
        _display = o.GetComponent<SpriteDisplay>()!;
        // Only the start is compared, as the walking figures may be at any picture of their clip
        // by now.
        Assert.StartsWith(picture, Shown);
        Assert.Equal(mirrored, _display.flipX);
    }

    [Fact]
    public void The_city_look_set_holds_every_guest_and_each_look_offers_what_the_game_drives()
    {
        var set = _content.Load<AuthoredAsset>("Characters/ClientAnimationSet_City") as ClientAnimationSet;

        Assert.NotNull(set);
        // Compares the order as well as the contents, because whole rounds are handed out in this
        // order.
        Assert.Equal(Enumerable.Range(0, 8).Select(i => $"guest_{i}"), set.CharacterAnimationControllers.Select(c => c.name));
        foreach (var look in set.CharacterAnimationControllers)
        {
            // Name and type are joined, so a Speed of the wrong type counts as missing too.
            var offered = look.parameters.Select(p => $"{p.name}:{p.type}").ToHashSet();
            foreach (var need in new[] { "Speed:Float", "DirectionX:Float", "DirectionY:Float", "Sit:Trigger", "Next:Trigger", "SitDirection:Float" })
                Assert.True(offered.Contains(need), $"{look.name} lacks {need}");
            // The state is started by name and not through a parameter, so it needs a check of its
            // own.
            Assert.True(look.layers[0].StateIndex("ResetAnimation") >= 0, $"{look.name} has no state ResetAnimation");
        }
    }

    /// <summary>
    /// Multiples of the set's size leave nothing to draw at random, which is why no seed is set
    /// here.
    /// </summary>
    [Theory]
    [InlineData(0, new int[0])]
    [InlineData(3, new[] { 0, 1, 2 })]
    [InlineData(6, new[] { 0, 1, 2, 0, 1, 2 })]
    public void A_group_as_large_as_the_set_gets_every_look_in_authored_order(int count, int[] looks)
    {
        var (set, all) = SetOfThree();

        Assert.Equal(looks.Select(i => all[i]), set.GetRandomAnimationControllers(count));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    [InlineData(5)]
    public void A_group_gets_whole_rounds_of_the_set_then_distinct_random_looks(int count)
    {
        var (set, all) = SetOfThree();
        var seen = new HashSet<string>();

        for (int seed = 1; seed <= 40; seed++)
        {
            // A fixed seed per round makes a failure repeatable, while forty of them give the draw
            // room to vary.
            _host.Runtime.Random.Reseed(seed);
            var got = set.GetRandomAnimationControllers(count);

            Assert.Equal(count, got.Count);
            // Whole division: for three looks a group of 5 is one round in authored order plus two
            // drawn looks, and a group of 2 is no round and two drawn.
            int rounds = count / all.Length;
            Assert.Equal(Enumerable.Repeat(all, rounds).SelectMany(x => x), got.Take(rounds * all.Length));
            var rest = got.Skip(rounds * all.Length).ToList();
            // Repeats are allowed between the rounds and the rest, but not within the rest.
            Assert.Equal(rest.Count, rest.Distinct().Count());
            seen.Add(string.Join(",", rest.Select(c => c.name)));
        }
        // Every seed must not give the same pick: the rest is drawn, not taken from the front.
        Assert.NotEqual(1, seen.Count);
    }

    /// <summary>
    /// Uses real controllers for their distinct names. The array keeps the order of the Add calls,
    /// so it can stand for the authored order.
    /// </summary>
    private (ClientAnimationSet set, AnimatorController[] looks) SetOfThree()
    {
        var looks = new[] { "guest_2", "guest_4", "guest_7" }
            .Select(n => _content.Load<AnimatorController>("Animations/Characters/" + n)!).ToArray();
        var set = new ClientAnimationSet();
        foreach (var l in looks) set.Add(l);
        return (set, looks);
    }
}
