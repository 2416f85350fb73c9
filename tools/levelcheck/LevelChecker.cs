using System.Globalization;
using System.Numerics;
using System.Xml;
using System.Xml.Linq;
using Engine;
using game;
using Interactable;

namespace LevelCheck;

/// <summary>One thing in a level that would break play, named by its scene and object.</summary>
public sealed record LevelProblem(string Scene, string Object, string Kind, string Message)
{
    public override string ToString() => $"{Scene}: {Object}: {Message}";
}

/// <summary>The kinds of problem, so that a caller can tell them apart without reading messages.</summary>
public static class ProblemKind
{
    public const string Broken = "broken";
    public const string OrderItem = "order-item";
    public const string Recipe = "recipe";
    public const string StandingPoint = "standing-point";
    public const string Worker = "worker";
    public const string Strings = "strings";
    public const string Upgrade = "upgrade";
}

/// <summary>
/// Reads every level scene the way the game builds it and looks for what would break a day: a guest
/// ordering something nothing makes (the game quietly drops it from orders), a recipe that can never
/// be put together, an object or place nobody can walk to, a job for a worker the level lacks, a
/// dialogue or task text missing in one language, and shop upgrades that share a name (the profile
/// keeps one value per name, so buying one would buy the other).
/// </summary>
public sealed class LevelChecker
{
    public const string ScenePrefix = "level_";
    private readonly ContentStore _store;
    private readonly Dictionary<string, Dictionary<string, string>> _languages;

    public LevelChecker(ContentStore store)
    {
        _store = store;
        _languages = ReadLanguages(Path.Combine(store.Root, "Strings"));
    }

    /// <summary>The shipped languages, by their code.</summary>
    public IReadOnlyCollection<string> Languages => _languages.Keys;

    /// <summary>Every level scene of the content, in level order.</summary>
    public IEnumerable<string> LevelScenes() =>
        _store.SceneNames().Where(n => LevelNumber(n) > 0).OrderBy(LevelNumber);

    /// <summary>The level number of a scene called "level_N"; 0 for any other scene.</summary>
    public static int LevelNumber(string scene) =>
        scene.StartsWith(ScenePrefix, StringComparison.Ordinal)
        && int.TryParse(scene.AsSpan(ScenePrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out var n) ? n : 0;

    public List<LevelProblem> CheckAll() => Check(LevelScenes());

    public List<LevelProblem> Check(IEnumerable<string> scenes)
    {
        var problems = new List<LevelProblem>();
        var upgrades = new List<UpgradeSpot>();
        foreach (var scene in scenes) CheckScene(scene, problems, upgrades);
        CheckUpgrades(upgrades, problems);
        return problems;
    }

    private sealed record UpgradeSpot(string Scene, int Setting, string Object, string Name, int Price, Sprite? Decoration);

    private void CheckScene(string scene, List<LevelProblem> problems, List<UpgradeSpot> upgrades)
    {
        // A fresh world per scene: the game's statics (the waypoints, the staff) belong to one level.
        using var host = new HeadlessHost(_store);
        // What the level's parts complain of as they wake (a level controller missing its clock
        // panel, a counter with no display) is a fault of the level's data.
        var complaints = new List<string>();
        Log.Handler listen = (level, message, _) => { if (level >= LogLevel.Error) complaints.Add(message); };
        Log.MessageLogged += listen;
        try
        {
            host.Runtime.LoadSceneNow(scene, _store.ReadScene(scene));
        }
        catch (ContentException e)
        {
            problems.Add(new(scene, "(scene)", ProblemKind.Broken, "the scene does not build: " + e.Message));
            return;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // A component failing as the scene wakes would fail the same way in the game.
            problems.Add(new(scene, "(scene)", ProblemKind.Broken, $"the scene fails as it loads: {e.GetType().Name}: {e.Message}"));
            return;
        }
        finally
        {
            Log.MessageLogged -= listen;
        }
        foreach (var complaint in complaints.Distinct())
            problems.Add(new(scene, "(scene)", ProblemKind.Broken, "as the level loads: " + complaint));
        var rt = host.Runtime;
        var level = new LevelView(scene, rt);
        CheckOrders(level, problems);
        CheckRecipes(level, problems);
        CheckStandingPoints(level, problems);
        CheckWorkers(level, problems);
        CheckStrings(scene, problems);
        int setting = GameController.SettingIndex(LevelNumber(scene));
        var decorations = rt.FindObjectsOfType<UpgradableImage>(true);
        foreach (var spot in rt.FindObjectsOfType<ImageUpgrade>(true))
        {
            var decoration = decorations.FirstOrDefault(d => d.UpgradeName == spot.UpgradeName);
            upgrades.Add(new(scene, setting, PathOf(spot), spot.UpgradeName, spot.Price, decoration?.UpgradedSprite));
        }
        Worker.Workers.Clear();
        Client.Clients.Clear();
    }

    internal static string PathOf(Component c) => c.transform.GetPath();

    // ---- what the level makes ------------------------------------------------------------------

    /// <summary>What one level can put into the player's hands, worked out from its objects.</summary>
    private sealed class LevelView
    {
        public readonly string Scene;
        public readonly Runtime Runtime;
        /// <summary>Goods that reach the inventory, and where each first comes from.</summary>
        public readonly Dictionary<Sprite, string> Made = new();
        /// <summary>Craft holders' goods that can never be made.</summary>
        public readonly List<(CraftHolder holder, Sprite good)> Unmade = new();
        /// <summary>Combination counters' finished goods that can never be put together.</summary>
        public readonly List<(FlagUseCounter counter, Sprite good, string why)> UnmadeCombinations = new();

        public LevelView(string scene, Runtime rt)
        {
            Scene = scene;
            Runtime = rt;
            var outputs = rt.FindObjectsOfType<Output>(true);
            foreach (var output in outputs)
            {
                if (output is HeartOutput) continue;
                bool toInventory = output.DependedObjects.Length == 0 || output.DependedObjects[0] == null;
                if (!toInventory) continue;
                var counter = output.GetComponent<FlagUseCounter>();
                if (counter == null)
                {
                    if (output.Resourse != null && Stocked(output, outputs)) Made.TryAdd(output.Resourse, PathOf(output));
                    continue;
                }
                foreach (var good in Combinations(counter, outputs)) Made.TryAdd(good, PathOf(counter));
            }
            // Goods crafted in the hand may feed further crafts, in any holder: grow until nothing new comes.
            var holders = rt.FindObjectsOfType<CraftHolder>(true);
            var crafted = new HashSet<Sprite>();
            bool grew = true;
            while (grew)
            {
                grew = false;
                foreach (var holder in holders)
                    foreach (var (source, ingredient, result) in Recipes(holder))
                    {
                        if (crafted.Contains(result) || !Made.ContainsKey(ingredient)) continue;
                        if (source != null && !Made.ContainsKey(source)) continue;
                        crafted.Add(result);
                        Made.TryAdd(result, PathOf(holder));
                        grew = true;
                    }
            }
            // A recipe whose ingredient the level does not make is dropped by the game, as designed; one
            // whose ingredients are all at hand and still cannot be made is an authoring fault.
            foreach (var holder in holders)
            {
                var ingredients = holder.StartResourses.Concat(holder.CommonResourses).Concat(holder.EndResourses).ToArray();
                foreach (var good in holder.AllCraftSprites)
                {
                    if (good == null || crafted.Contains(good) || Made.ContainsKey(good)) continue;
                    var needs = Recipe(good.name).Select(c => c - '1' >= 0 && c - '1' < ingredients.Length ? ingredients[c - '1'] : null).ToArray();
                    if (needs.All(n => n != null && Made.ContainsKey(n))) Unmade.Add((holder, good));
                }
            }
        }

        /// <summary>Whether the object ever holds anything to give: it starts with some, refills
        /// itself, or something throws into it (a stove nobody fills gives nothing).</summary>
        private static bool Stocked(Output output, List<Output> outputs)
        {
            var counter = output.GetComponent<UseCounter>();
            if (counter == null || counter.UseCount > 0 || output.GetComponent<UseRegenerator>() != null) return true;
            return outputs.Any(o => o != output && o.DependedObjects.Contains(counter));
        }

        /// <summary>The goods a combination counter can hold: those all of whose ingredients some
        /// object throws into it. Unreachable finished goods are noted.</summary>
        private IEnumerable<Sprite> Combinations(FlagUseCounter counter, List<Output> outputs)
        {
            var fed = new HashSet<char>();
            foreach (var o in outputs)
                if (o.Resourse != null && o.GetComponent<FlagUseCounter>() != counter && o.DependedObjects.Contains(counter))
                    foreach (var c in Recipe(o.Resourse.name)) fed.Add(c);
            // Every object's good counts as existing in the level, wherever it goes.
            var exists = outputs.Where(o => o.Resourse != null).Select(o => o.Resourse!).ToHashSet();
            var result = new List<Sprite>();
            foreach (var good in counter.CraftSprites.Concat(counter.EndCraftSprites))
            {
                if (good == null) continue;
                var missing = Recipe(good.name).Where(c => !fed.Contains(c)).Distinct().ToArray();
                if (missing.Length == 0) { result.Add(good); continue; }
                if (!counter.EndCraftSprites.Contains(good)) continue;
                // A good whose ingredient the level lacks altogether is left out by the game itself; one
                // whose ingredient exists but never reaches this counter is still offered to guests.
                var stranded = counter.Resourses.Where(r => r != null && exists.Contains(r) && Recipe(r.name).Any(missing.Contains)).ToArray();
                if (stranded.Length > 0)
                    UnmadeCombinations.Add((counter, good, string.Join(", ", stranded.Select(r => r!.name)) + " is made in the level but nothing throws it into this counter"));
            }
            return result;
        }
    }

    internal static string Recipe(string name)
    {
        int cut = name.IndexOf('_');
        return cut < 0 ? name : name[..cut];
    }

    /// <summary>A holder's recipes as the inventory reads them: (good in the slot or none, ingredient, result).
    /// Ingredients are numbered 1, 2, ... over the start, common and end lists in turn.</summary>
    internal static List<(Sprite? source, Sprite ingredient, Sprite result)> Recipes(CraftHolder holder)
    {
        var all = holder.StartResourses.Concat(holder.CommonResourses).Concat(holder.EndResourses).ToArray();
        int s = holder.StartResourses.Length, c = holder.CommonResourses.Length;
        char last = (char)('1' + all.Length - 1);
        Sprite? Ingredient(char ch) => ch - '1' >= 0 && ch - '1' < all.Length ? all[ch - '1'] : null;
        var list = new List<(Sprite?, Sprite, Sprite)>();
        foreach (var good in holder.AllCraftSprites)
        {
            if (good == null) continue;
            var recipe = Recipe(good.name);
            if (recipe.Length == 0) continue;
            if (recipe.Length == 1)
            {
                if (Ingredient(recipe[0]) is { } only) list.Add((null, only, good));
                continue;
            }
            char a = recipe[^1];
            char first = a - '1' < s + c ? (char)('1' + s) : a;
            for (char j = first; j <= last; j++)
            {
                int at = recipe.IndexOf(j);
                if (at < 0) continue;
                var before = recipe.Remove(at, 1);
                var source = holder.AllCraftSprites.FirstOrDefault(o => o != null && Recipe(o.name) == before);
                if (source != null && Ingredient(j) is { } ingredient) list.Add((source, ingredient, good));
            }
        }
        return list;
    }

    private static void CheckOrders(LevelView level, List<LevelProblem> problems)
    {
        foreach (var queue in level.Runtime.FindObjectsOfType<ClientQueue>(true))
        {
            var asked = queue.SimpleResourses.Concat(queue.HardResourses).Concat(queue.MenuResourses).Where(s => s != null).Distinct();
            foreach (var item in asked)
                if (!level.Made.ContainsKey(item))
                    problems.Add(new(level.Scene, PathOf(queue), ProblemKind.OrderItem,
                        $"guests may order '{item.name}', but no object of the level puts it into the player's hands"));
            if (queue.ClientPlases.Count == 0 || queue.ClientPlases.All(p => p == null))
                problems.Add(new(level.Scene, PathOf(queue), ProblemKind.OrderItem, "the queue has no service place to send its guests to"));
        }
    }

    private static void CheckRecipes(LevelView level, List<LevelProblem> problems)
    {
        foreach (var (holder, good) in level.Unmade)
            problems.Add(new(level.Scene, PathOf(holder), ProblemKind.Recipe,
                $"recipe '{good.name}' can never be made: its ingredients are all in the level, but the good it is made from is not among the holder's goods"));
        // One good in the hand and one ingredient can turn into one thing only; a second holder
        // claiming the pair for another good loses it without a word at play.
        var claimed = new Dictionary<(Sprite?, Sprite), (CraftHolder holder, Sprite result)>();
        foreach (var holder in level.Runtime.FindObjectsOfType<CraftHolder>(true))
            foreach (var (source, ingredient, result) in Recipes(holder))
            {
                if (!claimed.TryGetValue((source, ingredient), out var first)) { claimed[(source, ingredient)] = (holder, result); continue; }
                if (first.result != result && first.holder != holder)
                    problems.Add(new(level.Scene, PathOf(holder), ProblemKind.Recipe,
                        $"{ingredient.name} onto {source?.name ?? "an empty slot"} makes '{result.name}' here but '{first.result.name}' in {PathOf(first.holder)}"));
            }
        foreach (var (counter, good, why) in level.UnmadeCombinations)
            problems.Add(new(level.Scene, PathOf(counter), ProblemKind.Recipe, $"combination '{good.name}' can never be put together: {why}"));
    }

    // ---- the waypoint graph ----------------------------------------------------------------------

    /// <summary>The level's waypoints as the game links them: world positions, neighbours in edge order.</summary>
    private sealed class Waypoints
    {
        public readonly List<Vector3> Points = new();
        public readonly List<List<int>> Neighbours = new();
        public readonly List<string> Properties = new();

        public Waypoints(Graph graph)
        {
            foreach (var v in graph.points)
            {
                Points.Add(graph.transform.TransformPoint(v?.point ?? Vector3.Zero));
                Neighbours.Add(new List<int>());
                Properties.Add(v?.property ?? "");
            }
            foreach (var e in graph.edges)
            {
                if (e.start < 0 || e.end < 0 || e.start >= Points.Count || e.end >= Points.Count) continue;
                Neighbours[e.start].Add(e.end);
                Neighbours[e.end].Add(e.start);
            }
        }

        public int Nearest(Vector3 at)
        {
            int best = -1;
            float bestDistance = float.MaxValue;
            for (int i = 0; i < Points.Count; i++)
            {
                float dx = Points[i].X - at.X, dy = Points[i].Y - at.Y, d = dx * dx + dy * dy;
                if (d < bestDistance) { bestDistance = d; best = i; }
            }
            return best;
        }

        /// <summary>The first neighbour of the nearest point, or -1.</summary>
        public int StandingPoint(Vector3 at)
        {
            int near = Nearest(at);
            return near >= 0 && Neighbours[near].Count > 0 ? Neighbours[near][0] : -1;
        }

        public HashSet<int> ReachableFrom(int start)
        {
            var seen = new HashSet<int> { start };
            var open = new Queue<int>();
            open.Enqueue(start);
            while (open.Count > 0)
                foreach (var n in Neighbours[open.Dequeue()])
                    if (seen.Add(n)) open.Enqueue(n);
            return seen;
        }

        public int Home(WorkerType type)
        {
            int i = Properties.IndexOf(Worker.HomePropertyPrefix + type);
            return i;
        }
    }

    private static void CheckStandingPoints(LevelView level, List<LevelProblem> problems)
    {
        var rt = level.Runtime;
        var graphs = rt.FindObjectsOfType<Graph>(true);
        var places = rt.FindObjectsOfType<ClientPlace>(true);
        var objects = rt.FindObjectsOfType<WorkerController>(true).Where(w => w.workerType != WorkerType.CLICK).ToList();
        if (graphs.Count == 0)
        {
            if (places.Count > 0 || objects.Count > 0)
                problems.Add(new(level.Scene, "(scene)", ProblemKind.StandingPoint, "the level has service places or worked objects but no waypoint graph"));
            return;
        }
        var graph = graphs[0];
        foreach (var fault in graph.CheckEdges()) problems.Add(new(level.Scene, PathOf(graph), ProblemKind.StandingPoint, fault));
        var w = new Waypoints(graph);
        var staff = rt.FindObjectsOfType<Worker>(true);
        var photoPlaces = rt.FindObjectsOfType<PhotoClientQueue>(true).SelectMany(q => q.ClientPlases).ToHashSet();

        // Where each worker starts his walks: his home point, else the nearest point to where he stands.
        HashSet<int>? ReachFor(WorkerType type)
        {
            var worker = staff.FirstOrDefault(s => s.Type == type) ?? staff.FirstOrDefault(s => s.Type == WorkerType.HERO);
            if (worker == null) return null;
            int home = w.Home(worker.Type);
            if (home < 0) home = w.Nearest(worker.transform.Position);
            return home < 0 ? null : w.ReachableFrom(home);
        }

        void Stand(Component owner, Vector3 at, string what, params WorkerType[] walkers)
        {
            int stand = w.StandingPoint(at);
            if (stand < 0)
            {
                problems.Add(new(level.Scene, PathOf(owner), ProblemKind.StandingPoint,
                    $"{what} has no standing point: the waypoint nearest to it has no neighbour"));
                return;
            }
            foreach (var type in walkers.Distinct())
                if (ReachFor(type) is { } reach && !reach.Contains(stand))
                    problems.Add(new(level.Scene, PathOf(owner), ProblemKind.StandingPoint,
                        $"{what} stands at waypoint {stand}, which the {type} cannot reach from his home"));
        }

        foreach (var place in places)
        {
            // Whoever serves, takes the bill or takes the photo must get there.
            var walkers = new List<WorkerType> { place.HeroType, place.PayoffHeroType };
            if (photoPlaces.Contains(place)) walkers.Add(WorkerType.BROTHER);
            Stand(place, place.transform.Position, "the service place", walkers.ToArray());
            var positions = place.gameObject.Find(ClientPlace.ClientPositionsName);
            if (positions == null || positions.Transform.ChildCount < 2)
            {
                problems.Add(new(level.Scene, PathOf(place), ProblemKind.StandingPoint, $"the service place has no seats under \"{ClientPlace.ClientPositionsName}\""));
                continue;
            }
            int entry = w.Nearest(positions.Transform.GetChild(0).Position);
            var fromEntry = entry >= 0 ? w.ReachableFrom(entry) : new HashSet<int>();
            for (int i = 1; i < positions.Transform.ChildCount; i++)
            {
                int seat = w.StandingPoint(positions.Transform.GetChild(i).Position);
                if (seat < 0)
                    problems.Add(new(level.Scene, PathOf(place), ProblemKind.StandingPoint, $"seat {i} has no standing point: the waypoint nearest to it has no neighbour"));
                else if (!fromEntry.Contains(seat))
                    problems.Add(new(level.Scene, PathOf(place), ProblemKind.StandingPoint, $"seat {i} stands at waypoint {seat}, which guests cannot reach from the entry"));
            }
        }
        foreach (var obj in objects) Stand(obj, obj.transform.Position, "the object", obj.workerType);
    }

    // ---- the staff -------------------------------------------------------------------------------

    private static void CheckWorkers(LevelView level, List<LevelProblem> problems)
    {
        var rt = level.Runtime;
        var staff = rt.FindObjectsOfType<Worker>(true).Select(s => s.Type).ToHashSet();
        void Need(Component user, WorkerType type, string what)
        {
            if (type == WorkerType.CLICK || staff.Contains(type) || staff.Contains(WorkerType.HERO)) return;
            problems.Add(new(level.Scene, PathOf(user), ProblemKind.Worker, $"{what} calls a {type}, and the level has neither a {type} nor a HERO"));
        }
        foreach (var obj in rt.FindObjectsOfType<WorkerController>(true)) Need(obj, obj.workerType, "the object");
        foreach (var place in rt.FindObjectsOfType<ClientPlace>(true))
        {
            Need(place, place.HeroType, "serving the place");
            Need(place, place.PayoffHeroType, "taking the bill");
        }
        foreach (var queue in rt.FindObjectsOfType<PhotoClientQueue>(true)) Need(queue, WorkerType.BROTHER, "a photo wish");
    }

    // ---- texts -----------------------------------------------------------------------------------

    private static Dictionary<string, Dictionary<string, string>> ReadLanguages(string folder)
    {
        var languages = new Dictionary<string, Dictionary<string, string>>(StringComparer.Ordinal);
        if (!Directory.Exists(folder)) return languages;
        foreach (var file in Directory.GetFiles(folder, "strings_*.xml").Order(StringComparer.Ordinal))
        {
            var code = Path.GetFileNameWithoutExtension(file)["strings_".Length..];
            var texts = new Dictionary<string, string>(StringComparer.Ordinal);
            try
            {
                // The game's reading: root, group, phrase; the first attribute the key, the last the text.
                foreach (var phrase in XDocument.Load(file).Root!.Elements("group").Elements("phrase"))
                    if (phrase.FirstAttribute is { } k && phrase.LastAttribute is { } t && !ReferenceEquals(k, t))
                        texts.TryAdd(k.Value, t.Value);
            }
            catch (XmlException)
            {
                // An unreadable file leaves its language empty: every key shows as missing from it.
            }
            languages[code] = texts;
        }
        return languages;
    }

    private T? LoadAsset<T>(string path, string scene, List<LevelProblem> problems) where T : class
    {
        try { return _store.Load<T>(path); }
        catch (ContentException e)
        {
            problems.Add(new(scene, path, ProblemKind.Broken, "the asset does not read: " + e.Message));
            return null;
        }
    }

    private void CheckStrings(string scene, List<LevelProblem> problems)
    {
        int number = LevelNumber(scene);
        void Need(string where, params string[] anyOf)
        {
            foreach (var (code, texts) in _languages)
                if (!anyOf.Any(texts.ContainsKey))
                    problems.Add(new(scene, where, ProblemKind.Strings, $"text '{anyOf[0]}' is missing in strings_{code}.xml"));
        }

        var dialogPath = string.Format(CultureInfo.InvariantCulture, LevelDialog.ResourceFormat, number);
        if (LoadAsset<LevelDialog>(dialogPath, scene, problems) is { } dialog)
        {
            var prefix = string.Format(CultureInfo.InvariantCulture, Dialog.LineKeyFormat, number);
            // The dialogue ends at the first missing line, so every line up to the last one any language has must be everywhere.
            int lines = dialog.DialogSprites.Length;
            foreach (var texts in _languages.Values)
                while (texts.ContainsKey(prefix + (lines + 1).ToString(CultureInfo.InvariantCulture))) lines++;
            for (int i = 1; i <= lines; i++) Need(dialogPath, prefix + i.ToString(CultureInfo.InvariantCulture));
            foreach (var portrait in dialog.DialogSprites.Where(p => p != null).Distinct())
            {
                int cut = portrait.name.LastIndexOf('_');
                Need(dialogPath, portrait.name + "_name", (cut < 0 ? portrait.name : portrait.name[..cut]) + "_name");
            }
        }

        var taskPath = string.Format(CultureInfo.InvariantCulture, LevelTask.ResourceFormat, number);
        var task = LoadAsset<LevelTask>(taskPath, scene, problems);
        if (task == null)
        {
            if (number <= LevelController.LastStoryLevel)
                problems.Add(new(scene, taskPath, ProblemKind.Strings, "the level has no task list"));
            return;
        }
        foreach (var icon in task.Images)
            if (icon != null) Need(taskPath, icon.name);
    }

    // ---- the shop --------------------------------------------------------------------------------

    private static void CheckUpgrades(List<UpgradeSpot> spots, List<LevelProblem> problems)
    {
        foreach (var sameName in spots.GroupBy(s => s.Name))
        {
            if (sameName.Key.Length == 0)
            {
                foreach (var s in sameName) problems.Add(new(s.Scene, s.Object, ProblemKind.Upgrade, "the upgrade has no name"));
                continue;
            }
            // The same upgrade offered in every level of a setting is one upgrade; two spots of one
            // shop, two prices or two decorations under one name, or one name in two settings, are two.
            foreach (var inScene in sameName.GroupBy(s => s.Scene).Where(g => g.Count() > 1))
                problems.Add(new(inScene.Key, string.Join(", ", inScene.Select(s => s.Object)), ProblemKind.Upgrade,
                    $"upgrade name '{sameName.Key}' is used by {inScene.Count()} spots of one shop"));
            var first = sameName.First();
            foreach (var s in sameName.Skip(1))
            {
                if (s.Setting != first.Setting)
                    problems.Add(new(s.Scene, s.Object, ProblemKind.Upgrade, $"upgrade name '{s.Name}' is also an upgrade of another setting ({first.Scene}: {first.Object})"));
                else if (s.Price != first.Price || s.Decoration != first.Decoration)
                    problems.Add(new(s.Scene, s.Object, ProblemKind.Upgrade,
                        $"upgrade name '{s.Name}' names a different upgrade in {first.Scene} ({first.Object}): price {first.Price} against {s.Price}" +
                        (s.Decoration != first.Decoration ? ", another decoration" : "")));
            }
        }
    }
}
