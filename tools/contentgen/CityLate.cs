namespace ContentGen;

/// <summary>Pictures of the later city days' extra objects, decorations and goods.</summary>
public static class CityLate
{
    public static IEnumerable<SpriteDef> All()
    {
        yield break;
    }
}
