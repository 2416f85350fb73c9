/*
 * Runs the gallery window in a headless game world and judges it by what a player would see or
 * find on disk. Tests with pictures of their own write them into the content folders first, then
 * call Open, tap buttons by their scene path, and read back the counter, the sprite, the message
 * or the saved files. The world in _bonus is shared by the helpers and belongs to one test, since
 * xUnit builds a new instance of the class for each test and disposes it afterwards. The last test
 * stages nothing and so checks the shipped pictures.
 */
using Engine;

namespace game.Tests;

/// <summary>
/// The wallpaper gallery: the pictures of the packaged folder one at a time with their number, no
/// wrapping round, and saving in both screen shapes into the player's documents without ever
/// replacing a file there.
/// </summary>
public sealed class WallpaperGalleryTests : IDisposable
{
    private const string Square = "Sprites/Wallpapers/1440X1080/";
    private const string Wide = "Sprites/Wallpapers/1920X1080/";
    private readonly BonusWorld _bonus = new(gallery: true);

    public void Dispose() => _bonus.Dispose();

    private string Window => BonusWorld.GalleryPath + "/Window";
    private Text SaveText => _bonus.World.Get<Text>(Window + "/SaveText");
    private string Counter => _bonus.World.Get<Text>(Window + "/Counter").text;

    /// <summary>Wallpapers of the test's own: a picture for each 4:3 name, the wide twin where asked.</summary>
    private Dictionary<string, byte[]> Wallpapers(params (string name, bool wide)[] pictures)
    {
        // Keyed by folder plus name, the same key the file is written under, so a save test can
        // compare a copy with the exact bytes of its source.
        var bytes = new Dictionary<string, byte[]>();
        int size = 4;
        foreach (var (name, wide) in pictures)
        {
            // The size keeps the two shapes of one name apart: the first name gets 4 for the
            // square and 5 for the wide, the second 5 and 6. A save that swapped the shapes would
            // therefore fail the byte comparison.
            bytes[Square + name] = PictureFiles.Png(size, 3);
            _bonus.WriteContentBytes(Square + name, bytes[Square + name]);
            if (wide)
            {
                bytes[Wide + name] = PictureFiles.Png(size + 1, 3);
                _bonus.WriteContentBytes(Wide + name, bytes[Wide + name]);
            }
            size++;
        }
        return bytes;
    }

    /// <summary>
    /// Write the test's pictures before this call, because the assertions on the list and the
    /// counter read what the gallery found when it opened.
    /// </summary>
    private WallpapersPanelCE Open()
    {
        _bonus.Enter();
        return _bonus.OpenGallery();
    }

    [Fact]
    public void Steps_go_forwards_and_back_through_the_pictures_in_name_order_without_wrapping_round()
    {
        Wallpapers(("2_b.png", true), ("1_a.png", true), ("3_c.png", true));
        var gallery = Open();
        var picture = _bonus.World.Get<Image>(Window + "/Frame/Picture");
        // A local function rather than a value, so the sprite is read again after each tap.
        string Shown() => gallery.FileNameOf(picture.sprite!);

        // The first entry is taken before any tap and pins the opening state, 1/3 with the first
        // name, although the files were written with 2_b first.
        var seen = new List<(string, string)> { (Counter, Shown()) };
        // Three taps each way on three pictures is one more than there are steps. The third Next
        // must stay at 3/3 and the third Previous at 1/3, which is how wrapping round would show.
        foreach (var button in new[] { "Next", "Next", "Next", "Previous", "Previous", "Previous" })
        {
            _bonus.Tap(Window + "/" + button);
            seen.Add((Counter, Shown()));
        }

        Assert.Equal(new[]
        {
            ("1/3", "1_a.png"), ("2/3", "2_b.png"), ("3/3", "3_c.png"), ("3/3", "3_c.png"),
            ("2/3", "2_b.png"), ("1/3", "1_a.png"), ("1/3", "1_a.png"),
        }, seen);
    }

    [Fact]
    public void A_tap_on_a_thumbnail_shows_that_picture_and_marks_it()
    {
        Wallpapers(("1_a.png", true), ("2_b.png", true), ("3_c.png", true));
        var gallery = Open();
        var strip = _bonus.World.Find(Window + "/Strip").Transform;
        Assert.Equal(3, strip.ChildCount);

        // Goes through a real screen position instead of a button path, so the thumbnail has to be
        // laid out and touchable. Child 2 is the third picture.
        _bonus.Host.Tap(_bonus.World.ScreenCentre(strip.GetChild(2).Owner));

        Assert.Equal(2, gallery.CurrentIndex);
        Assert.Equal("3/3", Counter);
        // The marker is a child object of the chosen thumbnail, so a count of 0 on the first one
        // shows that it is not marked as well.
        Assert.Equal(0, strip.GetChild(0).ChildCount);
        Assert.Equal("Marker", strip.GetChild(2).GetChild(0).Owner.Name);
    }

    [Fact]
    public void Only_readable_pictures_of_the_square_folder_are_shown()
    {
        Wallpapers(("1_a.png", true), ("3_c.jpg", false));
        _bonus.WriteContentBytes(Square + "1_a.png.meta", [1, 2, 3]);
        _bonus.WriteContentBytes(Square + "2_notes.txt", "not a picture"u8.ToArray());
        // Has the right extension but no pixel data, so the name alone cannot get a file into the
        // list.
        _bonus.WriteContentBytes(Square + "2_broken.png", PictureFiles.Png(4, 4, withPixels: false));
        // Replaces the PNG bytes that Wallpapers put under this .jpg name with a real JPEG.
        _bonus.WriteContentBytes(Square + "3_c.jpg", PictureFiles.Jpeg(8, 6));

        var gallery = Open();

        // Of the five files in the folder the .meta, the .txt and the picture without pixels drop
        // out, and the counter's total counts only the two that remain.
        Assert.Equal(new[] { "1_a.png", "3_c.jpg" }, gallery.Sprites.Select(gallery.FileNameOf));
        Assert.Equal("1/2", Counter);
    }

    [Fact]
    public void Without_a_square_folder_the_failure_is_logged_the_counter_reads_none_and_saving_writes_nothing()
    {
        // Only a wide picture exists here. The list comes from the square folder, so this one must
        // not appear in it.
        _bonus.WriteContentBytes(Wide + "1_a.png", PictureFiles.Png(4, 3));
        Open();

        // Only the two ends of the message are compared, which leaves the text between them free
        // to vary.
        Assert.Contains(_bonus.Errors, e => e.StartsWith("Error ", StringComparison.Ordinal) && e.EndsWith(" while loading wallpaper sprites.", StringComparison.Ordinal));
        Assert.Equal("0/0", Counter);
        // A step on an empty list must leave the counter alone, and the save after it must stop at
        // the index check before a file is written.
        _bonus.Tap(Window + "/Next");
        _bonus.Tap(Window + "/SaveButton");
        Assert.Equal("0/0", Counter);
        Assert.Contains("WallpapersPanelCE - sprite index is out of range.", _bonus.Errors);
        Assert.Empty(_bonus.DocumentFiles());
    }

    [Fact]
    public void Saving_copies_both_shapes_byte_for_byte_under_the_products_name_and_says_where()
    {
        var bytes = Wallpapers(("1_a.png", true), ("2_b.png", true));
        Open();
        // Moves off the first picture, so the save has to follow the current index rather than
        // take the first entry.
        _bonus.Tap(Window + "/Next");
        _bonus.Tap(Window + "/SaveButton");

        Assert.Equal(new[] { "Postcard Days_Images/Postcard Days 2_b 16x9.png", "Postcard Days_Images/Postcard Days 2_b 4x3.png" }, _bonus.DocumentFiles());
        // The names alone could be right with the contents exchanged, so each shape is compared
        // with its own source bytes.
        Assert.Equal(bytes[Square + "2_b.png"], File.ReadAllBytes(Path.Combine(_bonus.ImagesFolder, "Postcard Days 2_b 4x3.png")));
        Assert.Equal(bytes[Wide + "2_b.png"], File.ReadAllBytes(Path.Combine(_bonus.ImagesFolder, "Postcard Days 2_b 16x9.png")));
        Assert.Equal("Saved to the folder\n" + _bonus.ImagesFolder, SaveText.text);
    }

    [Fact]
    public void The_message_appears_a_moment_after_each_save_and_goes_after_four_seconds()
    {
        Wallpapers(("1_a.png", true));
        Open();
        var message = SaveText.gameObject;
        Assert.False(message.ActiveSelf);

        _bonus.Tap(Window + "/SaveButton");
        // The message is off right after a save and on 0.2 s later. The delay makes a repeated
        // save visible as a blink.
        _bonus.Host.RunSeconds(0.2f);
        Assert.True(message.ActiveSelf);
        _bonus.Host.RunSeconds(3f);

        // Saving again writes nothing new but starts the message over.
        _bonus.Tap(Window + "/SaveButton");
        Assert.False(message.ActiveSelf);
        _bonus.Host.RunSeconds(0.2f);
        Assert.True(message.ActiveSelf);
        // Now 6.4 s after the first save but 3.2 s after the second. The first save's four seconds
        // are over, so a timer left running from it would have hidden the message by now.
        _bonus.Host.RunSeconds(3f);
        Assert.True(message.ActiveSelf); // the first blink's end no longer applies
        // Brings the time since the second save to 4.4 s, past its own four seconds.
        _bonus.Host.RunSeconds(1.2f);
        Assert.False(message.ActiveSelf);

        // One wallpaper in two shapes: both files come from the first save.
        Assert.Equal(2, _bonus.DocumentFiles().Length);
    }

    [Fact]
    public void A_wallpaper_without_a_wide_twin_saves_only_its_square_copy()
    {
        Wallpapers(("1_a.png", false));
        Open();
        _bonus.Tap(Window + "/SaveButton");

        // A missing wide twin is not a failure: the square copy is written and the message still
        // reports success.
        Assert.Equal(new[] { "Postcard Days_Images/Postcard Days 1_a 4x3.png" }, _bonus.DocumentFiles());
        Assert.StartsWith("Saved to the folder", SaveText.text);
    }

    /// <summary>
    /// Each shape looks for its free number by itself. In the second row 4x3 and 4x3 (2) are taken,
    /// so the square copy becomes (3), while the wide one only needs (2). The expected names are in
    /// ordinal order, where "4x3 (2).png" comes before "4x3.png" because a space sorts before a
    /// dot.
    /// </summary>
    public static TheoryData<string[], string[]> PlayersFiles => new()
    {
        // files the player already has (names in the pictures folder), every file there after a save
        { new[] { "Postcard Days 1_a 4x3.png" },
          new[] { "Postcard Days 1_a 16x9.png", "Postcard Days 1_a 4x3 (2).png", "Postcard Days 1_a 4x3.png" } },
        { new[] { "Postcard Days 1_a 4x3.png", "Postcard Days 1_a 4x3 (2).png", "Postcard Days 1_a 16x9.png" },
          new[] { "Postcard Days 1_a 16x9 (2).png", "Postcard Days 1_a 16x9.png", "Postcard Days 1_a 4x3 (2).png", "Postcard Days 1_a 4x3 (3).png", "Postcard Days 1_a 4x3.png" } },
    };

    [Theory]
    [MemberData(nameof(PlayersFiles))]
    public void A_file_the_player_already_has_is_never_replaced_the_copy_takes_a_free_name(string[] playersFiles, string[] after)
    {
        var bytes = Wallpapers(("1_a.png", true));
        Directory.CreateDirectory(_bonus.ImagesFolder);
        // Each file's text contains its own name, so an overwritten or exchanged file shows up
        // when it is read back.
        foreach (var f in playersFiles) File.WriteAllText(Path.Combine(_bonus.ImagesFolder, f), "the player's own " + f);
        Open();

        _bonus.Tap(Window + "/SaveButton");
        _bonus.Tap(Window + "/SaveButton"); // a second save finds its copies and writes nothing

        // Directory.GetFiles promises no order, hence the ordinal sort to match the rows.
        Assert.Equal(after, Directory.GetFiles(_bonus.ImagesFolder).Select(Path.GetFileName).Order(StringComparer.Ordinal));
        foreach (var f in playersFiles) Assert.Equal("the player's own " + f, File.ReadAllText(Path.Combine(_bonus.ImagesFolder, f)));
        // Taking away the player's files leaves the new copies. They are matched by content,
        // whatever number they were given.
        var copies = after.Except(playersFiles).Select(f => File.ReadAllBytes(Path.Combine(_bonus.ImagesFolder, f))).ToList();
        Assert.Contains(copies, c => c.AsSpan().SequenceEqual(bytes[Square + "1_a.png"]));
        Assert.Contains(copies, c => c.AsSpan().SequenceEqual(bytes[Wide + "1_a.png"]));
    }

    [Fact]
    public void A_pictures_folder_that_cannot_be_made_gives_the_failure_message_and_the_gallery_goes_on()
    {
        Wallpapers(("1_a.png", true), ("2_b.png", true));
        // A file where the folder should be: the folder cannot be made, whoever runs the test.
        File.WriteAllText(_bonus.ImagesFolder, "in the way");
        Open();

        _bonus.Tap(Window + "/SaveButton");
        _bonus.Host.RunSeconds(0.2f);

        Assert.Equal("Could not save to the folder\n" + _bonus.ImagesFolder, SaveText.text);
        Assert.True(SaveText.gameObject.ActiveSelf);
        // The obstacle itself counts as a player's file and must survive the failed save.
        Assert.Equal("in the way", File.ReadAllText(_bonus.ImagesFolder));
        Assert.Contains(_bonus.Errors, e => e.Contains(_bonus.ImagesFolder, StringComparison.Ordinal));
        _bonus.Tap(Window + "/Next");
        Assert.Equal("2/2", Counter);
    }

    [Fact]
    public void The_shipped_gallery_has_a_wallpaper_of_every_setting_each_with_its_wide_twin_and_thumbnail()
    {
        // No pictures are written first, so this reads the packaged content and fails when a
        // wallpaper is added, renamed or resized without its companions.
        var gallery = Open();
        var names = gallery.Sprites.Select(gallery.FileNameOf).ToArray();

        Assert.Equal(new[] { "1_city.png", "2_ranch.png", "3_romantic.png", "4_canyon.png", "5_california.png", "6_hawaii.png" }, names);
        var content = _bonus.World.Runtime.Content;
        // For each square picture the wide twin is loaded from its file path, to measure it, and
        // the thumbnail as a content resource, whose name carries no extension.
        foreach (var (sprite, name) in gallery.Sprites.Zip(names))
        {
            Assert.Equal((1440, 1080), ((int)sprite.PixelRect.width, (int)sprite.PixelRect.height));
            var wide = CommonIncludes.LoadNewSprite(content.FindPath(Wide + name)!, null)!;
            Assert.Equal((1920, 1080), ((int)wide.PixelRect.width, (int)wide.PixelRect.height));
            Assert.NotNull(content.Load<Sprite>("Sprites/Wallpapers/Thumbnails/" + Path.GetFileNameWithoutExtension(name)));
        }
        Assert.Equal("1/6", Counter);
    }
}
