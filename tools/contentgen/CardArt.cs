namespace ContentGen;

/// <summary>Pictures of the card mini-game: desk, card backs and faces, its bar and panel.</summary>
public static class CardArt
{
    public static IEnumerable<SpriteDef> All()
    {
        yield break;
    }
}
