using System.Numerics;
using BenchmarkDotNet.Attributes;
using Engine;
using game;

namespace Bench;

/// <summary>
/// Road searches on the waypoint graph. "level" is shaped like a dining room of about 60 points
/// (a street, three aisles, tables with their seats, the kitchen's machines and the staff's
/// homes); "stress" is a 40 x 50 grid of 2,000 points searched corner to corner. The baseline is
/// the reset pass alone, the part of every search that touches each point once; each search
/// figure is the mean of eight different requests.
/// </summary>
[MemoryDiagnoser]
public class PathBenchmarks
{
    private const int Requests = 8;

    [Params("level", "stress")]
    public string Graph = "level";

    private HeadlessHost _host = null!;
    private CWaypoints _waypoints = null!;
    private (Point from, Point to)[] _pairs = null!;
    private Point[] _starts = null!;
    private readonly List<Point> _road = new();

    [GlobalSetup]
    public void Setup()
    {
        _host = new HeadlessHost(ContentStore.Default());
        var (vertices, edges) = Graph == "level" ? LevelGraph() : StressGraph();
        var o = new SceneObject("Waypoints");
        var g = o.AddComponent<game.Graph>();
        g.points = vertices;
        g.edges = edges;
        _waypoints = o.AddComponent<CWaypoints>();
        _host.Runtime.AddRoot(o);
        var p = _waypoints.points;
        if (p.Count != vertices.Count) throw new InvalidOperationException("The graph did not build.");

        // Far-apart requests, as the game makes them: guests from the street to seats, staff
        // between machines and tables (on the grid: corners, edges and the middle).
        _pairs = Graph == "level"
            ? new[] { (p[0], p[40]), (p[4], p[55]), (p[52], p[26]), (p[57], p[29]), (p[33], p[0]), (p[21], p[50]), (p[45], p[4]), (p[54], p[38]) }
            : new[] { (p[0], p[1999]), (p[39], p[1960]), (p[1999], p[0]), (p[20], p[1980]), (p[1000], p[0]), (p[800], p[1239]), (p[1960], p[39]), (p[0], p[1020]) };
        _starts = _pairs.Select(x => x.from).ToArray();
        foreach (var (from, to) in _pairs)
            if (_waypoints.GetPath(from, to)!.Count < 2) throw new InvalidOperationException($"No road from {from.point_number} to {to.point_number}.");
    }

    [GlobalCleanup]
    public void Cleanup() => _host.Dispose();

    /// <summary>A search from no point reaches nothing: only the weights are cleared.</summary>
    [Benchmark(Baseline = true)]
    public void ResetPass() => _waypoints.MarkAllReachablePointFrom(null);

    [Benchmark(OperationsPerInvoke = Requests)]
    public int GetPathIntoOwnList()
    {
        int n = 0;
        foreach (var (from, to) in _pairs)
        {
            _waypoints.GetPath(from, to, _road);
            n += _road.Count;
        }
        return n;
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public int GetPathNewRoad()
    {
        int n = 0;
        foreach (var (from, to) in _pairs) n += _waypoints.GetPath(from, to)!.Count;
        return n;
    }

    [Benchmark(OperationsPerInvoke = Requests)]
    public int GetNearHomePoint()
    {
        int n = 0;
        foreach (var start in _starts) n += _waypoints.GetNearHomePoint(start, "isHome_WAITER")!.point_number;
        return n;
    }

    // ---- graphs --------------------------------------------------------------------------------

    private static GraphVertice V(float x, float y, string property = "") => new() { point = new Vector3(x, y, 0), property = property };

    /// <summary>
    /// 58 points: a street of 5 (0-4, the door is 2), three aisles of 7 (5-11 front, 12-18 middle,
    /// 19-25 back) joined at both ends and in the middle, 8 tables (26-33) and their 16 seats
    /// (34-49), 5 machines (50-54) and 3 homes (55-57). Each table, seat, machine and home hangs
    /// off the point it is used from by its first edge, as levels are drawn.
    /// </summary>
    private static (List<GraphVertice>, List<Edge>) LevelGraph()
    {
        var v = new List<GraphVertice>();
        var e = new List<Edge>();
        for (int i = 0; i < 5; i++) v.Add(V(-4 + 2 * i, -4.5f, i == 2 ? "door" : ""));
        for (int i = 0; i < 4; i++) e.Add(new Edge(i, i + 1));
        float[] aisleY = { -3f, 0.5f, 3.2f };
        for (int a = 0; a < 3; a++)
        {
            int first = 5 + 7 * a;
            for (int i = 0; i < 7; i++) v.Add(V(-6 + 2 * i, aisleY[a]));
            for (int i = 0; i < 6; i++) e.Add(new Edge(first + i, first + i + 1));
            if (a > 0)
                foreach (int i in new[] { 0, 3, 6 }) e.Add(new Edge(first - 7 + i, first + i));
        }
        e.Add(new Edge(2, 8)); // the door opens onto the front aisle
        float[] tableX = { -5, -1, 1, 5 };
        for (int t = 0; t < 8; t++)
        {
            int aisle = t < 4 ? 5 : 12;
            v.Add(V(tableX[t % 4], aisleY[t < 4 ? 0 : 1] + 1.6f));
            e.Add(new Edge(26 + t, aisle + (t % 4 < 2 ? t % 4 * 2 + 1 : t % 4 * 2)));
        }
        for (int s = 0; s < 16; s++)
        {
            int table = 26 + s / 2;
            var tp = v[table].point;
            v.Add(V(tp.X + (s % 2 == 0 ? -0.6f : 0.6f), tp.Y));
            e.Add(new Edge(34 + s, e.First(x => x.start == table).end));
        }
        for (int m = 0; m < 5; m++)
        {
            v.Add(V(-5 + 2.5f * m, 4.6f, "machine"));
            e.Add(new Edge(50 + m, 19 + Math.Min(6, (int)MathF.Round(m * 1.5f))));
        }
        string[] homes = { "isHome_HERO", "isHome_WAITER", "isHome_BROTHER" };
        for (int h = 0; h < 3; h++)
        {
            v.Add(V(7, -2 + 2.5f * h, homes[h]));
            e.Add(new Edge(55 + h, 11 + 7 * h));
        }
        return (v, e);
    }

    /// <summary>A 40 x 50 grid with four-way edges; ten waiter homes spread over it.</summary>
    private static (List<GraphVertice>, List<Edge>) StressGraph()
    {
        const int w = 40, h = 50;
        var v = new List<GraphVertice>(w * h);
        var e = new List<Edge>();
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                int i = y * w + x;
                v.Add(V(x * 0.4f, y * 0.2f, i % 197 == 100 ? "isHome_WAITER" : ""));
                if (x > 0) e.Add(new Edge(i - 1, i));
                if (y > 0) e.Add(new Edge(i - w, i));
            }
        return (v, e);
    }
}
