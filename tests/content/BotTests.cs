using Bot;
using LevelCheck;
using Xunit.Abstractions;

namespace Content.Tests;

/// <summary>
/// The shipped city days played through by the automated player, by taps alone, at a human pace:
/// each can be finished with a star, the first with all three, the tutorial days with their hints
/// on as well; a slow, careless player does worse and one who never taps earns nothing. The card
/// table is cleared for three stars by a quick player with a memory.
/// </summary>
public sealed class BotTests
{
    private readonly ITestOutputHelper _out;

    public BotTests(ITestOutputHelper output) => _out = output;

    /// <summary>The city's story levels (setting 0) that exist.</summary>
    public static TheoryData<int> CityLevels()
    {
        var d = new TheoryData<int>();
        foreach (var n in CityLevelNumbers()) d.Add(n);
        return d;
    }

    private static IEnumerable<int> CityLevelNumbers() =>
        new LevelChecker(GameContent.Store).LevelScenes().Select(LevelChecker.LevelNumber).Where(n => n is >= 1 and <= 10);

    private LevelResult Play(int level, BotOptions options)
    {
        var result = LevelBot.Play(GameContent.Store, level, options);
        _out.WriteLine(result.TableRow + " " + result.Note);
        return result;
    }

    [Fact]
    public void A_quick_player_earns_three_stars_on_the_first_day()
    {
        var result = Play(1, BotOptions.Human);
        Assert.True(result.Completed, result.Note);
        Assert.True(result.Stars == 3, result.TableRow);
        Assert.Equal(0, result.GuestsLost);
    }

    [Theory]
    [MemberData(nameof(CityLevels))]
    public void A_city_day_played_at_a_human_pace_ends_with_at_least_one_star(int level)
    {
        var result = Play(level, BotOptions.Human);
        Assert.True(result.Completed, $"level_{level}: {result.Note}");
        Assert.True(result.Stars >= 1, result.TableRow);
    }

    /// <summary>The city levels that teach something with hints.</summary>
    public static TheoryData<int> TutorialLevels()
    {
        var d = new TheoryData<int>();
        foreach (var n in CityLevelNumbers())
        {
            if (File.ReadAllText(GameContent.Store.ScenePath("level_" + n)).Contains("TutorialHint", StringComparison.Ordinal)) d.Add(n);
        }
        return d;
    }

    [Theory]
    [MemberData(nameof(TutorialLevels))]
    public void With_the_hints_on_every_hint_of_a_chain_shows_and_the_chain_runs_out_and_with_them_off_none_shows(int level)
    {
        // Guided guests never lose patience: one whose order cannot be made would hold the day forever.
        var on = Play(level, BotOptions.Human with { Hints = true });
        Assert.True(on.Completed, $"level_{level} with hints: {on.Note}");
        Assert.True(on.Stars >= 1, on.TableRow);
        Assert.True(on.Hints > 0 && on.HintsShown == on.Hints, $"level_{level}: {on.HintsShown} of {on.Hints} hints were on screen; never: {string.Join(", ", on.HintsNeverShown)}");
        Assert.False(on.HintLeftShowing, $"level_{level}: a hint was still showing when the day ended");

        var off = Play(level, BotOptions.Human);
        Assert.True(off.HintsShown == 0, $"level_{level} with hints off showed {off.HintsShown} hints");
    }

    [Theory]
    [MemberData(nameof(CityLevels))]
    public void A_city_day_cannot_be_won_by_doing_nothing(int level)
    {
        var result = Play(level, BotOptions.Idle);
        Assert.True(result.Completed, $"level_{level}: {result.Note}");
        Assert.True(result.Stars == 0, result.TableRow);
        Assert.Equal(0, result.GuestsServed);
    }

    [Theory]
    [MemberData(nameof(CityLevels))]
    public void A_slow_careless_player_serves_fewer_guests_and_earns_fewer_stars_than_a_quick_one(int level)
    {
        var quick = Play(level, BotOptions.Human);
        var slow = Play(level, BotOptions.Careless);
        Assert.True(slow.Completed, slow.Note);
        Assert.True(slow.GuestsServed < quick.GuestsServed, $"quick {quick.TableRow}, slow {slow.TableRow}");
        Assert.True(slow.Stars < quick.Stars, $"quick {quick.TableRow}, slow {slow.TableRow}");
    }

    [Fact]
    public void Over_the_city_days_a_slow_careless_player_loses_more_guests_than_a_quick_one()
    {
        int quick = 0, slow = 0;
        foreach (var level in CityLevelNumbers())
        {
            quick += Play(level, BotOptions.Human).GuestsLost;
            slow += Play(level, BotOptions.Careless).GuestsLost;
        }
        Assert.True(slow > quick, $"guests lost: quick {quick}, slow {slow}");
    }

    [Fact]
    public void A_quick_player_with_a_memory_clears_the_city_card_table_for_three_stars()
    {
        var result = Play(61, BotOptions.Human);
        Assert.True(result.Completed, result.Note);
        Assert.True(result.Stars == 3, result.TableRow);
    }
}
