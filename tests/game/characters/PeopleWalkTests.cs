/*
 * Walks PathWalker characters over small waypoint graphs in a headless host and checks where they
 * stand after each frame, which targets they turn to and when they arrive. A test loads its scene
 * through the shared PathWorld, fetches the walker by name, gives it a destination and then steps
 * frames, usually with WalkUntilArrived, which returns one position per frame. The lists that the
 * walker's hooks fill (Turns, ArrivedFrames, Markers) tell what happened between those positions.
 * Loading must come first, since it runs the scene's first frame and the lookups of walkers and
 * points need live objects.
 */
using System.Numerics;
using Engine;
using static game.Tests.PathWorld;

namespace game.Tests;

/// <summary>Walking the graph in the real frame loop. Frames are 1/8 s and the pace is 4 units per
/// second, so a character covers half a unit of ground per frame.</summary>
public class PeopleWalkTests : IDisposable
{
    /// <summary>
    /// Allowed error in world units. It is also taken off before rounding up a frame count, so that
    /// a quotient such as 4.00001 still counts as four frames and not five.
    /// </summary>
    private const float Tol = 1e-4f;
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so theory rows never share a
    /// world, and Dispose removes the temporary project after each.
    /// </summary>
    private readonly PathWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Builds a straight road on y = 0 with one point per entry of xs, joined in order: three
    /// entries give the edges (0, 1) and (1, 2). When marks is given it is indexed by point, so it
    /// needs an entry for each x. The start position only decides which point the walker takes as
    /// its home.
    /// </summary>
    private PathWalker LoadLine(float[] xs, string[]? marks = null, float startX = 0, float startY = 0)
    {
        var vertices = xs.Select(x => V(x, 0)).ToArray();
        var edges = Enumerable.Range(0, xs.Length - 1).Select(i => (i, i + 1)).ToArray();
        _world.Load(vertices, edges, marks, Character("Walker", nameof(PathWalker), startX, startY));
        return _world.Get<PathWalker>("Walker");
    }

    /// <summary>
    /// Compares the full 3D distance, so a wrong depth fails as surely as a wrong x or y.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < Tol, $"expected {expected}, was {actual}");
    }

    /// <summary>
    /// The last value is the index of the expected point. For example (3.8, 1.7) is about 0.36 from
    /// point 3 at (4, 2) but 1.7 or more from the others.
    /// </summary>
    [Theory]
    [InlineData(0.2f, -0.1f, 0)]
    [InlineData(3.8f, 1.7f, 3)]
    [InlineData(2.1f, 0.4f, 1)]
    public void A_character_starts_standing_on_its_nearest_point_set_back_by_its_height(float x, float y, int expected)
    {
        _world.Load(new[] { V(0, 0), V(2, 0), V(4, 0), V(4, 2) }, new[] { (0, 1), (1, 2), (2, 3) }, null,
            Character("Walker", nameof(PathWalker), x, y));
        var walker = _world.Get<PathWalker>("Walker");
        var home = _world.P(expected);

        // Standing is expressed as home, last and next being one and the same point, which leaves
        // no segment to walk.
        Assert.Same(home, walker.homePoint);
        Assert.Same(home, walker.lastRoadPoint);
        Assert.Same(home, walker.nextRoadPoint);
        Assert.True(walker.isArrived);
        Assert.False(walker.isMoving);
        Assert.Equal(new Vector3(home.position.X, home.position.Y, home.position.Y * CommonIncludes.PlaneAngle), walker.transform.Position);
    }

    [Fact]
    public void A_two_point_road_from_standing_is_one_segment_then_one_arrival()
    {
        var walker = LoadLine(new[] { 0f, 2f });

        walker.MoveTo(_world.P(1));
        Assert.Equal(0, walker.currentRoadIndex);
        Assert.True(walker.isMoving);
        // Read before any step, so the arrival can be pinned to a frame: one frame to turn plus 2
        // / 0.5 = 4 frames of walking makes movedAt + 5.
        int movedAt = _world.Host.Runtime.Time.frameCount;
        var seen = _world.WalkUntilArrived(walker);

        // The first frame only turns toward road[1] and takes the start; then half a unit a frame.
        Assert.Equal(new[] { 0f, 0.5f, 1f, 1.5f, 2f }, seen.Select(p => p.X));
        // Turn targets are positions already set back in depth, not the raw point positions, hence
        // Placed.
        Assert.Equal(new[] { Placed(_world.P(1)) }, walker.Turns);
        Assert.Equal(new[] { movedAt + 5 }, walker.ArrivedFrames);
        Assert.Same(_world.P(1), walker.lastRoadPoint);
        Assert.Same(_world.P(1), walker.nextRoadPoint);
        Assert.False(walker.isMoving);
    }

    [Theory]
    [InlineData(new[] { 0f, 2f })]
    [InlineData(new[] { 0f, 0.75f, 0.875f, 2f })]      // the middle segment fits into time left over
    [InlineData(new[] { 0f, 0.375f, 1.125f, 1.25f, 3f })]
    [InlineData(new[] { 0f, 0.125f, 0.25f, 0.375f, 0.5f })] // four segments in one frame
    public void Time_left_over_at_a_point_carries_into_the_next_segment_so_the_pace_stays_even(float[] xs)
    {
        var walker = LoadLine(xs);

        walker.MoveTo(_world.P(xs.Length - 1));
        var seen = _world.WalkUntilArrived(walker);

        float total = xs[^1];
        // One frame to turn, then the whole length at half a unit per frame, rounded up. A length
        // of 3 gives 1 + 6 = 7 frames and 0.5 gives 1 + 1 = 2, however many points lie between.
        int frames = 1 + (int)MathF.Ceiling(total / PerFrame - Tol);
        Assert.Equal(frames, seen.Count);
        for (int i = 0; i < seen.Count; i++)
            Assert.InRange(seen[i].X, MathF.Min(total, i * PerFrame) - Tol, MathF.Min(total, i * PerFrame) + Tol);
        // Points passed within a single frame still get their own turn, so turns equal segments,
        // while the arrival comes only once, at the end.
        Assert.Equal(xs.Length - 1, walker.Turns.Count);
        Assert.Single(walker.ArrivedFrames);
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(-1, 0)]
    [InlineData(0, 1)]
    [InlineData(0, -1)]
    [InlineData(1, 1)]
    [InlineData(-0.6f, 2.5f)]
    public void A_step_up_the_screen_is_a_longer_walk_and_height_is_depth_all_the_way(float dx, float dy)
    {
        _world.Load(new[] { V(0, 0), V(dx, dy) }, new[] { (0, 1) }, null, Character("Walker", nameof(PathWalker), 0, 0));
        var walker = _world.Get<PathWalker>("Walker");

        walker.MoveTo(_world.P(1));
        var seen = _world.WalkUntilArrived(walker);

        // Depth changes with y by PlaneAngle, so the length walked is the root of dx² + dy² + (dy
        // * PlaneAngle)². For (1, 0) that is 1, giving 1 + 2 = 3 frames; for (0, 1) it is longer
        // than 1.
        float ground = MathF.Sqrt(dx * dx + dy * dy * (1 + CommonIncludes.PlaneAngle * CommonIncludes.PlaneAngle));
        Assert.Equal(1 + (int)MathF.Ceiling(ground / PerFrame - Tol), seen.Count);
        // After the first frame of progress, half a unit of ground is behind it.
        float part = MathF.Min(1, PerFrame / ground);
        // Entry 0 is the frame that only turns, so entry 1 is the first with progress. For (1, 0)
        // the part is 0.5 / 1, which puts the walker at x = 0.5.
        Near(new Vector3(dx * part, dy * part, dy * part * CommonIncludes.PlaneAngle), seen[1]);
        Assert.All(seen, p => Assert.InRange(p.Z - p.Y * CommonIncludes.PlaneAngle, -Tol, Tol));
        Near(Placed(_world.P(1)), seen[^1]);
    }

    // C (-2) — A (0) — B (2). The walker goes from A toward B and, a unit along, is sent to C:
    // the new road is [B, A, C].
    [Theory]
    [InlineData("", "door", true)]
    [InlineData("", "", false)]
    [InlineData("door", "door", false)]
    [InlineData("door", "", false)]
    public void Sent_back_in_mid_walk_it_turns_at_once_only_when_heading_from_a_plain_point_for_a_marked_one(string markA, string markB, bool turnsAtOnce)
    {
        // Indices follow the vertex array: 0 is A, 1 is B and 2 is C. B and C are joined only
        // through A, so the way from B to C has to pass A.
        _world.Load(new[] { V(0, 0), V(2, 0), V(-2, 0) }, new[] { (0, 1), (0, 2) }, new[] { markA, markB, "" },
            Character("Walker", nameof(PathWalker), 0, 0));
        var walker = _world.Get<PathWalker>("Walker");
        walker.MoveTo(_world.P(1));
        // One frame to turn and two of half a unit leave the walker at x = 1, midway between A and
        // B.
        _world.Host.Steps(3);
        Assert.Equal(1f, walker.transform.Position.X, Tol);

        walker.MoveTo(_world.P(2));
        var seen = _world.WalkUntilArrived(walker);

        // Taken between the first two frames after the new order, so only the direction of travel
        // counts: negative means it went back toward A, positive that it kept on to B.
        float firstStep = seen[1].X - seen[0].X;
        if (turnsAtOnce) Assert.Equal(-PerFrame, firstStep, Tol);
        else
        {
            Assert.Equal(PerFrame, firstStep, Tol);
            Assert.Contains(seen, p => MathF.Abs(p.X - 2) < Tol);
        }
        Near(Placed(_world.P(2)), seen[^1]);
        Assert.Single(walker.ArrivedFrames);
    }

    /// <summary>
    /// Columns are the scenario, the number of arrivals and the index of the point it ends on. The
    /// test picks its actions by matching words in the scenario text, so rewording a row can change
    /// what is run.
    /// </summary>
    public static TheoryData<string, int, int> Endings => new()
    {
        // Told to go where it stands: an arrival at once, no walk.
        { "standing, to its own point", 1, 0 },
        // Nowhere to go: no walk and no arrival.
        { "standing, to an unreachable point", 0, 0 },
        // The road is emptied; the walk finishes its segment and arrives where it was heading.
        { "walking, to an unreachable point", 1, 1 },
        // Its destination is the point it heads for: an arrival at once, and another on getting there.
        { "walking, to the point it heads for", 2, 1 },
    };

    [Theory]
    [MemberData(nameof(Endings))]
    public void A_destination_it_is_already_at_or_cannot_reach(string how, int arrivals, int endsAt)
    {
        // Point 2 at (9, 9) has no edge, which makes it unreachable.
        _world.Load(new[] { V(0, 0), V(2, 0), V(9, 9) }, new[] { (0, 1) }, null, Character("Walker", nameof(PathWalker), 0, 0));
        var walker = _world.Get<PathWalker>("Walker");
        if (how.StartsWith("walking", StringComparison.Ordinal))
        {
            walker.MoveTo(_world.P(1));
            // One frame to turn and one of walking put it at x = 0.5, inside the segment, when the
            // next order comes.
            _world.Host.Steps(2);
        }
        int before = _world.Host.Runtime.Time.frameCount;

        walker.MoveTo(_world.P(how.EndsWith("unreachable point", StringComparison.Ordinal) ? 2 : how.Contains("own") ? 0 : 1));
        // No frame has run since the order, so an arrival carrying this frame number must have
        // been raised inside MoveTo itself.
        if (how.Contains("own") || how.Contains("heads for")) Assert.Equal(new[] { before }, walker.ArrivedFrames.Take(1));
        // Far more than the three frames the remaining 1.5 units need, so a surplus arrival would
        // show up too.
        _world.Host.Steps(40);

        Assert.Equal(arrivals, walker.ArrivedFrames.Count);
        Assert.Empty(walker.road);
        Near(Placed(_world.P(endsAt)), walker.transform.Position);
    }

    [Fact]
    public void A_target_where_the_character_already_is_is_passed_over_without_a_turn()
    {
        // Points 0 and 1 lie on one spot; the road 0, 1, 2 is one walk of two units.
        var walker = LoadLine(new[] { 0f, 0f, 2f });

        walker.MoveTo(_world.P(2));
        var seen = _world.WalkUntilArrived(walker);

        Assert.Equal(new[] { Placed(_world.P(2)) }, walker.Turns);
        // One frame to turn plus 2 / 0.5 = 4 frames of walking: the segment of zero length costs
        // no frame of its own.
        Assert.Equal(5, seen.Count);
    }

    [Fact]
    public void Past_a_portal_every_step_is_a_jump_until_a_point_with_another_marker()
    {
        var walker = LoadLine(new[] { 0f, 1f, 2f, 3f, 4f, 5f }, new[] { "", "isPortal", "", "", "exit", "" });

        walker.MoveTo(_world.P(5));
        var seen = _world.WalkUntilArrived(walker);

        // Walk onto the portal, jump on to "exit" in that same frame, walk the rest.
        Assert.Equal(new[] { 0f, 0.5f, 4f, 4.5f, 5f }, seen.Select(p => p.X));
        // The unmarked points 2 and 3 are jumped over without a call to the marker hook. Point 5
        // is unmarked as well, and reaching it leaves "exit" as the current property.
        Assert.Equal(new[] { "isPortal", "exit" }, walker.Markers);
        Assert.Equal("exit", walker.activRoadProperty);
    }

    [Fact]
    public void A_force_stop_holds_the_walk_from_its_second_frame_until_it_is_lifted()
    {
        var walker = LoadLine(new[] { 0f, 4f });
        walker.MoveTo(_world.P(1));
        _world.Host.Step();

        walker.ForceStop(true);
        _world.Host.Step();
        Assert.Equal(0.5f, walker.transform.Position.X, Tol); // the first frame of a segment is not held
        _world.Host.Steps(6);
        Assert.Equal(0.5f, walker.transform.Position.X, Tol);

        walker.ForceStop(false);
        _world.Host.Step();
        // The walk resumes at its normal pace from where it was held: half a unit in one frame,
        // with no catching up for the time it stood still.
        Assert.Equal(1f, walker.transform.Position.X, Tol);
        Assert.Empty(walker.ArrivedFrames);
    }

    /// <summary>
    /// Columns are the offset, the position to face and the expected end. The offset's y runs along
    /// the direction from the last point (2, 0) to that position, its x to the left of it. With (0,
    /// 1) and (7, 0) the direction is +x, so the end is (3, 0).
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 2, 5, 2, 0.5f)]    // along the way toward the target position
    [InlineData(0.5f, 0, 2, 5, 1.5f, 0)]    // across it, to its left
    [InlineData(0, 1, 7, 0, 3, 0)]
    [InlineData(1, 1, 2, 0, 2, 0)]          // a target position on the last point gives no direction
    public void An_offset_end_stands_beside_the_last_point_turned_toward_a_position(float ox, float oy, float tx, float ty, float endX, float endY)
    {
        var walker = LoadLine(new[] { 0f, 2f });

        walker.MoveTo(_world.P(1), new Vector2(ox, oy), V(tx, ty));
        var seen = _world.WalkUntilArrived(walker);

        Near(People.PlacedInDepth(V(endX, endY)), seen[^1]);
        // The walker stands beside the point, yet still counts as being on it, so its last road
        // point is the graph point.
        Assert.Same(_world.P(1), walker.lastRoadPoint);
    }

    [Fact]
    public void A_road_started_from_the_arrival_is_walked_whole()
    {
        // 0 (0,0) - 1 (1,0) - 2 (1,1) - 3 (2,1): sent on from 1 to 3, it must go up to 2 first
        // rather than cut across.
        _world.Load(new[] { V(0, 0), V(1, 0), V(1, 1), V(2, 1) }, new[] { (0, 1), (1, 2), (2, 3) }, null,
            Character("Walker", nameof(PathWalker), 0, 0));
        var walker = _world.Get<PathWalker>("Walker");
        // The callback removes itself before sending the walker on; otherwise the arrival at point
        // 3 would order the same walk again.
        walker.OnArrived = w => { w.OnArrived = null; w.MoveTo(_world.P(3)); };

        walker.MoveTo(_world.P(1));
        var seen = new List<Vector3>();
        // WalkUntilArrived would stop as soon as isArrived holds, so this loop counts arrivals
        // instead, up to 40 frames.
        for (int i = 0; i < 40 && walker.ArrivedFrames.Count < 2; i++)
        {
            _world.Host.Step();
            seen.Add(walker.transform.Position);
        }

        Assert.Equal(2, walker.ArrivedFrames.Count);
        Assert.Equal(new[] { Placed(_world.P(1)), Placed(_world.P(2)), Placed(_world.P(3)) }, walker.Turns);
        var climbing = seen.Where(p => p.Y > Tol && p.Y < 1 - Tol).ToList();
        // Assert.All passes on an empty list, so this makes sure some frames really fell on the
        // climb from 1 to 2, where x must stay 1.
        Assert.NotEmpty(climbing);
        Assert.All(climbing, p => Assert.Equal(1f, p.X, Tol));
        Near(Placed(_world.P(3)), walker.transform.Position);
    }

    [Fact]
    public void Hiding_and_showing_reaches_every_renderer_of_the_picture_and_nothing_else()
    {
        _world.Load(GraphObject(new[] { V(0, 0) }, Array.Empty<(int, int)>()), """
            {"name": "Walker", "components": [{"type": "PathWalker"}], "children": [
              {"name": "image", "components": [{"type": "SpriteDisplay"}], "children": [
                {"name": "hat", "active": false, "components": [{"type": "SpriteDisplay"}]}]},
              {"name": "shadow", "components": [{"type": "SpriteDisplay"}]}]}
            """);
        var walker = _world.Get<PathWalker>("Walker");
        // Passing true includes inactive objects, so the hidden hat is found along with the image
        // and the count below is 2.
        var pictures = walker.gameObject.Find("image")!.GetComponentsInChildren<SpriteDisplay>(true);
        var shadow = walker.gameObject.Find("shadow")!.GetComponent<SpriteDisplay>()!;
        Assert.Equal(pictures.Cast<Renderable>(), walker.AllRenderer);
        Assert.Equal(2, pictures.Length);

        walker.SetVisibility(false);
        Assert.All(pictures, r => Assert.False(r.enabled));
        Assert.True(shadow.enabled);

        walker.SetVisibility(true);
        Assert.All(pictures, r => Assert.True(r.enabled));
    }

    [Fact]
    public void A_random_walk_goes_from_neighbour_to_neighbour_and_never_arrives()
    {
        // A small loop with a spur.
        _world.Load(new[] { V(0, 0), V(1, 0), V(1, 1), V(0, 1), V(2, 1) }, new[] { (0, 1), (1, 2), (2, 3), (3, 0), (2, 4) }, null,
            Character("Walker", nameof(PathWalker), 0, 0));
        var walker = _world.Get<PathWalker>("Walker");

        walker.RandomMove();
        var visited = new List<Point>();
        for (int i = 0; i < 400; i++)
        {
            _world.Host.Step();
            // Notes a point only when the target changes, so the many frames spent on one segment
            // add a single entry.
            if (walker.nextRoadPoint is { } p && (visited.Count == 0 || visited[^1] != p)) visited.Add(p);
        }

        Assert.Empty(walker.ArrivedFrames);
        Assert.False(walker.isArrived);
        Assert.True(visited.Count > 20);
        for (int i = 1; i < visited.Count; i++) Assert.Contains(visited[i], visited[i - 1].neighbours);
        // All five points must turn up, including the spur's end at 4, whose only neighbour is 2
        // and which can therefore only be left by going back.
        Assert.Equal(5, visited.Distinct().Count());
    }
}
