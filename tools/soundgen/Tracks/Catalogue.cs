/*
 * Builds new track instances on each call and lists them in a fixed order.
 */
namespace SoundGen.Tracks;

public static class Catalogue
{
    public static IReadOnlyList<MusicTrack> Tracks() => new MusicTrack[]
    {
        new MainTheme(), new City(), new Ranch(), new Romantic(), new Canyon(), new California(), new Hawaii(),
    };
}
