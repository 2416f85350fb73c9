/*
 * Feeds good and damaged picture files to CommonIncludes.LoadNewSprite and checks the sprite that
 * comes back. The rows of Files supply byte builders with the expected size; the theory writes
 * those bytes into a temporary folder, loads the file and compares the result. A row with width 0
 * expects the very placeholder passed in, while the others expect a new sprite covering the whole
 * picture. The constructor makes the folder and Dispose deletes it, once per row, because xUnit
 * builds a new instance for each case.
 */
using System.Numerics;
using Engine;

namespace game.Tests;

public class LoadNewSpriteTests : IDisposable
{
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "pd-pictures-" + Guid.NewGuid().ToString("N")[..10]);
    private readonly Sprite _placeholder = Sprite.Create("placeholder", "placeholder.png", new Rect(0, 0, 1, 1), 1, 1);

    public LoadNewSpriteTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        // A folder that is still in use stays behind rather than failing the test; exceptions
        // other than IOException still surface.
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    private static object[] Good(string what, Func<byte[]> bytes, float ppu, int width, int height) => new object[] { what, bytes, ppu, width, height };
    /// <summary>
    /// Width and height are fixed at 0, the mark by which the theory knows that it must get the
    /// default back.
    /// </summary>
    private static object[] Bad(string what, Func<byte[]?> bytes, float ppu = 100f) => new object[] { what, bytes, ppu, 0, 0 };

    public static IEnumerable<object[]> Files() => new[]
    {
        Good("small PNG", () => PictureFiles.Png(3, 2), 100f, 3, 2),
        Good("PNG at 50 pixels a unit", () => PictureFiles.Png(64, 100), 50f, 64, 100),
        Good("baseline JPEG", () => PictureFiles.Jpeg(640, 480), 100f, 640, 480),
        Good("progressive JPEG, Huffman tables before the frame", () => PictureFiles.Jpeg(1920, 1080, 0xC2, huffmanFirst: true), 100f, 1920, 1080),
        Bad("no file", () => null),
        Bad("empty file", () => []),
        Bad("text", () => "not a picture at all, just words"u8.ToArray()),
        Bad("PNG cut short", () => PictureFiles.Png(16, 16)[..^20]),
        Bad("PNG without pixels", () => PictureFiles.Png(4, 4, withPixels: false)),
        Bad("PNG of no width", () => PictureFiles.Png(0, 4)),
        Bad("JPEG without a frame header", () => PictureFiles.Jpeg(8, 8, withFrame: false)),
        Bad("JPEG cut inside its headers", () => PictureFiles.Jpeg(8, 8)[..30]),
        Bad("JPEG cut inside its scan", () => PictureFiles.Jpeg(8, 8)[..^4]),
        Bad("JPEG of no height", () => PictureFiles.Jpeg(8, 0)),
        Bad("good PNG at 0 pixels a unit", () => PictureFiles.Png(3, 2), 0f),
        Bad("good PNG at negative pixels a unit", () => PictureFiles.Png(3, 2), -100f),
    };

    [Theory]
    [MemberData(nameof(Files))]
    public void A_picture_file_becomes_a_whole_texture_sprite_pivoted_bottom_left_and_anything_else_the_default(
        string what, Func<byte[]?> bytes, float ppu, int width, int height)
    {
        var file = Path.Combine(_dir, "wallpaper_7.pic");
        // A null result writes nothing, so the path does not exist; an empty array still makes a
        // file of zero length.
        if (bytes() is { } content) File.WriteAllBytes(file, content);

        var sprite = CommonIncludes.LoadNewSprite(file, _placeholder, ppu, false);

        if (width == 0)
        {
            Assert.True(ReferenceEquals(_placeholder, sprite), $"{what} gave a sprite instead of the default");
            return;
        }
        Assert.False(ReferenceEquals(_placeholder, sprite), $"{what} fell back to the default");
        Assert.NotNull(sprite);
        Assert.Equal("wallpaper_7", sprite.name);
        Assert.Equal(Path.GetFullPath(file), sprite.TexturePath);
        Assert.Equal(new Rect(0, 0, width, height), sprite.PixelRect);
        Assert.Equal((width, height), (sprite.TextureWidth, sprite.TextureHeight));
        Assert.Equal(Vector2.Zero, sprite.Pivot);
        // Size is in world units: 64 x 100 pixels at 50 a unit gives 1.28 x 2.
        Assert.Equal(new Vector2(width / ppu, height / ppu), sprite.Size);
    }
}
