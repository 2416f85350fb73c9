using System.Numerics;
using static game.Tests.PathWorld;

namespace game.Tests;

public class FacingTests : IDisposable
{
    private readonly PathWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData(1, 0, 0, 1, 0)]
    [InlineData(-2, 1.9f, 0, -1, 0)]
    [InlineData(1, 1, 0, 0, 1)]       // as wide as high: up or down
    [InlineData(0.5f, -0.6f, 0, 0, -1)]
    [InlineData(0, 0, -1, 0, 1)]      // the turn to the front at start: no step on the screen reads as up
    [InlineData(-1, 0.8f, 9, -1, 0)]  // depth plays no part
    public void A_guest_faces_sideways_as_soon_as_a_step_is_wider_than_it_is_high(float dx, float dy, float dz, float faceX, float faceY)
    {
        var from = new Vector3(3, 2, 2 * CommonIncludes.PlaneAngle);
        Assert.Equal(new Vector2(faceX, faceY), CharacterFacing.ClientDirection(from, from + new Vector3(dx, dy, dz)));
    }

    private const float PA = CommonIncludes.PlaneAngle;

    [Theory]
    [InlineData(1, 0, 0, true, 1, 0)]
    [InlineData(-1, 0.7f, 0.7f * PA, true, -1, 0)]   // 0.7 up lies 0.97 back: still across
    [InlineData(1, 0.8f, 0.8f * PA, true, 0, 1)]     // 0.8 up lies 1.11 back: up
    [InlineData(0.5f, -0.6f, -0.6f * PA, true, 0, -1)]
    [InlineData(2, 0, 3, true, 0, 1)]                // depth alone decides, not the height
    [InlineData(0, 0, -1, true, 0, -1)]              // the turn to the front: down
    [InlineData(0.01f, 0.01f, 0.02f, false, 0, 0)]   // too close to tell
    public void A_staff_member_judges_a_step_on_its_depth(float dx, float dy, float dz, bool changes, float faceX, float faceY)
    {
        var from = new Vector3(3, 2, 2 * PA);
        Assert.Equal(changes, CharacterFacing.WorkerDirection(from, from + new Vector3(dx, dy, dz), out var d));
        if (changes) Assert.Equal(new Vector2(faceX, faceY), d);
    }

    [Fact]
    public void Walking_a_road_turns_guests_and_staff_on_their_animators_each_by_its_own_rule()
    {
        // Right, up, up-and-across (1 across, 0.8 up), then down-and-back (1 across, 0.9 down).
        var vertices = new[] { V(0, 0), V(2, 0), V(2, 1), V(3, 1.8f), V(2, 0.9f) };
        _world.Load(vertices, new[] { (0, 1), (1, 2), (2, 3), (3, 4) }, null,
            Character("Guest", nameof(FacingGuest), 0, 0), Character("Staff", nameof(FacingStaff), 0, 0));
        var guest = _world.Get<FacingGuest>("Guest");
        var staff = _world.Get<FacingStaff>("Staff");

        foreach (var who in new FacingWalker[] { guest, staff })
        {
            who.speed = 2;
            who.MoveTo(_world.P(4));
        }
        _world.Host.Steps(2);
        Assert.Equal(0.25f, guest.transform.Position.X, 1e-4f); // half the default pace
        Assert.True(_world.Host.RunUntil(() => guest.isArrived && staff.isArrived, 20));

        Assert.Equal(new[] { new Vector2(1, 0), new Vector2(0, 1), new Vector2(1, 0), new Vector2(-1, 0) }, guest.Facings);
        Assert.Equal(new[] { new Vector2(1, 0), new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, -1) }, staff.Facings);
        Assert.Equal(2f, guest.AnimatorSpeed);
        Assert.Equal(2f, staff.AnimatorSpeed);
    }
}
