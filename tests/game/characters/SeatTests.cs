/*
 * Checks how a seated figure stands in for a guest who has reached a seat. Each test loads figures
 * built as JSON by Figure into a GuestWorld, and SetUp must then give a figure its SitClient and
 * seat before it is used. From there Play shows it with a guest's controller, Next moves its pose
 * on and Stop hides it. Two tests make these calls themselves, while the walking one leaves Play
 * and Stop to a TablePlace as guests arrive and are released. The pose is read from the file name
 * of the displayed sprite.
 */
using System.Globalization;
using System.Numerics;
using Engine;
using static game.Tests.PathWorld;

namespace game.Tests;

/// <summary>Seated figures from the game's SeatedGuest template, wearing the real looks, with guests
/// walking the <see cref="GuestWorld"/> graph to their seats.</summary>
public sealed class SeatTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so every theory row starts with
    /// its own world and Dispose ends it.
    /// </summary>
    private readonly GuestWorld _w = new();

    public void Dispose() => _w.Dispose();

    /// <summary>A figure from the template; <paramref name="look"/> gives it an authored look of its own.</summary>
    private static string Figure(string name, float x, float y, float scaleX, bool active = true, string? look = null) =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{"template": "Templates/Characters/SeatedGuest", "name": "{{name}}", "active": {{(active ? "true" : "false")}}, "pos": [{{x}}, {{y}}, 0], "scale": [{{scaleX}}, 1, 1]{{(look == null ? "" : $", \"components\": [{{\"type\": \"Animator\", \"controller\": \"Animations/Characters/{look}\"}}]")}}}""");

    /// <summary>The seated figure on <paramref name="name"/>, added and set up as a service place does it.</summary>
    private SitClient SetUp(string name, Point seat)
    {
        // A figure authored inactive has to be found here too, as the last test needs. A missing
        // name throws at once instead of failing later on a null.
        var o = _w.Runtime.AllRoots().FirstOrDefault(r => r.Name == name) ?? throw new InvalidOperationException($"No '{name}'.");
        var figure = o.AddComponent<SitClient>();
        figure.Instantiate(seat);
        return figure;
    }

    /// <summary>
    /// The names read look, "sit", pose, side, as in guest_1_sit_sit_back. With no sprite the
    /// result is "(none)", so a comparison fails with readable text.
    /// </summary>
    private static string Shown(SitClient f) => Path.GetFileName(f.GetComponent<SpriteDisplay>()!.sprite?.ResourcePath ?? "(none)");

    [Theory]
    [InlineData(-1f, "back")]
    [InlineData(1f, "front")]
    public void A_figure_set_up_for_a_seat_drops_its_mirroring_hides_and_plays_every_guest_from_its_side(float scaleX, string side)
    {
        _w.Load(Figure("Figure", 0, -2.6f, scaleX));

        var figure = SetUp("Figure", _w.P(2));
        // A second call with another seat must change nothing. The scale is already back to 1 by
        // now, so reading the direction from it again would turn -1 into 1.
        figure.Instantiate(_w.P(3));

        Assert.Same(_w.P(2), figure.Position);
        Assert.Equal(Vector3.One, figure.transform.LocalScale);
        Assert.Equal(scaleX, figure.SitDirection);
        Assert.False(figure.gameObject.ActiveSelf);
        // The second look goes onto the same figure, which shows that the side survives a change
        // of controller.
        foreach (var look in new[] { "guest_1", "guest_6" })
        {
            figure.Play(_w.Look(look), "Sit");
            Assert.True(figure.gameObject.ActiveSelf);
            Assert.Equal(scaleX, figure.ClientAnimator!.GetFloat(SitClient.FloatSitDirection));
            // Posed at once: a guest arrives after the animators have ticked for the frame.
            Assert.Equal($"{look}_sit_sit_{side}", Shown(figure));
            // A frame of animation must neither change the pose nor bring the mirrored scale back.
            _w.Host.Step();
            Assert.Equal($"{look}_sit_sit_{side}", Shown(figure));
            Assert.Equal(Vector3.One, figure.transform.LocalScale);

            figure.Stop();
            Assert.False(figure.gameObject.ActiveSelf);
            Assert.True(figure.ClientAnimator.GetCurrentStateInfo(0).IsName(SitClient.ResetAnimation));
        }
    }

    [Fact]
    public void Guests_walk_to_their_seats_sit_there_as_the_figures_go_through_the_visit_and_get_up_again()
    {
        _w.Load(Figure("Front seat", 0, -2.6f, 1), Figure("Back seat", 2, -2.6f, -1));
        // Figures, seats and the sides below share one order: index 0 is the unmirrored front
        // figure at point 2, index 1 the mirrored back one at point 3.
        var figures = new[] { SetUp("Front seat", _w.P(2)), SetUp("Back seat", _w.P(3)) };
        var place = new TablePlace(_w.P(2), _w.P(3)) { Figures = figures };

        Client.AddTarget(_w.P(0), place, 2, _w.Set("guest_2", "guest_4"));
        // Copied to an array so the same two guests can still be checked after they leave.
        var guests = Client.Clients.ToArray();
        Assert.All(figures, f => Assert.False(f.gameObject.ActiveSelf));
        Assert.True(_w.Host.RunUntil(() => place.Arrivals.Count == 2, 10));

        var sides = new[] { "front", "back" };
        for (int i = 0; i < 2; i++)
        {
            // Guest and figure trade places: the guest stays at its seat unseen while the figure
            // wears its controller. The looks come from a set, so the expected sprite names are
            // built from whichever controller each guest got.
            Assert.False(GuestWorld.Visible(guests[i]));
            Assert.Equal(Placed(place.Seats[i]!), guests[i].transform.Position);
            Assert.True(figures[i].gameObject.ActiveSelf);
            Assert.Same(guests[i].GetAnimatorController(), figures[i].ClientAnimator!.runtimeAnimatorController);
            Assert.Equal($"{guests[i].GetAnimatorController()!.name}_sit_sit_{sides[i]}", Shown(figures[i]));
        }
        // Taking the seat was the first pose, so three calls of Next reach "eat". The fourth must
        // leave the figure eating.
        foreach (var pose in new[] { "think", "order", "eat", "eat" })
        {
            foreach (var f in figures) f.Next();
            _w.Host.Step();
            for (int i = 0; i < 2; i++)
                Assert.Equal($"{guests[i].GetAnimatorController()!.name}_sit_{pose}_{sides[i]}", Shown(figures[i]));
        }

        place.Release(_w.P(0));

        // Checked without a step in between: the release itself swaps figures for guests, and only
        // then do the guests walk back to point 0.
        Assert.All(figures, f => Assert.False(f.gameObject.ActiveSelf));
        Assert.All(guests, g => Assert.True(GuestWorld.Visible(g)));
        Assert.True(_w.Host.RunUntil(() => guests.All(g => g.IsFree), 10));
        Assert.All(guests, g => Assert.Equal(Placed(_w.P(0)), g.transform.Position));
    }

    [Theory]
    [InlineData(true, 2, null)]
    // Authored switched off with a look of its own: it was never shown, so nothing else forgets for it.
    [InlineData(false, 2, "guest_0")]
    public void A_seat_used_again_starts_its_next_guest_from_taking_the_seat_whatever_it_was_told_while_empty(bool authoredOn, int nextsWhileEmpty, string? authoredLook)
    {
        _w.Load(Figure("Figure", 0, -2.6f, 1, authoredOn, authoredLook));
        var figure = SetUp("Figure", _w.P(2));

        // The first round covers a seat not yet used, the second one left in a later pose. There
        // guest_1 has been moved on twice before Stop, and two more calls of Next reach the empty
        // seat, yet guest_5 must begin at "sit" and need one Next to reach "think".
        foreach (var look in new[] { "guest_1", "guest_5" })
        {
            // The place moves every figure on with its guests, empty seats included.
            for (int i = 0; i < nextsWhileEmpty; i++) figure.Next();
            figure.Play(_w.Look(look), "Sit");
            _w.Host.Step();
            Assert.Equal($"{look}_sit_sit_front", Shown(figure));
            figure.Next();
            _w.Host.Step();
            Assert.Equal($"{look}_sit_think_front", Shown(figure));
            figure.Next();
            _w.Host.Step();
            figure.Stop();
        }
    }
}
