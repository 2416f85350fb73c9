using System.Numerics;
using Engine;
using static game.Tests.PathWorld;

namespace game.Tests;

/// <summary>
/// A level for guests: a waypoint graph, the game's Guest template and the real looks, in the
/// headless host. Frames are 0.05 s; at the guests' pace of 2 units per second a guest covers a
/// tenth of a unit per frame across the screen.
/// </summary>
/// <remarks>
/// The graph, with the entry on the left:
/// <code>
///                     4 (0, -1)
///                     |
///  0 (-6, -3) — 1 (-3, -3) — 2 (0, -3) — 3 (2, -3)          5 (9, 4), reached by nothing
/// </code>
/// </remarks>
public sealed class GuestWorld : IDisposable
{
    public const float Frame = 0.05f;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;
    public readonly List<(LogLevel level, string message)> Logged = new();

    public GuestWorld()
    {
        var repo = RepoContent;
        Host = new HeadlessHost(new ContentStore(repo, Path.Combine(repo, "Generated"))) { FrameTime = Frame };
        Log.MessageLogged += OnLog;
    }

    private void OnLog(LogLevel level, string message, string stackTrace) => Logged.Add((level, message));

    public static readonly Vector3[] Vertices = { V(-6, -3), V(-3, -3), V(0, -3), V(2, -3), V(0, -1), V(9, 4) };
    public static readonly (int, int)[] Edges = { (0, 1), (1, 2), (2, 3), (2, 4) };

    /// <summary>The game's guest template placed at (x, y).</summary>
    public static string Guest(float x = -6, float y = -3, string name = "Guest") =>
        FormattableString.Invariant($$"""{"template": "Templates/Characters/Guest", "name": "{{name}}", "pos": [{{x}}, {{y}}, 0]}""");

    /// <summary>Loads a level of the graph, a guest template and whatever else is given, and runs its first frame.</summary>
    public void Load(params string[] more)
    {
        var objects = new[] { GraphObject(Vertices, Edges), Guest() }.Concat(more);
        var json = "{\"objects\": [" + string.Join(",\n", objects) + "]}";
        Runtime.LoadSceneNow("level", SceneDocument.FromJson("level", json));
        Host.Step();
    }

    public Point P(int index) => (CWaypoints.Instance ?? throw new InvalidOperationException("No graph.")).points[index];

    public AnimatorController Look(string name) =>
        Runtime.Content.Load<AnimatorController>("Animations/Characters/" + name) ?? throw new InvalidOperationException($"No look {name}.");

    public ClientAnimationSet Set(params string[] looks)
    {
        var set = new ClientAnimationSet { name = "test looks" };
        foreach (var l in looks) set.Add(Look(l));
        return set;
    }

    public T Get<T>(string name) where T : Component =>
        Runtime.FindByName(name)?.GetComponent<T>() ?? throw new InvalidOperationException($"No {typeof(T).Name} on '{name}'.");

    /// <summary>The picture a guest's walking figure shows, without its folder.</summary>
    public static string Shown(Client c) =>
        Path.GetFileName(c.StateMachine?.GetComponent<SpriteDisplay>()?.sprite?.ResourcePath ?? "(none)");

    public static bool Visible(Client c) => c.AllRenderer.Count > 0 && c.AllRenderer.All(r => r.enabled);

    public void Dispose()
    {
        Log.MessageLogged -= OnLog;
        Host.Dispose();
        // The level's guests lent themselves to level objects; they are gone now.
        Interactable.InteractableSeams.Clients = null;
        Interactable.InteractableSeams.SitClients = null;
    }
}

/// <summary>
/// A place as a service place uses guests: member i of a group goes to seat i, leaving
/// <see cref="TimeDelay"/> × i seconds after the call. On arrival it hides the guest and, where
/// the seat has a figure, lets the figure play the guest's look.
/// </summary>
public sealed class TablePlace : IClientPlace
{
    public readonly Point?[] Seats;
    public SitClient?[] Figures = Array.Empty<SitClient?>();
    public float TimeDelay = 1;
    public readonly List<(Client client, int index)> Assigned = new();
    public readonly List<(Client client, int frame)> Arrivals = new();

    public TablePlace(params Point?[] seats) => Seats = seats;

    public void AssignClient(Client client, int index)
    {
        Assigned.Add((client, index));
        client.MoveClientTo(this, Seats[index], TimeDelay * index);
    }

    public void ArrivalClient(Client client)
    {
        Arrivals.Add((client, Time.frameCount));
        client.SetWorkAnimation("Sit");
        int seat = Array.IndexOf(Seats, client.nextRoadPoint);
        if (seat >= 0 && seat < Figures.Length) Figures[seat]?.Play(client.GetAnimatorController(), "Sit");
    }

    /// <summary>The end of a visit: figures reset, guests walk back to <paramref name="entry"/>.</summary>
    public void Release(Point entry)
    {
        foreach (var f in Figures) f?.Stop();
        foreach (var (c, _) in Arrivals) c.MoveClientHome(entry);
    }
}

public sealed class ClientTests : IDisposable
{
    private readonly GuestWorld _w = new();

    public void Dispose() => _w.Dispose();

    private TablePlace Table() => new(_w.P(2), _w.P(3), _w.P(4));

    [Fact]
    public void A_first_group_of_three_is_three_new_copies_of_the_template_in_order_assigned_0_1_2()
    {
        _w.Load();
        var template = Client.ClientTemplate;
        Assert.Same(_w.Get<Client>("Guest"), template);
        Assert.Empty(Client.Clients);
        var place = Table();

        Client.AddTarget(_w.P(0), place, 3, _w.Set("guest_2", "guest_4", "guest_7"));

        Assert.Equal(3, Client.Clients.Count);
        Assert.DoesNotContain(template, Client.Clients);
        Assert.Equal(Client.Clients, place.Assigned.Select(a => a.client));
        Assert.Equal(new[] { 0, 1, 2 }, place.Assigned.Select(a => a.index));
        // As large a group as the set wears the set in its authored order.
        Assert.Equal(new[] { "guest_2", "guest_4", "guest_7" }, Client.Clients.Select(c => c.GetAnimatorController()!.name));
        Assert.All(Client.Clients, c =>
        {
            Assert.False(c.IsFree);
            Assert.Same(place, c.Target);
            Assert.Equal(Placed(_w.P(0)), c.transform.Position);
        });
        // The pattern itself stays where it was, free, wearing nothing.
        Assert.True(template!.IsFree);
        Assert.Null(template.GetAnimatorController());
        Assert.DoesNotContain(_w.Logged, l => l.level == LogLevel.Error);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(4)]
    public void A_group_draws_its_looks_once_so_a_group_no_larger_than_the_set_never_repeats_a_look(int count)
    {
        _w.Load();
        var set = _w.Set("guest_1", "guest_3", "guest_5");
        var picks = new HashSet<string>();

        for (int seed = 1; seed <= 30; seed++)
        {
            _w.Runtime.Random.Reseed(seed);
            Client.AddTarget(_w.P(0), new TablePlace(_w.P(2), _w.P(3), _w.P(4), _w.P(1)) { TimeDelay = 0 }, count, set);
            var worn = Client.Clients.TakeLast(count).Select(c => c.GetAnimatorController()!.name).ToList();

            if (count <= 3) Assert.Equal(count, worn.Distinct().Count());
            else Assert.Equal(new[] { "guest_1", "guest_3", "guest_5" }, worn.Take(3));
            // The same seed gives the same group.
            _w.Runtime.Random.Reseed(seed);
            Assert.Equal(set.GetRandomAnimationControllers(count).Select(c => c.name), worn);
            picks.Add(string.Join(",", worn));
        }
        Assert.True(picks.Count > 1, "every seed gave the same looks");
    }

    [Fact]
    public void Free_guests_are_taken_first_in_pool_order_and_a_copy_is_made_only_when_all_are_busy()
    {
        _w.Load();
        var set = _w.Set("guest_0", "guest_6");
        var first = Table();
        Client.AddTarget(_w.P(0), first, 2, set);
        Assert.True(_w.Host.RunUntil(() => first.Arrivals.Count == 2, 10));
        var second = Table();
        Client.AddTarget(_w.P(0), second, 2, set);
        Assert.Equal(4, Client.Clients.Count);
        var (a, b) = (Client.Clients[0], Client.Clients[1]);

        first.Release(_w.P(0));
        Assert.True(_w.Host.RunUntil(() => a.IsFree && b.IsFree, 10));
        var third = Table();
        Client.AddTarget(_w.P(0), third, 3, set);

        Assert.Equal(5, Client.Clients.Count);
        Assert.Equal(new[] { a, b, Client.Clients[4] }, third.Assigned.Select(x => x.client));
    }

    [Fact]
    public void A_guest_back_at_the_entry_is_free_on_that_very_frame_and_shows_its_reset_pose()
    {
        _w.Load();
        var place = Table();
        Client.AddTarget(_w.P(0), place, 1, _w.Set("guest_3"));
        Assert.True(_w.Host.RunUntil(() => place.Arrivals.Count == 1, 10));
        var guest = place.Arrivals[0].client;
        Assert.False(GuestWorld.Visible(guest));

        place.Release(_w.P(0));
        Assert.True(GuestWorld.Visible(guest));
        Assert.Null(guest.Target);
        Assert.True(_w.Host.RunUntil(() => guest.transform.Position == Placed(_w.P(0)), 10));

        Assert.True(guest.IsFree);
        Assert.True(guest.GetCurrentAnimatorState().IsName(Client.ResetAnimationState));
        Assert.Equal(CharacterFacing.StoppedSpeed, guest.StateMachine!.GetFloat("Speed"));
        var next = Table();
        Client.AddTarget(_w.P(0), next, 1, _w.Set("guest_5"));
        Assert.Same(guest, Assert.Single(Client.Clients));
        Assert.Equal("guest_5", guest.GetAnimatorController()!.name);
    }

    [Fact]
    public void A_guest_whose_delay_has_not_run_out_stands_at_the_entry_with_its_walking_pace_already_set()
    {
        _w.Load();
        var place = Table();
        Client.AddTarget(_w.P(0), place, 2, _w.Set("guest_2", "guest_4"));
        var (lead, late) = (Client.Clients[0], Client.Clients[1]);
        var departed = new Dictionary<Client, int>();
        int called = Time.frameCount;

        for (int i = 0; i < 19; i++)
        {
            _w.Host.Step();
            foreach (var c in new[] { lead, late })
                if (!departed.ContainsKey(c) && c.transform.Position != Placed(_w.P(0))) departed[c] = Time.frameCount;
        }
        // 0.95 s after the call: the second guest has not moved, but its figure already walks.
        Assert.Equal(Placed(_w.P(0)), late.transform.Position);
        Assert.Equal(late.RunSpeed, late.StateMachine!.GetFloat("Speed"));
        Assert.False(late.IsFree);
        Assert.StartsWith("guest_2_walk_side_", GuestWorld.Shown(lead));

        Assert.True(_w.Host.RunUntil(() =>
        {
            if (!departed.ContainsKey(late) && late.transform.Position != Placed(_w.P(0))) departed[late] = Time.frameCount;
            return place.Arrivals.Count == 2;
        }, 10));

        // They leave a second apart, each arriving once at its own seat.
        Assert.InRange((departed[late] - departed[lead]) * GuestWorld.Frame, 1 - GuestWorld.Frame / 2, 1 + GuestWorld.Frame * 1.5f);
        Assert.Equal(new[] { lead, late }, place.Arrivals.Select(a => a.client));
        Assert.Same(_w.P(2), lead.nextRoadPoint);
        Assert.Same(_w.P(3), late.nextRoadPoint);
        // The first of the group sets off at once: a walk's first frame only turns the walker.
        Assert.Equal(2, departed[lead] - called);
    }

    [Fact]
    public void A_guest_called_home_before_its_delay_ran_out_never_sets_off_for_the_seat()
    {
        _w.Load();
        var place = Table();
        Client.AddTarget(_w.P(0), place, 2, _w.Set("guest_2", "guest_4"));
        var late = Client.Clients[1];
        _w.Host.Steps(5);

        late.MoveClientHome(_w.P(0));
        _w.Host.RunSeconds(6);

        Assert.True(late.IsFree);
        Assert.False(late.isMoving);
        Assert.Same(_w.P(0), late.nextRoadPoint);
        Assert.DoesNotContain(place.Arrivals, a => a.client == late);
    }

    public static TheoryData<string, int, bool> Seats => new()
    {
        // Sent where it stands: it arrives within the call.
        { "the entry it stands on", 0, true },
        // No road: it never walks and never arrives; its place waits.
        { "a seat no road reaches", 5, false },
    };

    [Theory]
    [MemberData(nameof(Seats))]
    public void A_seat_it_stands_on_is_an_arrival_at_once_and_one_it_cannot_reach_is_never_one(string seat, int point, bool arrives)
    {
        _w.Load();
        var place = new TablePlace(_w.P(point));

        Client.AddTarget(_w.P(0), place, 1, _w.Set("guest_1"));
        Assert.Equal(arrives, place.Arrivals.Count == 1);
        _w.Host.RunSeconds(10);

        Assert.Equal(arrives ? 1 : 0, place.Arrivals.Count);
        var guest = Assert.Single(Client.Clients);
        Assert.False(guest.IsFree, seat);
        Assert.Equal(Placed(_w.P(0)), guest.transform.Position);
    }

    [Fact]
    public void Each_level_scene_starts_its_own_pool_with_its_first_guest_as_the_pattern()
    {
        _w.Load();
        Client.AddTarget(_w.P(0), Table(), 2, _w.Set("guest_1", "guest_2"));
        var old = Client.Clients.ToList();

        _w.Load(GuestWorld.Guest(-3, -3, "Second guest"));

        Assert.Same(_w.Get<Client>("Guest"), Client.ClientTemplate);
        Assert.Empty(Client.Clients);
        Assert.All(old, c => Assert.True(c.IsDestroyed));
        // A second guest authored in the level is a ready copy, not a pattern and not pooled.
        var second = _w.Get<Client>("Second guest");
        Assert.Same(_w.P(1), second.homePoint);
        Client.AddTarget(_w.P(0), Table(), 1, _w.Set("guest_1"));
        Assert.DoesNotContain(second, Client.Clients);
        Assert.Single(Client.Clients);
    }

    [Fact]
    public void Without_a_guest_in_the_level_a_call_brings_nobody_and_says_why()
    {
        _w.Runtime.LoadSceneNow("empty", SceneDocument.FromJson("empty",
            "{\"objects\": [" + GraphObject(GuestWorld.Vertices, GuestWorld.Edges) + "]}"));
        _w.Host.Step();
        var place = Table();

        Client.AddTarget(_w.P(0), place, 2, _w.Set("guest_1"));

        Assert.Empty(place.Assigned);
        Assert.Contains(_w.Logged, l => l.level == LogLevel.Error && l.message.Contains("no guest to copy"));
    }

    /// <summary>A level object whose refill a visitor brings, as the level objects see guests.</summary>
    private sealed class Stand : Interactable.IClientPlace
    {
        public Point? WorkPoint;
        public readonly List<Interactable.IClient> Arrived = new();
        public void AssignClient(Interactable.IClient client, int index) => client.MoveClientTo(this, WorkPoint, 0);
        public void ArrivalClient(Interactable.IClient client) { Arrived.Add(client); client.SetWorkAnimation("Invisible"); }
    }

    [Fact]
    public void Level_objects_get_real_guests_and_real_seated_figures_once_the_level_has_a_guest()
    {
        _w.Load("""{"name": "Stand figure", "components": [{"type": "SpriteDisplay"}, {"type": "Animator"}]}""");
        var stand = new Stand { WorkPoint = _w.P(4) };

        Interactable.InteractableSeams.Clients!.AddTarget(_w.P(0), stand, 1, _w.Set("guest_7"));
        Assert.True(_w.Host.RunUntil(() => stand.Arrived.Count == 1, 10));

        var guest = Assert.Single(Client.Clients);
        Assert.Same(guest, stand.Arrived[0]);
        Assert.Same(_w.P(4), guest.nextRoadPoint);
        Assert.False(GuestWorld.Visible(guest));
        var figure = Interactable.InteractableSeams.SitClients!(_w.Runtime.FindByName("Stand figure")!);
        Assert.Same(_w.Get<SitClient>("Stand figure"), figure);
    }
}
