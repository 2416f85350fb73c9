namespace ContentGen;

/// <summary>Pictures of menu screens around the map: settings, consent, credits and edition extras.</summary>
public static class MenuArt
{
    public static IEnumerable<SpriteDef> All()
    {
        yield break;
    }
}
