using System.Numerics;
using System.Runtime.InteropServices;
using Engine;

namespace game;

/// <summary>
/// The level's waypoint graph at run time. Built once from the <see cref="Graph"/> on the same
/// object when the level scene is created; from then on it answers where the nearest point is,
/// which road joins two points, and which home point of a kind is closest. Every edge costs one:
/// roads are counted in edges, not in distance.
/// </summary>
/// <remarks>
/// Which of several equally short roads a character takes is part of how a level plays, and it
/// follows from two things only: the order of the authored edges (neighbour order) and the way
/// <see cref="AddToList"/> files a point among others of the same weight. Keep both as they are.
/// Searches share <see cref="Point.weight"/> and <see cref="Point.search_parent"/>; they are not
/// re-entrant, and nothing is cached from one to the next.
/// </remarks>
public sealed class CWaypoints : Component
{
    private static CWaypoints? _instance;

    /// <summary>The live graph. One that was destroyed with its scene reads as none, so the next
    /// level's graph can take the place.</summary>
    public static CWaypoints? Instance => _instance is { IsDestroyed: false } ? _instance : null;

    /// <summary>Every point: the authored vertices first, in vertex order, then points added by edits.</summary>
    [RuntimeOnly] public List<Point> points = new();
    [RuntimeOnly] public Graph? graph;
    /// <summary>Home points grouped by their whole marker text ("isHome_WAITER"), in vertex order.</summary>
    [RuntimeOnly] public Dictionary<string, List<Point>> HomePoints = new(4);

    // The search's frontier, kept between searches so that a search allocates nothing.
    private Point[] _frontier = Array.Empty<Point>();
    private int _head, _tail;

    protected override void Awake()
    {
        if (Instance != null)
        {
            Log.Error("Cwaypoints Instance was already created!");
            return;
        }
        _instance = this;
        graph = GetComponent<Graph>();
        if (graph == null)
        {
            Log.Error("Cwaypoints missing Graph Component!");
            return;
        }
        InitWaypointsList();
        CalcNeighbours();
    }

    internal void InitWaypointsList()
    {
        points.Clear();
        var vertices = graph!.points;
        for (int i = 0; i < vertices.Count; i++)
        {
            var v = vertices[i];
            if (v == null)
            {
                // Keep the numbering: the edges count on it.
                Log.Error($"Cwaypoints: vertex {i} of '{transform.GetPath()}' is empty; it is put at the graph's origin.");
                v = new GraphVertice();
            }
            var p = new Point(transform.TransformPoint(v.point), i, v.property ?? "");
            points.Add(p);
            if (p.property.Contains("isHome", StringComparison.Ordinal))
            {
                if (!HomePoints.TryGetValue(p.property, out var homes))
                    HomePoints[p.property] = homes = new List<Point>(10);
                homes.Add(p);
            }
        }
    }

    internal void CalcNeighbours()
    {
        var edges = graph!.edges;
        foreach (var fault in graph.CheckEdges()) Log.Error("Cwaypoints: " + fault);
        for (int i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            if (!graph.IsVertex(e.start) || !graph.IsVertex(e.end)) continue;
            points[e.start].neighbours.Add(points[e.end]);
            points[e.end].neighbours.Add(points[e.start]);
        }
    }

    // ---- questions -----------------------------------------------------------------------------

    /// <summary>The point nearest to <paramref name="vec"/> on the floor plane (z is ignored); the
    /// earlier point on a tie; none when the graph has no points.</summary>
    public Point? GetNearPoint(Vector3 vec)
    {
        Point? best = null;
        float bestDistance = float.MaxValue;
        foreach (var p in CollectionsMarshal.AsSpan(points))
        {
            float dx = p.position.X - vec.X, dy = p.position.Y - vec.Y;
            float d = dx * dx + dy * dy;
            if (d < bestDistance) { bestDistance = d; best = p; }
        }
        return best;
    }

    /// <summary>
    /// The shortest road from <paramref name="from"/> to <paramref name="to"/>, both included; [to]
    /// when they are the same point; an empty road when <paramref name="from"/> cannot be reached;
    /// none when either is missing. The road is a new list.
    /// </summary>
    public List<Point>? GetPath(Point? from, Point? to)
    {
        if (from == null || to == null) return null;
        ReadWay(to, from);
        var road = new List<Point>(from.weight < points.Count ? from.weight + 1 : 0);
        ReadRoad(from, to, road);
        return road;
    }

    /// <summary>The same road written into <paramref name="road"/> (emptied first), for callers that
    /// keep their own list; false, with the list empty, when either point is missing.</summary>
    public bool GetPath(Point? from, Point? to, List<Point> road)
    {
        road.Clear();
        if (from == null || to == null) return false;
        ReadWay(to, from);
        ReadRoad(from, to, road);
        return true;
    }

    /// <summary>
    /// Follows the parents from <paramref name="from"/> to <paramref name="to"/>. The search ran from
    /// the destination, so each parent is one edge closer to it. A start the search did not reach
    /// still has the parent some older search gave it, and the walk follows that; it gives up,
    /// with an empty road, at a point without a parent or once the road is longer than the graph.
    /// </summary>
    private void ReadRoad(Point from, Point to, List<Point> road)
    {
        Point? at = from;
        while (at != to)
        {
            if (at == null || road.Count > points.Count)
            {
                road.Clear();
                return;
            }
            road.Add(at);
            at = at.search_parent;
        }
        road.Add(to);
    }

    /// <summary>The home point marked exactly <paramref name="property"/> that is fewest edges from
    /// <paramref name="startPoint"/>; the one authored first on a tie, and also when none can be
    /// reached; none when no vertex carries that marker.</summary>
    public Point? GetNearHomePoint(Point? startPoint, string property)
    {
        if (property == null || !HomePoints.TryGetValue(property, out var homes)) return null;
        ReadWay(startPoint, null);
        var best = homes[0];
        for (int i = 1; i < homes.Count; i++)
            if (homes[i].weight < best.weight) best = homes[i];
        return best;
    }

    /// <summary>Leaves on every point its distance in edges from <paramref name="startPoint"/> (and
    /// its parent toward it); unreachable points get <see cref="int.MaxValue"/>. From no point,
    /// nothing is reached: the weights are only cleared.</summary>
    public void MarkAllReachablePointFrom(Point? startPoint) => ReadWay(startPoint, null);

    /// <summary>Any point, each equally likely; none when the graph is empty.</summary>
    public Point? GetRandomFreePoint() =>
        points.Count == 0 ? null : points[Engine.Random.Range(0, points.Count)];

    // ---- edits ---------------------------------------------------------------------------------

    /// <summary>Puts a new point between <paramref name="a"/> and <paramref name="b"/>: the edge a–b
    /// becomes a–new–b. When they are not neighbours nothing changes and <paramref name="a"/> comes back.</summary>
    public Point SpleetEdges(Point a, Point b, Vector3 newPointPlace)
    {
        int at = a.neighbours.IndexOf(b);
        if (at < 0) return a;
        a.neighbours.RemoveAt(at);
        b.neighbours.Remove(a);
        var added = AddLeaf(a, newPointPlace);
        added.neighbours.Add(b);
        b.neighbours.Add(added);
        return added;
    }

    /// <summary>Hangs a new unmarked point off <paramref name="a"/>.</summary>
    public Point AddLeaf(Point a, Vector3 newPointPlace)
    {
        var added = new Point(newPointPlace, points.Count, "");
        points.Add(added);
        added.neighbours.Add(a);
        a.neighbours.Add(added);
        return added;
    }

    // ---- the search ----------------------------------------------------------------------------

    /// <summary>
    /// Breadth-first search from <paramref name="from"/>, every edge costing one. It stops the moment
    /// <paramref name="to"/> turns up among the neighbours being looked at, whether or not it was
    /// improved; with no <paramref name="to"/> it covers everything reachable. Parents are not
    /// cleared first: points the search misses keep theirs.
    /// </summary>
    internal void ReadWay(Point? from, Point? to)
    {
        foreach (var p in CollectionsMarshal.AsSpan(points)) p.weight = int.MaxValue;
        if (from == null) return;
        from.weight = 0;
        // The frontier is _frontier[_head.._tail): taking the first point only moves _head.
        if (_frontier.Length < points.Count + 1) _frontier = new Point[points.Count + 1];
        _frontier[0] = from;
        _head = 0;
        _tail = 1;
        while (_head < _tail)
        {
            var item = _frontier[_head];
            _frontier[_head++] = null!;
            int next = item.weight + 1;
            foreach (var n in CollectionsMarshal.AsSpan(item.neighbours))
            {
                if (next < n.weight)
                {
                    n.weight = next;
                    n.search_parent = item;
                    File(n);
                }
                if (n == to)
                {
                    Array.Clear(_frontier, _head, _tail - _head);
                    return;
                }
            }
        }
    }

    /// <summary>
    /// <see cref="AddToList"/> for the search's own frontier: the same probes, so the same place.
    /// Taking points off the front of a list and scanning it for the newcomer at every filing
    /// cost most of a search on a large graph, and the scan never finds anything: with every edge
    /// costing one, the frontier holds only weights d and d + 1 while a point of weight d is looked
    /// at, and a point is filed only when its weight was above d + 1. For the same reason a point
    /// is filed at most once per search, so the frontier never outgrows the graph.
    /// </summary>
    private void File(Point item)
    {
        var list = _frontier;
        int lo = _head, hi = _tail - 1, place = -1, w = item.weight;
        while (lo <= hi)
        {
            int m = lo + (hi - lo) / 2;
            int c = list[m].weight - w;
            if (c == 0) { place = m; break; }
            if (c < 0) lo = m + 1; else hi = m - 1;
        }
        if (place < 0) place = lo;
        if (_tail == list.Length) Array.Resize(ref _frontier, list.Length * 2);
        Array.Copy(_frontier, place, _frontier, place + 1, _tail - place);
        _frontier[place] = item;
        _tail++;
    }

    /// <summary>
    /// Files <paramref name="item"/> into a list kept in order of weight. The place is found by a
    /// binary search that stops at the first probe of equal weight, so a point usually lands in
    /// front of an equal one rather than behind all of them; that decides between equal roads.
    /// The place is worked out before the item is taken out of the list (if it was in it).
    /// </summary>
    internal static void AddToList(List<Point> list, Point item)
    {
        int lo = 0, hi = list.Count - 1, place = -1;
        while (lo <= hi)
        {
            int m = lo + (hi - lo) / 2;
            int c = PointComparer.Instance.Compare(list[m], item);
            if (c == 0) { place = m; break; }
            if (c < 0) lo = m + 1; else hi = m - 1;
        }
        if (place < 0) place = lo;
        list.Remove(item);
        // Only an item taken out from in front of the end can leave the place past the end; the
        // search never files a point that is already waiting, so this only guards direct calls.
        list.Insert(Math.Min(place, list.Count), item);
    }
}

/// <summary>Orders points by the weight of the last search.</summary>
internal sealed class PointComparer : IComparer<Point>
{
    public static readonly PointComparer Instance = new();
    public int Compare(Point? x, Point? y) => x!.weight - y!.weight;
}
