using System.Numerics;

namespace game;

/// <summary>
/// A node of the level's waypoint graph. <see cref="CWaypoints"/> owns every point; characters,
/// places, seats and objects only refer to them. <see cref="weight"/> and
/// <see cref="search_parent"/> hold the result of the last search until the next one, so read a
/// road out before asking for another.
/// </summary>
public sealed class Point
{
    /// <summary>Adjacent points in the order the edges were read; an edge listed twice is here twice.</summary>
    public List<Point> neighbours = new();
    public Vector3 position;
    public int point_number;
    /// <summary>Edges from the start of the last search; <see cref="int.MaxValue"/> when it did not get here.</summary>
    public int weight;
    /// <summary>Where the last search that reached this point came from. Searches that miss the point
    /// leave it alone, so it may be left over from an older one.</summary>
    public Point? search_parent;
    public string property;

    public Point(Vector3 position, int number, string property)
    {
        this.position = position;
        point_number = number;
        this.property = property ?? "";
    }

    public override string ToString() => point_number + " w: " + weight;
}
