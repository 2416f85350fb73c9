using System.Collections;
using System.Globalization;
using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// A character that walks the level's waypoint graph: guests and staff. It knows the point it
/// last passed and the one it is heading for, asks <see cref="CWaypoints"/> for a road and walks
/// it segment by segment at an even pace, placing itself further back the higher it stands.
/// Subclasses turn the walk into pictures through the hooks: <see cref="speed"/>,
/// <see cref="NextDirection"/>, <see cref="SetRoadProperty"/> and <see cref="Arrived"/>.
/// </summary>
/// <remarks>
/// There is at most one walk per character: a new road replaces the running walk at once.
/// <see cref="Arrived"/> comes once per road, on the frame it runs out, and at once when the
/// character is sent where it stands or is already heading (a walk under way still ends with
/// its own arrival). The character's picture lives under its child "image".
/// </remarks>
public class People : Component
{
    private const string PortalProperty = "isPortal";
    // Two targets closer than this (squared) count as one place, as the engine's vectors compare.
    private const float SamePlaceSquared = 9.9999994e-11f;

    /// <summary>The current road, start first.</summary>
    [RuntimeOnly] public List<Point> road = new();
    /// <summary>Index in <see cref="road"/> of the point now targeted.</summary>
    [RuntimeOnly] public int currentRoadIndex = -1;

    private Point? _lastRoadPoint;
    private float _speed = 4;
    // Bumped whenever a walk is started or stopped, so that a walk replaced from inside one of
    // its own hooks (an Arrived that sends the character on) stops touching the road at once.
    private int _walk;

    /// <summary>The point last passed, or stood on.</summary>
    [RuntimeOnly] public virtual Point? lastRoadPoint { get => _lastRoadPoint; set => _lastRoadPoint = value; }
    /// <summary>The point being walked to; the same as <see cref="lastRoadPoint"/> while standing.</summary>
    [RuntimeOnly] public Point? nextRoadPoint { get; set; }
    /// <summary>The last marker passed; it holds until a point with another marker is passed.</summary>
    [RuntimeOnly] public string activRoadProperty = "";
    [RuntimeOnly] public bool isMoving { get; protected set; }
    /// <summary>Holds the walk in place while set.</summary>
    [RuntimeOnly] public bool isForceStop { get; set; }
    [RuntimeOnly] public bool isArrived { get; protected set; }
    /// <summary>World units per second.</summary>
    [RuntimeOnly] public virtual float speed { get => _speed; set => _speed = value; }
    /// <summary>A per-character factor on <see cref="speed"/>, set in the editor.</summary>
    public float speedMultyply = 1;
    /// <summary>Every renderer of the picture under the child "image", inactive ones too.</summary>
    [RuntimeOnly] public List<Renderable> AllRenderer = new();
    /// <summary>The point nearest to where the character stood when it started.</summary>
    [RuntimeOnly] public Point? homePoint { get; protected set; }
    [RuntimeOnly] public bool isRandomMove;
    /// <summary>The running walk.</summary>
    [RuntimeOnly] public Coroutine? lastMove;
    /// <summary>Seconds of the last frame left over when the previous segment ended; the next
    /// segment starts with them, so the pace is even across points.</summary>
    [RuntimeOnly] public float startShift;
    /// <summary>Added to the last point of the road.</summary>
    [RuntimeOnly] public Vector3 finalPointOffset;

    // ---- hooks ---------------------------------------------------------------------------------

    /// <summary>A marked point was passed.</summary>
    protected virtual void SetRoadProperty(string property) { }

    /// <summary>The walk turns toward <paramref name="nextPosition"/> (already placed in depth).</summary>
    public virtual void NextDirection(Vector3 nextPosition) { }

    /// <summary>The road ran out, or the destination was where the character already was.</summary>
    protected virtual void Arrived() { }

    // ---- set-up --------------------------------------------------------------------------------

    protected override void Awake()
    {
        AllRenderer.Clear();
        var image = transform.Find("image");
        if (image == null)
        {
            Log.Warning($"{transform.GetPath()}: a walking character needs a child \"image\" with its picture; it cannot be hidden or shown.");
            return;
        }
        image.Owner.GetComponentsInChildren(AllRenderer, includeInactive: true);
    }

    /// <summary>
    /// The start routine the subclasses run once when they start: the character stands on the
    /// point nearest to it, which becomes its home point.
    /// </summary>
    protected void StartPeople()
    {
        isMoving = false;
        isForceStop = false;
        isArrived = true;
        homePoint = CWaypoints.Instance?.GetNearPoint(transform.Position);
        SetCurrentPosition(homePoint);
        lastRoadPoint = nextRoadPoint = homePoint;
    }

    /// <summary>Where a character standing at <paramref name="floor"/> is placed: higher on the
    /// screen is further back, by <see cref="CommonIncludes.PlaneAngle"/> per unit of height.</summary>
    public static Vector3 PlacedInDepth(Vector3 floor) => new(floor.X, floor.Y, floor.Z + floor.Y * CommonIncludes.PlaneAngle);

    /// <summary>Puts the character on <paramref name="point"/> at once, standing.</summary>
    public void SetCurrentPosition(Point? point)
    {
        lastRoadPoint = point;
        nextRoadPoint = point;
        if (point != null) transform.Position = PlacedInDepth(point.position);
    }

    public void SetVisibility(bool isVisible)
    {
        foreach (var r in AllRenderer)
            if (r != null && !r.IsDestroyed) r.enabled = isVisible;
    }

    /// <summary>Switches the child called <paramref name="name"/> on or off, if there is one.</summary>
    public void SetEffectByName(string name, bool b)
    {
        foreach (var child in transform.Children)
            if (child.Owner.Name == name) { child.Owner.SetActive(b); return; }
    }

    // ---- walking -------------------------------------------------------------------------------

    /// <summary>
    /// Walks from where the character is to <paramref name="to"/>. A character in mid-walk starts
    /// the new road at the point it is heading for. A destination it already stands on (or heads
    /// for) is an arrival at once; an unreachable one starts no walk, and a walk still running
    /// then ends, with <see cref="Arrived"/>, at the point it was heading for.
    /// </summary>
    public void MoveTo(Point? to)
    {
        road.Clear();
        var from = nextRoadPoint ?? lastRoadPoint;
        if (to == from)
        {
            Arrived();
            return;
        }
        var waypoints = CWaypoints.Instance;
        if (waypoints != null && waypoints.GetPath(from, to, road) && road.Count > 0) RestartMove();
        finalPointOffset = Vector3.Zero;
    }

    /// <summary>
    /// <see cref="MoveTo(Point)"/>, ending beside the last point rather than on it:
    /// <paramref name="offset"/>.y runs along the direction from the last point toward
    /// <paramref name="targetPosition"/>, <paramref name="offset"/>.x at a right angle to its left.
    /// </summary>
    public void MoveTo(Point? to, Vector2 offset, Vector3 targetPosition)
    {
        MoveTo(to);
        if (road.Count == 0) return;
        var last = road[^1].position;
        var u = new Vector2(targetPosition.X - last.X, targetPosition.Y - last.Y);
        float length = u.Length();
        u = length > 1e-5f ? u / length : Vector2.Zero;
        Log.Info("Normal " + Show(u.X, u.Y));
        finalPointOffset = new Vector3(offset.Y * u.X - offset.X * u.Y, offset.Y * u.Y + offset.X * u.X, 0);
        Log.Info("Offset " + Show(finalPointOffset.X, finalPointOffset.Y, finalPointOffset.Z));
    }

    /// <summary>Walks the road from <paramref name="from"/> to <paramref name="to"/>, if there is one.</summary>
    public void MoveFromTo(Point? from, Point? to)
    {
        road.Clear();
        if (CWaypoints.Instance?.GetPath(from, to, road) == true && road.Count > 0) RestartMove();
    }

    /// <summary>Wanders from neighbour to neighbour for good; a random walk never arrives.</summary>
    public void RandomMove()
    {
        road.Clear();
        if (lastRoadPoint != null) road.Add(lastRoadPoint);
        RestartMove();
        isRandomMove = true;
    }

    public void ForceStop(bool isStop) => isForceStop = isStop;

    /// <summary>Stops the running walk where the character is.</summary>
    public void StopMove()
    {
        _walk++;
        StopCoroutine(lastMove);
        lastMove = null;
    }

    private void RestartMove()
    {
        _walk++;
        StopCoroutine(lastMove);
        lastMove = null;
        if (!gameObject.ActiveInHierarchy)
        {
            Log.Error($"{transform.GetPath()}: cannot walk while switched off.");
            return;
        }
        lastMove = StartCoroutine(Move());
    }

    private IEnumerator Move()
    {
        int walk = _walk;
        StartMoving();
        yield return null;
        while (true)
        {
            var next = GetNextTarget();
            if (isArrived || walk != _walk) yield break;
            NextDirection(next);
            CheckRoadProperty();
            if (walk != _walk) yield break;
            if (activRoadProperty == PortalProperty)
            {
                transform.Position = next;
                // A wanderer has no end of road; one frame per jump keeps a ring of portals from holding the frame.
                if (isRandomMove) yield return null;
                continue;
            }
            var at = transform.Position;
            float dx = next.X - at.X, dy = next.Y - at.Y, rise = dy * CommonIncludes.PlaneAngle;
            // Ground distance on the slanted floor: a step up the screen is a longer walk than a step across.
            float d = MathF.Sqrt(dx * dx + dy * dy + rise * rise);
            if (!(d > float.Epsilon))
            {
                if (isRandomMove) yield return null;
                continue;
            }
            yield return MoveDirectlyTo(next, d / (speed * speedMultyply));
        }
    }

    /// <summary>Decides where on a new road the walk begins: skip the point the character stands on,
    /// turn back at once toward the point it came from, or first finish the way it is going.</summary>
    internal void StartMoving()
    {
        currentRoadIndex = -1;
        isMoving = true;
        isArrived = false;
        startShift = 0;
        if (road.Count < 2) return;
        var last = lastRoadPoint;
        // Coming off a marked point, road[0] stays the first target: the character steps onto it
        // exactly (it may stand beside it, placed by an offset) before the marker's step is taken.
        if (!string.IsNullOrEmpty(last?.property) && nextRoadPoint == road[0]) return;
        if (last == nextRoadPoint)
        {
            currentRoadIndex = 0;
            return;
        }
        // Heading for a marked point from the one the new road goes through next: turn round now.
        if (!string.IsNullOrEmpty(road[0].property) && last == road[1])
        {
            currentRoadIndex = 0;
            nextRoadPoint = last;
            return;
        }
        // Already walking the new road's first edge.
        if (last == road[0] && nextRoadPoint == road[1])
        {
            currentRoadIndex = 0;
            lastRoadPoint = nextRoadPoint;
        }
    }

    /// <summary>The next place to walk to, placed in depth; targets where the character already is
    /// are passed over without a turn. Once the road has run out, the character's own position.</summary>
    internal Vector3 GetNextTarget()
    {
        int walk = _walk;
        for (int skipped = 0; ; skipped++)
        {
            var target = isRandomMove ? NextTargetRandom() : NextTargetRoad();
            if (isArrived || walk != _walk) return target;
            target.Z += target.Y * CommonIncludes.PlaneAngle;
            if (Vector3.DistanceSquared(target, transform.Position) >= SamePlaceSquared) return target;
            // Neighbours all on one spot would keep a wanderer choosing for ever.
            if (isRandomMove && skipped >= 64) return target;
        }
    }

    internal Vector3 NextTargetRoad()
    {
        int i = ++currentRoadIndex;
        if (i < road.Count)
        {
            lastRoadPoint = i > 1 ? road[i - 1] : nextRoadPoint;
            nextRoadPoint = road[i];
            var target = road[i].position;
            if (i == road.Count - 1) target += finalPointOffset;
            return target;
        }
        isMoving = false;
        isArrived = true;
        lastRoadPoint = nextRoadPoint;
        Arrived();
        return transform.Position;
    }

    internal Vector3 NextTargetRandom()
    {
        var item = road.Count > 0 ? road[0] : null;
        if (item != null) lastRoadPoint = item;
        if (item == null || item.neighbours.Count == 0)
        {
            // Nowhere to wander: the walk ends where it is, without an arrival.
            isMoving = false;
            isArrived = true;
            return transform.Position;
        }
        var next = item.neighbours[Engine.Random.Range(0, item.neighbours.Count)];
        road[0] = next;
        nextRoadPoint = next;
        return next.position;
    }

    /// <summary>Notes the marker of the point just left behind.</summary>
    internal void CheckRoadProperty()
    {
        var last = lastRoadPoint;
        if (last == null || string.IsNullOrEmpty(last.property) || last == nextRoadPoint) return;
        activRoadProperty = last.property;
        SetRoadProperty(last.property);
    }

    /// <summary>
    /// Moves the character in a straight line (depth included) to <paramref name="targetPos"/> in
    /// <paramref name="moveTime"/> seconds of game time, starting with the time left over from the
    /// previous segment; a segment that fits into that time is done at once. After its first
    /// frame it holds while <see cref="isForceStop"/> is set or the character is not walking.
    /// </summary>
    public IEnumerator MoveDirectlyTo(Vector3 targetPos, float moveTime)
    {
        var startPos = transform.Position;
        float allTime = moveTime;
        if (moveTime <= startShift)
        {
            startShift -= moveTime;
            transform.Position = targetPos;
            yield break;
        }
        moveTime -= startShift;
        Place(startPos, targetPos, moveTime, allTime);
        yield return null;
        for (bool first = true; ; first = false)
        {
            if (!first)
                while (isForceStop || !isMoving) yield return null;
            float frame = Time.deltaTime;
            if (moveTime > frame)
            {
                moveTime -= frame;
                Place(startPos, targetPos, moveTime, allTime);
                yield return null;
            }
            else
            {
                transform.Position = targetPos;
                startShift = frame - moveTime;
                yield break;
            }
        }
    }

    private void Place(Vector3 startPos, Vector3 targetPos, float timeLeft, float allTime)
    {
        float c = timeLeft / allTime;
        // A standing pace (a speed of 0) gives an endless segment: stay at its start.
        c = float.IsNaN(c) ? 1f : Math.Clamp(c, 0f, 1f);
        transform.Position = targetPos + (startPos - targetPos) * c;
    }

    private static string Show(params float[] v) =>
        "(" + string.Join(", ", v.Select(x => x.ToString("0.00", CultureInfo.InvariantCulture))) + ")";
}
