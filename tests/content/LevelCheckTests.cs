/*
 * Runs the level checker over the shipped level scenes, and over a small hand-made day that is
 * broken in one known way per case. A fault case goes through three steps in order: a new Fixture
 * holds the sound day in memory, Break edits it, and Check writes it to a scratch folder and runs
 * the checker on it. The fault strings tie the rows of Faults to the cases of Break, so a new
 * fault needs both. The sound day has to pass by itself, because each broken day is expected to
 * yield exactly one problem.
 */
using System.Text.Json.Nodes;
using System.Xml.Linq;
using Engine;
using LevelCheck;

namespace Content.Tests;

/// <summary>
/// The level checker: every shipped level passes it, and each of its checks finds its fault in a
/// one-table day that is otherwise sound.
/// </summary>
public sealed class LevelCheckTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each case gets its own folder
    /// name. The folder itself appears only when Check runs.
    /// </summary>
    private readonly string _root = Path.Combine(Path.GetTempPath(), "pd-levelcheck-" + Guid.NewGuid().ToString("N")[..10]);

    public void Dispose()
    {
        // The shipped-level tests never create the folder, hence the existence test. A file still
        // in use leaves the folder behind instead of failing the test.
        if (Directory.Exists(_root)) try { Directory.Delete(_root, true); } catch (IOException) { }
    }

    // ---- the shipped levels --------------------------------------------------------------------

    public static TheoryData<string> ShippedLevels()
    {
        // The checker itself says which scenes are levels, so a new level gets its own case
        // without an edit here.
        var d = new TheoryData<string>();
        foreach (var scene in new LevelChecker(GameContent.Store).LevelScenes()) d.Add(scene);
        return d;
    }

    [Theory]
    [MemberData(nameof(ShippedLevels))]
    public void A_shipped_level_has_nothing_that_would_break_its_day(string scene)
    {
        var problems = new LevelChecker(GameContent.Store).Check(new[] { scene });
        // The problems are joined into the message, one to a line, so a failing run shows the
        // whole list and not just a count.
        Assert.True(problems.Count == 0, "\n" + string.Join("\n", problems));
    }

    [Fact]
    public void The_shipped_shops_give_each_upgrade_name_to_one_upgrade()
    {
        // Looks at all levels in one run and keeps only the upgrade problems; the other kinds are
        // left to the theory above, which reports them scene by scene.
        var problems = new LevelChecker(GameContent.Store).CheckAll().Where(p => p.Kind == ProblemKind.Upgrade).ToList();
        Assert.True(problems.Count == 0, "\n" + string.Join("\n", problems));
    }

    // ---- one fault at a time -------------------------------------------------------------------

    private const string Scene = "level_901";
    /// <summary>
    /// Serves both as the path under the scratch root and as the object name expected in the
    /// report. The scene document holds no reference to this asset; scene, asset and string keys
    /// share only the number 901, so change them together.
    /// </summary>
    private const string DialogAsset = "LevelDialogs/LevelStartDialog_901";

    /// <summary>
    /// A sound day: the hero fetches coffee from the machine and brings it to a one-seat table; the
    /// shop offers one upgrade; the start dialogue has one line, in every language.
    /// </summary>
    private sealed class Fixture
    {
        /// <summary>
        /// Break relies on positions in these lists: point 0 is the home, edge 0 joins points 1 and
        /// 2, and edge 6 joins 5 and 7. Child positions add to the parent's, so the seat is at (5,
        /// 0.6) + (0, 0.9) = (5, 1.5), which is point 6, and the entry at (8, 0), which is point 5.
        /// The "//" entry is an ordinary property, since JsonNode.Parse rejects real comments by
        /// default. Inside this class Scene means this document; outside it is the scene's name.
        /// </summary>
        public JsonObject Scene = (JsonObject)JsonNode.Parse("""
            { "objects": [
              { "name": "Waypoints", "//": "0 home, 1 by the machine, 2 where the hero brews, 3 by the table, 4 where he serves, 5 the door, 6 by the seat, 7 where the guest stops",
                "components": [{ "type": "CWaypoints" }, { "type": "Graph",
                "points": [
                  { "point": [0, 0, 0], "property": "isHome_HERO" }, { "point": [2, 0.5, 0] }, { "point": [2, 0, 0] },
                  { "point": [5, 0.5, 0] }, { "point": [5, 0, 0] }, { "point": [8, 0, 0] }, { "point": [5, 1.5, 0] }, { "point": [6, 1.5, 0] } ],
                "edges": [ { "start": 1, "end": 2 }, { "start": 3, "end": 4 }, { "start": 6, "end": 7 },
                           { "start": 0, "end": 2 }, { "start": 2, "end": 4 }, { "start": 4, "end": 5 }, { "start": 5, "end": 7 } ] }] },
              { "name": "Hero", "components": [{ "type": "Worker", "workerType": "HERO" }] },
              { "name": "Machine", "pos": [2, 0.6, 0], "components": [
                { "type": "InteractableObject", "Name": "Machine" }, { "type": "UseCounter", "_useCount": 1, "_maxUseCount": 1 },
                { "type": "Output", "Resourse": "Sprites/Items/1_coffee" }, { "type": "WorkerController", "workerType": "HERO" } ] },
              { "name": "Table", "pos": [5, 0.6, 0], "components": [{ "type": "ClientPlace", "HeroType": "HERO", "PayoffHeroType": "HERO" }],
                "children": [{ "name": "ClientPositions", "children": [{ "name": "Entry", "pos": [3, -0.6, 0] }, { "name": "Seat", "pos": [0, 0.9, 0] }] }] },
              { "name": "Guests", "components": [{ "type": "ClientQueue",
                "SimpleResourses": ["Sprites/Items/1_coffee"], "Queue": ["Simple_1"], "ClientPlases": [{ "ref": "Table" }] }] },
              { "name": "Lamp", "components": [{ "type": "UpgradableImage", "UpgradeName": "fixture_lamp", "UpgradedSprite": "Sprites/City/lamp_2" }] },
              { "name": "LampSpot", "components": [{ "type": "ImageUpgrade", "UpgradeName": "fixture_lamp", "Price": 600 }] }
            ] }
            """)!;

        /// <summary>
        /// Language code, then phrase key, then text. Check writes one strings file per language,
        /// and it takes at least two for a line to be missing in one of them.
        /// </summary>
        public Dictionary<string, Dictionary<string, string>> Strings = new()
        {
            ["en"] = new() { ["Dialog_Start_901_1"] = "Good morning!", ["hero_name"] = "Anna" },
            ["de"] = new() { ["Dialog_Start_901_1"] = "Guten Morgen!", ["hero_name"] = "Anna" },
        };

        /// <summary>
        /// The accessors below return live nodes of the document, so an edit through them ends up
        /// in the file that Check writes.
        /// </summary>
        public JsonArray Objects => Scene["objects"]!.AsArray();
        /// <summary>
        /// Throws when no object has the name, so a misspelt name in Break fails the case at once.
        /// With duplicate names the first one wins.
        /// </summary>
        public JsonObject Object(string name) => Objects.Select(o => o!.AsObject()).First(o => (string?)o["name"] == name);
        public JsonObject Component(string obj, string type) =>
            Object(obj)["components"]!.AsArray().Select(c => c!.AsObject()).First(c => (string?)c["type"] == type);
        /// <summary>
        /// Parses anew on each call because a JsonNode can have only one parent.
        /// </summary>
        public void Add(string json) => Objects.Add(JsonNode.Parse(json));
    }

    /// <summary>Each case breaks the sound day in one way; the checker must name the fault, the scene and the object.</summary>
    public static TheoryData<string, string, string> Faults() => new()
    {
        { "an order nothing makes", ProblemKind.OrderItem, "Guests" },
        { "an order from a stove nothing fills", ProblemKind.OrderItem, "Guests" },
        { "a recipe with a missing ingredient", ProblemKind.Recipe, "Crafts" },
        { "a tray no crate feeds", ProblemKind.Recipe, "Tray" },
        { "two holders claiming one pair", ProblemKind.Recipe, "MoreCrafts" },
        { "an object off the graph", ProblemKind.StandingPoint, "Machine" },
        { "a seat guests cannot reach", ProblemKind.StandingPoint, "Table" },
        { "a job for a missing worker", ProblemKind.Worker, "Machine" },
        { "a dialogue line missing in one language", ProblemKind.Strings, DialogAsset },
        { "two spots with one upgrade name", ProblemKind.Upgrade, "LampSpot" },
        { "hands with no slots", ProblemKind.Broken, "(scene)" },
    };

    /// <summary>
    /// Expects a fresh fixture and changes it in place, before Check writes it out.
    /// </summary>
    private static void Break(string fault, Fixture f)
    {
        switch (fault)
        {
            // Nothing in the fixture puts out milk; the machine makes only coffee.
            case "an order nothing makes":
                f.Component("Guests", "ClientQueue")["HardResourses"] = new JsonArray("Sprites/Items/2_milk");
                break;
            // Unlike the coffee machine, which starts at 1 use of 1, the stove starts at 0 of 1
            // and nothing in the day refills it.
            case "an order from a stove nothing fills":
                f.Add("""
                    { "name": "Stove", "components": [{ "type": "InteractableObject" }, { "type": "UseCounter", "_useCount": 0, "_maxUseCount": 1 },
                      { "type": "Output", "Resourse": "Sprites/Items/4_pancake" }, { "type": "WorkerController", "workerType": "CLICK" }] }
                    """);
                f.Component("Guests", "ClientQueue")["HardResourses"] = new JsonArray("Sprites/Items/4_pancake");
                break;
            case "a recipe with a missing ingredient":
                // Coffee and milk are both made, but the latte's first step, the coffee in the hand, is not listed.
                f.Add("""
                    { "name": "MilkJug", "components": [{ "type": "InteractableObject" }, { "type": "Output", "Resourse": "Sprites/Items/2_milk" },
                      { "type": "WorkerController", "workerType": "CLICK" }] }
                    """);
                f.Add("""
                    { "name": "Crafts", "components": [{ "type": "CraftHolder", "StartResourses": ["Sprites/Items/1_coffee"],
                      "CommonResourses": ["Sprites/Items/2_milk"], "AllCraftSprites": ["Sprites/Items/12_latte"] }] }
                    """);
                break;
            case "a tray no crate feeds":
                // Milk is made, but the crate throws it into the hands instead of onto the tray.
                f.Add("""
                    { "name": "MilkJug", "components": [{ "type": "InteractableObject" }, { "type": "Output", "Resourse": "Sprites/Items/2_milk" },
                      { "type": "WorkerController", "workerType": "CLICK" }] }
                    """);
                f.Add("""
                    { "name": "Tray", "components": [{ "type": "InteractableObject" }, { "type": "Output" },
                      { "type": "FlagUseCounter", "Resourses": ["Sprites/Items/1_coffee", "Sprites/Items/2_milk"],
                        "CraftSprites": ["Sprites/Items/1_coffee"], "EndCraftSprites": ["Sprites/Items/12_latte"] },
                      { "type": "WorkerController", "workerType": "CLICK" }] }
                    """);
                // The coffee machine does point at the tray, which leaves milk as the one
                // ingredient that never gets there.
                f.Component("Machine", "Output")["DependedObjects"] = new JsonArray(JsonNode.Parse("""{ "ref": "Tray" }"""));
                break;
            case "two holders claiming one pair":
                // A coffee put into empty hands stays a coffee in one holder and turns into milk in the other.
                f.Add("""
                    { "name": "Crafts", "components": [{ "type": "CraftHolder", "StartResourses": ["Sprites/Items/1_coffee"],
                      "CommonResourses": [], "AllCraftSprites": ["Sprites/Items/1_coffee"] }] }
                    """);
                f.Add("""
                    { "name": "MoreCrafts", "components": [{ "type": "CraftHolder", "StartResourses": ["Sprites/Items/3_chocolate"],
                      "CommonResourses": ["Sprites/Items/1_coffee"], "AllCraftSprites": ["Sprites/Items/2_milk"] }] }
                    """);
                break;
            case "an object off the graph":
                // The machine's nearest waypoint loses its only edge.
                f.Component("Waypoints", "Graph")["edges"]!.AsArray().RemoveAt(0);
                break;
            case "a seat guests cannot reach":
                // The guest's stop by the seat is cut off from the door.
                f.Component("Waypoints", "Graph")["edges"]!.AsArray().RemoveAt(6);
                break;
            case "a job for a missing worker":
                f.Component("Machine", "WorkerController")["workerType"] = "BROTHER";
                // The hero, the table and the home point all change to WAITER together, so they
                // still agree and only the machine asks for a worker who is not there.
                f.Component("Hero", "Worker")["workerType"] = "WAITER";
                f.Component("Table", "ClientPlace")["HeroType"] = "WAITER";
                f.Component("Table", "ClientPlace")["PayoffHeroType"] = "WAITER";
                f.Component("Waypoints", "Graph")["points"]![0]!["property"] = "isHome_WAITER";
                break;
            case "a dialogue line missing in one language":
                // English now has two lines and German one. The report is expected to name the
                // dialogue asset, not an object of the scene.
                f.Strings["en"]["Dialog_Start_901_2"] = "Coffee, please.";
                break;
            case "two spots with one upgrade name":
                // The second spot has the same object name as the first, so the expected name fits
                // whichever of the two is reported.
                f.Add("""{ "name": "LampSpot", "components": [{ "type": "ImageUpgrade", "UpgradeName": "fixture_lamp", "Price": 600 }] }""");
                break;
            // The expected object is "(scene)", not "Hands": this problem is not pinned to the
            // object that causes it.
            case "hands with no slots":
                // The inventory complains as it wakes: the level could hold no goods.
                f.Add("""{ "name": "Hands", "components": [{ "type": "Inventory" }] }""");
                break;
            case "sound":
                break;
            default:
                // Without this, a row of Faults with no case here would quietly test the sound
                // day.
                throw new ArgumentException("no such fault: " + fault);
        }
    }

    /// <summary>
    /// Writes the fixture as it stands now, so later edits to it have no effect on the result.
    /// </summary>
    private List<LevelProblem> Check(Fixture f)
    {
        Directory.CreateDirectory(Path.Combine(_root, "Scenes"));
        Directory.CreateDirectory(Path.Combine(_root, "Strings"));
        Directory.CreateDirectory(Path.Combine(_root, "LevelDialogs"));
        File.WriteAllText(Path.Combine(_root, "Scenes", Scene + ".scene.json"), f.Scene.ToJsonString());
        File.WriteAllText(Path.Combine(_root, DialogAsset + ".asset.json"),
            """{ "type": "LevelDialog", "DialogSprites": ["Sprites/Characters/hero_idle"] }""");
        // Each language becomes strings_<code>.xml, with a phrase element per text under a single
        // group.
        foreach (var (code, texts) in f.Strings)
            new XDocument(new XElement("root", new XElement("group", new XAttribute("name", "fixture"),
                    texts.Select(t => new XElement("phrase", new XAttribute("key", t.Key), new XAttribute("text", t.Value))))))
                .Save(Path.Combine(_root, "Strings", $"strings_{code}.xml"));
        // The fixture's own folder first; sprites and templates come from the game's content.
        _ = GameContent.Store;
        // The store read just above is thrown away; its getter is called because it loads the
        // game's assembly, without which the component types named in the scene would not be
        // found.
        var store = new ContentStore(_root, GameContent.Root, GameContent.Generated);
        return new LevelChecker(store).Check(new[] { Scene });
    }

    [Fact]
    public void The_sound_fixture_day_passes()
    {
        var f = new Fixture();
        Break("sound", f);
        // If this test fails, look here first: a problem in the sound day also shows up as an
        // extra one in the fault cases.
        var problems = Check(f);
        Assert.True(problems.Count == 0, "\n" + string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Faults))]
    public void A_broken_day_is_reported_naming_its_scene_and_object(string fault, string kind, string obj)
    {
        var f = new Fixture();
        Break(fault, f);
        var problems = Check(f);
        // Fails on two problems as well as on none, so a fault must not set off a second check as
        // a side effect.
        var found = Assert.Single(problems);
        Assert.Equal(kind, found.Kind);
        Assert.Equal(Scene, found.Scene);
        // A substring match, so the reported object may carry more text than the bare name.
        Assert.Contains(obj, found.Object);
        Assert.StartsWith(Scene + ": ", found.ToString());
    }
}
