using System.Numerics;
using Engine;

namespace game;

/// <summary>One vertex of an authored waypoint graph: where it lies in the graph object's own space,
/// and the designer's marker ("isHome_WAITER", "isPortal", a door name, or nothing).</summary>
[Serializable]
public sealed class GraphVertice
{
    public Vector3 point;
    public string property = "";
}

/// <summary>An undirected edge between two vertex numbers of the same graph.</summary>
[Serializable]
public struct Edge
{
    public int start;
    public int end;

    public Edge(int start, int end) { this.start = start; this.end = end; }
}

/// <summary>
/// The waypoint graph as the level designer draws it: vertices and edges by vertex number.
/// <see cref="CWaypoints"/> on the same object turns it into linked points when the level loads;
/// nothing reads this record afterwards.
/// </summary>
public sealed class Graph : Component
{
    public string graphName = "";
    public List<GraphVertice> points = new();
    public List<Edge> edges = new();

    /// <summary>Edges whose vertex numbers fall outside <see cref="points"/>, one line each, naming
    /// this object: a fault of the level data that the loader and the level check report.</summary>
    public List<string> CheckEdges()
    {
        var faults = new List<string>();
        for (int i = 0; i < edges.Count; i++)
        {
            var e = edges[i];
            if (IsVertex(e.start) && IsVertex(e.end)) continue;
            faults.Add($"{Owner?.Transform.GetPath() ?? graphName}: edge {i} ({e.start}-{e.end}) names a vertex outside 0..{points.Count - 1}");
        }
        return faults;
    }

    internal bool IsVertex(int index) => index >= 0 && index < points.Count;
}
