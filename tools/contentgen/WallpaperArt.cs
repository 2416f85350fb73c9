namespace ContentGen;

/// <summary>Pictures of the bonus wallpapers, one per setting, in 4:3 and 16:9.</summary>
public static class WallpaperArt
{
    public static IEnumerable<SpriteDef> All()
    {
        yield break;
    }
}
