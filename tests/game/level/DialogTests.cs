/*
 * Plays a level's start dialogue in a scene that holds little more than an interface panel and the
 * dialogue template. A test first writes portraits and texts if it needs its own, then calls
 * StartLevel, because loading the scene is what starts the dialogue. Taps, the skip button or
 * Escape then move it on, while Shown and TapThrough turn what is on screen into strings to
 * compare. The end is checked through the panels' active states, the time scale and the world's
 * list of finished stories, whose flag tells a skipped dialogue from a completed one.
 */
using Engine;
using Microsoft.Xna.Framework.Input;
using static game.Tests.LevelPanelWorld;

namespace game.Tests;

/// <summary>The level's start dialogue, from the template a level places: who speaks which line on
/// which side, the game standing still meanwhile, and the way out to the interface panel.</summary>
public sealed class DialogTests : IDisposable
{
    /// <summary>
    /// Two scene objects with no enclosing list; LevelScene turns them into a scene. The interface
    /// panel is authored inactive, so finding it active later proves that the dialogue opened it.
    /// Parent tells the dialogue which panel to open, and the Work button is there to show whether
    /// that panel's buttons respond.
    /// </summary>
    private const string DialogLevel = """
        { "name": "InterfacePanel", "active": false, "rect": { "anchorMin": [0, 0], "anchorMax": [1, 1], "size": [0, 0] },
          "components": [{ "type": "Panel" }],
          "children": [{ "name": "Work", "rect": { "size": [200, 100] }, "components": [{ "type": "Image" }, { "type": "Button" }] }] },
        { "template": "Templates/Level/Panels/StartDialog",
          "components": [{ "type": "Dialog", "Parent": { "ref": "Canvas/InterfacePanel" } }] }
        """;

    private readonly LevelPanelWorld _world = new(LevelScene("dialog", DialogLevel));

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Looked up on each read, since StartLevel loads the scene anew and a kept reference would
    /// point into the previous one.
    /// </summary>
    private Dialog Dialog => _world.Get<Dialog>("Canvas/StartDialog");
    private SceneObject Interface => _world.Find("Canvas/InterfacePanel");
    private float TimeScale => _world.Runtime.Time.timeScale;

    private void StartLevel(int level)
    {
        // Must be set before the load, which picks the dialogue by this number.
        GameController.CurrentLevelNumber = level;
        _world.Load("dialog");
    }

    /// <summary>A level of the test's own: its portraits, and its lines (null: no text for that line).</summary>
    private void WriteLevel(int level, string[] portraits, string?[] lines)
    {
        var sprites = string.Join(", ", portraits.Select(p => $"\"Sprites/Characters/{p}\""));
        _world.WriteContent($"LevelDialogs/LevelStartDialog_{level}.asset.json", $$"""{ "type": "LevelDialog", "DialogSprites": [{{sprites}}] }""");
        // Text keys count from 1 while the array counts from 0: lines[2] of level 71 goes under
        // Dialog_Start_71_3. A null entry writes no key, which is how a case ends its dialogue
        // early.
        for (int i = 0; i < lines.Length; i++)
            if (lines[i] is { } line) TextReplaceController.TextDictionary[$"Dialog_Start_{level}_{i + 1}"] = line;
    }

    /// <summary>The line on screen as "side|line|portrait|speaker"; a hidden portrait is "none".</summary>
    private string Shown()
    {
        var d = Dialog;
        bool left = d.LeftPanel!.ActiveSelf;
        // Exactly one side may be showing; with both or neither, the left panel's state would not
        // tell which side to read.
        Assert.NotEqual(left, d.RightPanel!.ActiveSelf);
        var pers = left ? d.PersLeft! : d.PersRight!;
        // A portrait that is active but has no sprite gives an empty field, so it cannot pass for
        // a hidden one.
        var portrait = pers.gameObject.ActiveInHierarchy ? pers.sprite?.name : "none";
        return $"{(left ? "L" : "R")}|{(left ? d.TextLeft : d.TextRight)!.text}|{portrait}|{(left ? d.NameLeft : d.NameRight)!.text}";
    }

    /// <summary>Taps through the whole dialogue, noting each line shown.</summary>
    private List<string> TapThrough()
    {
        var seen = new List<string>();
        // The last tap closes the dialogue and ends the loop. The limit of 12 makes a dialogue
        // that never closes fail on its list of lines instead of hanging the run.
        for (int guard = 0; guard < 12 && Dialog.gameObject.ActiveSelf; guard++)
        {
            seen.Add(Shown());
            _world.Tap("Canvas/StartDialog");
        }
        return seen;
    }

    public static TheoryData<string, string[], string?[], string[]> Conversations => new()
    {
        { "two speakers take turns",
          new[] { "hero_idle", "brother_idle", "hero_idle", "brother_idle" }, new[] { "one", "two", "three", "four" },
          new[] { "L|one|hero_idle|Rosie", "R|two|brother_idle|Tom", "L|three|hero_idle|Rosie", "R|four|brother_idle|Tom" } },
        { "line 4 has no text: the dialogue ends after line 3",
          new[] { "hero_idle", "brother_idle", "hero_idle", "brother_idle" }, new[] { "one", "two", "three" },
          new[] { "L|one|hero_idle|Rosie", "R|two|brother_idle|Tom", "L|three|hero_idle|Rosie" } },
        { "a \"-\" line passes the turn: lines 1 and 3 are both on the left",
          new[] { "hero_idle", "brother_idle", "waiter_idle" }, new[] { "one", "-", "three" },
          new[] { "L|one|hero_idle|Rosie", "L|three|waiter_idle|Sam" } },
        { "one portrait: line 2 is on the right without one",
          new[] { "hero_idle" }, new[] { "one", "two" },
          new[] { "L|one|hero_idle|Rosie", "R|two|none|" } },
        { "lines past the last portrait keep the side's speaker",
          new[] { "hero_idle", "brother_idle" }, new[] { "one", "two", "three" },
          new[] { "L|one|hero_idle|Rosie", "R|two|brother_idle|Tom", "L|three|hero_idle|Rosie" } },
    };

    [Theory]
    [MemberData(nameof(Conversations))]
    public void Lines_go_to_the_sides_and_speakers_the_portraits_give(string why, string[] portraits, string?[] lines, string[] expected)
    {
        // The label only names the case in the test results.
        _ = why;
        WriteLevel(71, portraits, lines);
        StartLevel(71);

        Assert.Equal(expected, TapThrough());

        Assert.False(Dialog.gameObject.ActiveSelf);
        Assert.True(Interface.ActiveSelf);
        // One entry means the end was reported once; false means it was not skipped.
        Assert.Equal(new[] { (71, false) }, _world.StoriesFinished);
        Assert.Equal(1f, TimeScale);
    }

    [Fact]
    public void The_day_stands_still_while_the_first_level_talks()
    {
        StartLevel(1);

        Assert.Equal("L|Our little café opens today! The whole street smells of fresh coffee.|hero_idle|Rosie", Shown());
        Assert.Equal(0f, TimeScale);
        // With a time scale of 0 the game clock gains nothing, so the later comparison can be
        // exact although the host runs for three seconds.
        double gameTime = _world.Runtime.Time.timeAsDouble;
        _world.Host.RunSeconds(3);
        Assert.Equal(gameTime, _world.Runtime.Time.timeAsDouble);
        // The interface it leads to waits, hidden and with its buttons off.
        Assert.False(Interface.ActiveSelf);
        Assert.False(_world.Get<Button>("Canvas/InterfacePanel/Work").interactable);

        // Four lines are still to come, the first included, so the wait moved the dialogue on by
        // none.
        Assert.Equal(4, TapThrough().Count);
        Assert.True(Interface.ActiveSelf);
        Assert.True(_world.Get<Button>("Canvas/InterfacePanel/Work").interactable);
        _world.Host.RunSeconds(1);
        Assert.True(_world.Runtime.Time.timeAsDouble > gameTime);
    }

    [Theory]
    [InlineData("hero_idle,brother_idle", "R|one|hero_idle|Rosie")]
    [InlineData("hero_idle", "L|one|hero_idle|Rosie")] // one portrait always starts on the left
    public void A_conversation_started_on_the_right_begins_there_unless_it_has_one_portrait(string portraits, string first)
    {
        // Level 99 has no dialogue of its own, so MainStart begins from a closed one.
        StartLevel(99);
        TextReplaceController.TextDictionary["Talk_1"] = "one";
        var sprites = portraits.Split(',').Select(p => _world.Runtime.Content.Load<Sprite>("Sprites/Characters/" + p)!).ToArray();

        // The line number is added to the prefix, giving Talk_1; false asks for a start on the
        // right.
        Dialog.MainStart(sprites, "Talk_", false);

        Assert.Equal(first, Shown());
        Assert.Equal(0f, TimeScale);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Skipping_by_button_or_Escape_ends_the_dialogue_as_skipped_and_runs_the_day(bool byButton)
    {
        StartLevel(1);
        // Moves on to the second of four lines, so the skip comes in mid-dialogue.
        _world.Tap("Canvas/StartDialog");

        if (byButton) _world.Tap("Canvas/StartDialog/skip_button");
        else _world.Host.PressKey(Keys.Escape);

        Assert.False(Dialog.gameObject.ActiveSelf);
        Assert.True(Interface.ActiveSelf);
        Assert.Equal(1f, TimeScale);
        Assert.Equal(new[] { (1, true) }, _world.StoriesFinished);
    }

    [Fact]
    public void A_level_without_a_dialogue_goes_straight_to_its_interface()
    {
        StartLevel(99);

        Assert.False(Dialog.gameObject.ActiveSelf);
        Assert.True(Interface.ActiveSelf);
        Assert.Equal(1f, TimeScale);
        // The story is reported as finished, not skipped, even though no line was shown.
        Assert.Equal(new[] { (99, false) }, _world.StoriesFinished);
    }

    /// <summary>
    /// "hero" is found as it stands, "hero_happy" is cut to "hero", and "ghost", which has no name
    /// text, comes back as "ghost_name".
    /// </summary>
    [Theory]
    [InlineData("hero", "Rosie")]
    [InlineData("hero_happy", "Rosie")]
    [InlineData("ghost", "ghost_name")]
    public void A_speaker_name_falls_back_to_the_name_before_its_last_underscore(string name, string expected)
    {
        StartLevel(99);
        Assert.Equal(expected, Dialog.GetNameByKey(name));
    }

    [Fact]
    public void The_level_dialogue_asset_knows_its_level_from_its_name()
    {
        var asset = LevelDialog.ForLevel(_world.Runtime.Content, 1)!;
        Assert.Equal(1, asset.GetLevelIndex());
        // One portrait for each of the four lines the first level shows.
        Assert.Equal(4, asset.DialogSprites.Length);
    }
}
