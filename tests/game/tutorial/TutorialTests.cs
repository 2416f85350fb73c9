using Engine;
using Interactable;

namespace game.Tests;

/// <summary>
/// A level with the game's tutorial canvas and a chain of four hints over one crate that holds a
/// single coffee: take a coffee (A), wait for the crate to be restocked (B), empty it again (C),
/// and a closing word (D) that goes by itself.
/// </summary>
public class TutorialTests : IDisposable
{
    private InventoryWorld _world = new(hints: true);

    public void Dispose() => _world.Dispose();

    private const string Crate = """
        { "name": "Crate", "pos": [-6, 2], "components": [
          { "type": "InteractableObject", "Name": "Crate" }, { "type": "UseCounter", "_useCount": 1, "_maxUseCount": 1 },
          { "type": "Output", "Resourse": "Sprites/Items/1_coffee" }, { "type": "BoxArea2D", "Size": [1, 1] }, { "type": "TapWorker" } ] }
        """;

    private const string Tutorial = """
        { "template": "Templates/Tutorial/Tutorial", "name": "Tutorial", "children": [
          { "template": "Templates/Tutorial/TutorialHint", "name": "A", "components": [
            { "type": "CTutorialHint", "NeedToEnd": "Sprites/Items/1_coffee", "NextHint": { "ref": "Tutorial/B" } } ] },
          { "template": "Templates/Tutorial/TutorialHint", "name": "B", "components": [
            { "type": "ObjectWatchingTutorialHint", "InteractableObject": { "ref": "Crate" }, "NextHint": { "ref": "Tutorial/C" } } ] },
          { "template": "Templates/Tutorial/TutorialHint", "name": "C", "components": [
            { "type": "ObjectEmptyTutorialHint", "InteractableObject": { "ref": "Crate" }, "NextHint": { "ref": "Tutorial/D" } } ] },
          { "template": "Templates/Tutorial/TutorialHint", "name": "D", "components": [{ "type": "CTutorialHint" }] } ] }
        """;

    /// <summary>A sign that only the tutorial needs.</summary>
    private const string TutorialSign = """{ "name": "Sign", "components": [{ "type": "TutorialOffDestroy" }] }""";

    private void Load(bool hints = true)
    {
        if (!hints)
        {
            _world.Dispose();
            _world = new InventoryWorld(hints: false);
        }
        _world.Load(Crate, Tutorial, TutorialSign);
    }

    private CTutorialControl Control => _world.Find("Tutorial").GetComponent<CTutorialControl>()!;
    private UseCounter Counter => _world.Find("Crate").GetComponent<UseCounter>()!;

    /// <summary>The hints on screen, in chain order.</summary>
    private string Shown() => string.Concat(new[] { "A", "B", "C", "D" }.Where(h => _world.Find("Tutorial/" + h).ActiveInHierarchy));

    private void Request()
    {
        Control.ShowNextHint();
        _world.Host.Step();
    }

    [Fact]
    public void The_chain_moves_on_one_hint_per_request_once_the_shown_hint_is_done()
    {
        Load();
        Assert.Equal("A", Shown());

        // A request waits while the player has no coffee; taking one ends the hint.
        Request();
        Assert.Equal("A", Shown());
        _world.TapObject("Crate");
        _world.Host.Step();
        Assert.Equal("B", Shown());
        Assert.Equal(0, Control.ActivateNextHint);

        // The coffee alone ends nothing more: B waits for the crate to be filled again.
        Request();
        Assert.Equal("B", Shown());
        Counter.UseCount = 1;
        _world.Host.Step();
        Assert.Equal("C", Shown());

        // A filled crate is no reason to move on before a request comes.
        _world.Host.Steps(5);
        Assert.Equal("C", Shown());
        Request();
        Assert.Equal("C", Shown());
        _world.TapObject("Crate");
        _world.Host.Step();
        Assert.Equal(0, Counter.UseCount);
        Assert.Equal("D", Shown());
        Assert.Empty(_world.Errors);
    }

    [Theory]
    // the crate's count when the coffee arrives, hints shown after, requests still waiting
    [InlineData(1, "C", 0)]
    [InlineData(0, "B", 1)]
    public void Requests_kept_while_a_hint_waits_are_spent_in_one_frame_as_far_as_the_chain_allows(int crate, string shown, int waiting)
    {
        Load();
        Control.ShowNextHint();
        Control.ShowNextHint();
        _world.Host.Steps(3);
        Assert.Equal("A", Shown());
        Assert.Equal(2, Control.ActivateNextHint);

        Inventory.ChangeInventoryObject(_world.Good("1_coffee"), 1);
        Counter.UseCount = crate;
        _world.Host.Step();

        Assert.Equal(shown, Shown());
        Assert.Equal(waiting, Control.ActivateNextHint);
    }

    [Fact]
    public void The_last_hint_goes_by_itself_after_ten_seconds_and_later_requests_are_used_up_quietly()
    {
        Load();
        Inventory.ChangeInventoryObject(_world.Good("1_coffee"), 1);
        Request();
        Counter.UseCount = 1;
        Request();
        Counter.UseCount = 0;
        Request();
        Assert.Equal("D", Shown());

        _world.Host.RunSeconds(9.5f);
        Assert.Equal("D", Shown());
        _world.Host.RunSeconds(1f);
        Assert.Equal("", Shown());

        Request();
        Assert.Equal("", Shown());
        Assert.Equal(0, Control.ActivateNextHint);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void With_hints_off_nothing_shows_nothing_advances_and_tutorial_only_objects_are_gone(bool hints)
    {
        Load(hints);
        _world.Host.Step();

        Assert.Equal(hints ? "A" : "", Shown());
        Assert.Equal(hints, _world.Runtime.ActiveScene.Find("Sign") != null);

        // Everything a hint waits for, and requests for every hint: only a tutorial that is on moves.
        Inventory.ChangeInventoryObject(_world.Good("1_coffee"), 1);
        Counter.UseCount = 1;
        for (int i = 0; i < 3; i++) Request();
        Assert.Equal(hints ? "C" : "", Shown());
    }

    [Fact]
    public void The_hints_go_behind_a_panel_opened_over_the_level_interface()
    {
        _world.Load(Crate, Tutorial, """
            { "name": "Settings", "active": false, "rect": {}, "components": [{ "type": "Panel", "Parent": { "ref": "Level/InterfacePanel" } }] }
            """);
        var canvas = _world.Find("Tutorial").GetComponent<Canvas>()!;
        var settings = _world.Find("Settings").GetComponent<Panel>()!;
        Assert.Equal(2, canvas.sortingOrder);

        settings.Open();
        _world.Host.Step();
        Assert.Equal(0, canvas.sortingOrder);

        settings.Close();
        _world.Host.Step();
        Assert.Equal(2, canvas.sortingOrder);
    }

    [Fact]
    public void A_guests_tutorial_step_is_a_request_to_move_on()
    {
        Load();
        var place = World.Create("Place").AddComponent<ClientPlace>();
        Inventory.ChangeInventoryObject(_world.Good("1_coffee"), 1);

        var step = new TutorialMoover().Execute(place);
        while (step.MoveNext()) { }
        _world.Host.Step();

        Assert.Equal("B", Shown());
    }
}
