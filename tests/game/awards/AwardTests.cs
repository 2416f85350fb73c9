/*
 * Plays award progress through a headless game: a test seeds stored totals in the profile where it
 * needs them, loads a scene, adds progress, and brings the level's end through the result panel or
 * calls SetResults directly. It then reads back the stored totals, the awards noted in Unlocked,
 * or the objects on screen. Totals are seeded before the scene loads, so the scene starts from
 * them. The test framework builds a new instance for each test, so a test has its own AwardWorld,
 * and disposing it puts back the static publisher hook and text dictionary. A second class runs
 * the same steps in the Standard edition.
 */
using Engine;

namespace game.Tests;

/// <summary>Award progress: counted per scene, merged at a level's end or stored from the map,
/// announced once when its target is crossed, and shown with its progress on the list screen.</summary>
public sealed class AwardTests : IDisposable
{
    private readonly AwardWorld _world = new();

    public void Dispose() => _world.Dispose();

    private AwardController Awards => _world.Awards;
    /// <summary>
    /// Looked up anew at each read, so targets and texts come from the content and not from numbers
    /// in the tests; Single throws if the key is missing or listed twice.
    /// </summary>
    private Award Guests => AwardController.GetAllAchievments().Single(a => a.Resource == "guests");

    [Fact]
    public void A_level_crossing_the_target_announces_once_and_the_next_level_adds_on_without_announcing()
    {
        int need = Guests.NeedCount;
        // With a target of N, the total goes from N - 2 by 3 to N + 1, which crosses it, then by 5
        // to N + 6, which starts above it.
        ProfileManager.SetProperty("guests", need - 2);

        _world.Load("level_1");
        Awards.AddProgress("guests", 3);
        _world.FinishLevel();
        // What goes beyond the target is kept: the total is not cut off at NeedCount.
        Assert.Equal(need + 1, AwardWorld.Stored("guests"));
        Assert.Equal(new[] { "Award_guests" }, _world.Unlocked);

        _world.Load("level_2");
        Awards.AddProgress("guests", 5);
        _world.FinishLevel(2);
        Assert.Equal(need + 6, AwardWorld.Stored("guests"));
        // Unlocked gathers over the whole test, so a second announcement would show here as a
        // second entry.
        Assert.Equal(new[] { "Award_guests" }, _world.Unlocked);
    }

    [Fact]
    public void A_scene_left_without_its_result_drops_its_counts()
    {
        ProfileManager.SetProperty("photo", 4);
        _world.Load("level_1");
        Awards.AddProgress("photo", 7);

        _world.Load("level_2"); // the level was quit: no result panel
        // Loading a scene leaves the known keys in LevelAwards at zero; the indexer would throw if
        // the key were gone.
        Assert.Equal(0, Awards.LevelAwards["photo"]);
        // Finishing the next level shows that the 7 are not merged late: the total stays 4 and
        // does not become 11.
        _world.FinishLevel(2);

        Assert.Equal(4, AwardWorld.Stored("photo"));
    }

    [Fact]
    public void The_map_stores_its_recount_as_the_totals()
    {
        ProfileManager.SetProperty("New_York", 9);
        _world.Load("map");
        Awards.AddProgress("New_York", 10);

        // On the map the count replaces the total: 9 stored and 10 counted give 10, where a
        // level's end would give 19.
        Awards.SetResults();

        Assert.Equal(10, AwardWorld.Stored("New_York"));
        Assert.Equal(new[] { "Award_New_York" }, _world.Unlocked);
    }

    [Theory]
    [InlineData("Sprites/Items/1_coffee", "coffee")]
    [InlineData("Sprites/Items/345_grandpancake", "grandpancake")]
    [InlineData("Sprites/Items/orange_juice", "juice")]
    [InlineData("Sprites/Items/bill", null)]
    [InlineData("Sprites/Items/burnt_pancake", null)] // "pancake" is no award's key: the plain pancake has none
    public void An_item_counts_under_the_word_after_its_first_underscore(string sprite, string? counted)
    {
        _world.Load("level_1");
        Awards.AddProgress(_world.Runtime.Content.Require<Sprite>(sprite));

        // LevelAwards also holds keys with a zero count, so those are filtered out; comparing all
        // that remains shows that no second key was counted along with the expected one.
        var nonZero = Awards.LevelAwards.Where(p => p.Value != 0).Select(p => p.Key).ToArray();
        Assert.Equal(counted == null ? Array.Empty<string>() : new[] { counted }, nonZero);
    }

    [Fact]
    public void Keys_no_award_counts_and_zero_counts_are_never_written()
    {
        _world.Load("level_1");
        // An unknown key must be passed over without an exception, and without getting an entry of
        // its own.
        Awards.AddProgress("nonsense", 5);
        Awards.AddProgress("latte", 2);
        _world.FinishLevel();

        Assert.False(Awards.LevelAwards.ContainsKey("nonsense"));
        Assert.False(AwardWorld.IsWritten("nonsense"));
        // Nothing was counted for this key, so the level's end must not create it; IsWritten looks
        // for the key itself, so even a stored zero would fail.
        Assert.False(AwardWorld.IsWritten("cocoa"));
        Assert.Equal(2, AwardWorld.Stored("latte"));
    }

    [Fact]
    public void The_panel_slides_up_by_its_height_in_real_time_and_back_with_the_award()
    {
        // One short of the target, so the single guest added below wins the award.
        ProfileManager.SetProperty("guests", Guests.NeedCount - 1);
        _world.Load("level_1");
        var panel = _world.Find("Canvas/AchievmentPanel");
        var rect = panel.RectTransform!;
        // Read before anything is announced, so this is the resting place that the later positions
        // are measured from.
        float hidden = rect.AnchoredPosition.Y, height = rect.rect.height;
        Assert.Same(panel, Awards.achievmentPanel);

        Time.timeScale = 0; // the result panel pauses the level: the show goes on in real time
        _world.Host.FrameTime = 0.05f;
        Awards.AddProgress("guests", 1);
        _world.FinishLevel();

        // Checks fall at 3.0, 4.1, 5.1 and 6.2 s after the level's end: still hidden, fully up, on
        // the way down, hidden again. Changing the wait, slide or hold times of the panel means
        // moving these steps too.
        _world.Host.RunSeconds(3.0f); // waiting: 3.05 s with a show of 3 s
        Assert.Equal(hidden, rect.AnchoredPosition.Y);
        _world.Host.RunSeconds(1.1f); // slid in
        // Compared to three decimals, since the end of the slide is a computed float; the resting
        // position must match exactly.
        Assert.Equal(hidden + height, rect.AnchoredPosition.Y, 3);
        // Children are taken by position, so the template must keep the picture first and the text
        // fourth.
        Assert.Same(Guests.Image, panel.Transform.GetChild(0).Owner.GetComponent<Image>()!.sprite);
        Assert.Equal(Guests.Text, panel.Transform.GetChild(3).Owner.GetComponent<Text>()!.text);
        // Guards the line above, which would also pass if the phrase were missing and both sides
        // showed the bare key.
        Assert.NotEqual("Award_guests", Guests.Text);
        _world.Host.RunSeconds(1.0f); // held, then sliding out
        // The upper bound lies one unit under the full height, so a panel that is still being held
        // fails.
        Assert.InRange(rect.AnchoredPosition.Y, hidden, hidden + height - 1);
        _world.Host.RunSeconds(1.1f);
        Assert.Equal(hidden, rect.AnchoredPosition.Y);
    }

    [Fact]
    public void Two_awards_won_together_are_shown_one_after_the_other()
    {
        ProfileManager.SetProperty("guests", Guests.NeedCount - 1);
        var photo = AwardController.GetAllAchievments().Single(a => a.Resource == "photo");
        ProfileManager.SetProperty("photo", photo.NeedCount - 1);
        _world.Load("level_1");
        var panel = _world.Find("Canvas/AchievmentPanel");
        var text = panel.Transform.GetChild(3).Owner.GetComponent<Text>()!;
        _world.Host.FrameTime = 0.05f;
        Awards.AddProgress("guests", 1);
        Awards.AddProgress("photo", 1);
        _world.FinishLevel();

        // By the timing of a single show, the first panel is up at 4.5 s; 3 s later the text must
        // have changed to the second award.
        _world.Host.RunSeconds(4.5f);
        Assert.Equal(Guests.Text, text.text); // the award listed first shows first
        _world.Host.RunSeconds(3.0f);
        Assert.Equal(photo.Text, text.text);
        // Sorted, because this line only checks that both were reported; the order of showing is
        // checked by the texts above.
        Assert.Equal(new[] { "Award_guests", "Award_photo" }, _world.Unlocked.Order());
    }

    [Fact]
    public void The_list_shows_every_award_with_its_progress_won_ones_in_full_colour()
    {
        var coffee = AwardController.GetAllAchievments().Single(a => a.Resource == "coffee");
        ProfileManager.SetProperty("guests", 4);
        // Exactly the target, the lowest total that must count as won.
        ProfileManager.SetProperty("coffee", coffee.NeedCount);
        _world.Load("awards");
        var list = _world.Find("Canvas/AchievmentListPanel/Window/Scroll/List");

        var entries = list.GetComponentsInChildren<Achivment>();
        Assert.Equal(AwardController.GetAllAchievments().Select(a => a.Key), entries.Select(e => e.gameObject.Name));
        // Both sides of the comparison above come from loaded awards, so an asset that failed to
        // load would be missing from both; the number of files on disk catches it.
        Assert.Equal(Directory.GetFiles(Path.Combine(ShellGame.RepoContent, "Awards"), "*.asset.json").Length, entries.Length);

        var open = _world.Get<Achivment>("Canvas/AchievmentListPanel/Window/Scroll/List/Award_guests");
        Assert.Equal("Collected: 4/" + Guests.NeedCount, open.gameObject.Find("result")!.GetComponent<Text>()!.text);
        Assert.Equal(Guests.Text, open.gameObject.Find("text")!.GetComponent<Text>()!.text);
        Assert.Same(Guests.Image, open.self!.sprite);
        Assert.Equal(open.shadowColor, open.self.color);

        var won = _world.Get<Achivment>("Canvas/AchievmentListPanel/Window/Scroll/List/Award_coffee");
        // A won award shows no counter, and white leaves its picture untinted.
        Assert.Equal("", won.gameObject.Find("result")!.GetComponent<Text>()!.text);
        Assert.Equal(Color.White, won.self!.color);
    }

    [Fact]
    public void The_pointer_lightens_an_open_award_and_leaves_a_won_one_as_it_is()
    {
        ProfileManager.SetProperty("coffee", 1000);
        _world.Load("awards");
        var list = "Canvas/AchievmentListPanel/Window/Scroll/List/";
        // Nothing is stored for this one in a fresh profile, so it is still open.
        var open = _world.Get<Achivment>(list + "Award_latte");
        var won = _world.Get<Achivment>(list + "Award_coffee");

        _world.PointAt(open.gameObject);
        Assert.Equal(open.startAlphaColor, open.self!.color);
        _world.PointAt(won.gameObject);
        // Moving to the other entry also tests leaving the first, which must go back to its shadow
        // colour.
        Assert.Equal(open.shadowColor, open.self.color);
        Assert.Equal(Color.White, won.self!.color);
    }
}

/// <summary>Outside the collector's edition there are no awards: nothing counted, stored, announced or listed.</summary>
public sealed class AwardEditionTests : IDisposable
{
    private readonly AwardWorld _world = new("Standard");

    public void Dispose() => _world.Dispose();

    [Fact]
    public void Nothing_is_counted_stored_announced_or_listed()
    {
        // Makes sure the edition's flags took effect, or the checks below would say nothing about
        // it.
        Assert.False(GameController.isCollectorMode);
        // The controller exists here too, so callers may add progress without asking for the
        // edition first.
        Assert.Same(_world.Awards, AwardController.Instance);
        ProfileManager.SetProperty("guests", 499);

        _world.Load("level_1");
        _world.Awards.AddProgress("guests", 50);
        _world.FinishLevel();
        // Called directly as well as through the result panel, so both ways of storing are
        // covered; 499 must not become 549.
        _world.Awards.SetResults();

        Assert.Null(AwardController.Achievments);
        Assert.Empty(_world.Awards.LevelAwards);
        Assert.Equal(499, AwardWorld.Stored("guests"));
        Assert.Empty(_world.Unlocked);

        _world.Load("awards");
        // The list screen itself still loads; only its entries are absent.
        Assert.Empty(_world.Find("Canvas/AchievmentListPanel/Window/Scroll/List").GetComponentsInChildren<Achivment>());
    }
}
