using System.Globalization;
using System.Text;

namespace ContentGen;

/// <summary>
/// The characters' animation clips and animator controllers, and the guests' look sets, written
/// beside the pictures they show. Every character gets one controller, so the game drives all of
/// them with the same parameters:
/// <list type="bullet">
/// <item>walking (everyone): floats "Speed", "DirectionX", "DirectionY" pick "Idle", "WalkFront",
/// "WalkBack", "WalkRight" or "WalkLeft"; "ResetAnimation" is the idle pose, played by name.</item>
/// <item>staff: states "Work", "Photo", "Collect", played by name or by triggers of the same names.</item>
/// <item>guests, seated: trigger "Sit", then "Next" steps through think, order and eat; float
/// "SitDirection" below 0 takes the figures seen from the back.</item>
/// </list>
/// </summary>
public static class Animations
{
    public const string Folder = "Animations/Characters";
    public const string LookSetFolder = "Characters";

    /// A walk clip shows its own pace at this speed (the guests' walking speed, units per
    /// second); the walk states scale their frame rate by "Speed" over it.
    public const float ReferenceSpeed = 2f;
    /// Stopped characters report a speed a hair above 0, so "not moving" is anything below this.
    const float Moving = 0.01f;
    const float WalkFrame = 0.15f, WorkFrame = 0.25f;

    static readonly string[] Staff = ["hero", "waiter", "brother"];

    public static string ControllerPath(string character) => $"{Folder}/{character}";
    static string ClipPath(string character, string clip) => $"{Folder}/{character}/{clip}";
    static string SpritePath(string sprite) => "Sprites/Characters/" + sprite;

    /// <summary>Every file, as (path under the output folder, text), in a fixed order.</summary>
    public static IEnumerable<(string Path, string Text)> All()
    {
        foreach (var who in Staff)
        {
            var clips = WalkerClips(who).Concat(StaffClips(who)).ToList();
            foreach (var c in clips) yield return (ClipPath(who, c.Name) + ".clip.json", c.Json());
            yield return (ControllerPath(who) + ".controller.json", StaffController(who).Json());
        }
        foreach (var look in Characters.Guests)
        {
            var who = look.Name;
            var clips = WalkerClips(who).Concat(SeatedClips(who)).ToList();
            foreach (var c in clips) yield return (ClipPath(who, c.Name) + ".clip.json", c.Json());
            yield return (ControllerPath(who) + ".controller.json", GuestController(who).Json());
        }
        foreach (var (name, looks) in LookSets())
            yield return ($"{LookSetFolder}/{name}.asset.json", LookSetJson(looks));
    }

    /// <summary>One set per guest, for a place that wants exactly that guest, and one with every
    /// guest of the city for the ordinary crowd.</summary>
    static IEnumerable<(string Name, string[] Looks)> LookSets()
    {
        for (int i = 0; i < Characters.Guests.Length; i++)
            yield return ($"ClientAnimationSet_{i}", [Characters.Guests[i].Name]);
        yield return ("ClientAnimationSet_City", Characters.Guests.Select(g => g.Name).ToArray());
    }

    static string LookSetJson(string[] looks)
    {
        var sb = new StringBuilder();
        sb.Append("{\n  \"type\": \"ClientAnimationSet\",\n  \"CharacterAnimationControllers\": [");
        sb.Append(string.Join(", ", looks.Select(l => Q(ControllerPath(l)))));
        sb.Append("]\n}\n");
        return sb.ToString();
    }

    // ---- clips ---------------------------------------------------------------------------------

    static IEnumerable<Clip> WalkerClips(string who)
    {
        yield return Clip.Still("idle", SpritePath(who + "_idle"));
        yield return Clip.Frames("walk_front", WalkFrame, Walk(who, "front"));
        yield return Clip.Frames("walk_back", WalkFrame, Walk(who, "back"));
        // The side frames face right; left is the same drawing mirrored.
        yield return Clip.Frames("walk_right", WalkFrame, Walk(who, "side"));
        yield return Clip.Frames("walk_left", WalkFrame, Walk(who, "side"), flipX: true);
    }

    static string[] Walk(string who, string dir) => Enumerable.Range(0, 4).Select(f => SpritePath($"{who}_walk_{dir}_{f}")).ToArray();

    static IEnumerable<Clip> StaffClips(string who)
    {
        // Work is done facing the machine or the pan: from the back, or from the side when the job stands beside.
        yield return Clip.Frames("work", WorkFrame, [SpritePath(who + "_work_0"), SpritePath(who + "_work_1")]);
        string[] side = [SpritePath(who + "_work_side_0"), SpritePath(who + "_work_side_1")];
        yield return Clip.Frames("work_right", WorkFrame, side);
        yield return Clip.Frames("work_left", WorkFrame, side, flipX: true);
        yield return Clip.Still("photo", SpritePath(who + "_photo"));
        yield return Clip.Still("collect", SpritePath(who + "_collect"));
    }

    static IEnumerable<Clip> SeatedClips(string who)
    {
        foreach (var side in new[] { "front", "back" })
        {
            string Pose(string p) => SpritePath($"{who}_sit_{p}_{side}");
            yield return Clip.Still("sit_" + side, Pose("sit"));
            yield return Clip.Still("think_" + side, Pose("think"));
            yield return Clip.Still("order_" + side, Pose("order"));
            // A bite, then the fork back down for a moment, over and over.
            yield return new Clip("eat_" + side, 1.2f, [(0f, Pose("eat")), (0.8f, Pose("sit"))], false);
        }
    }

    sealed record Clip(string Name, float Length, (float Time, string Sprite)[] Keys, bool FlipX)
    {
        public static Clip Still(string name, string sprite) => new(name, 1f, [(0f, sprite)], false);

        public static Clip Frames(string name, float frame, string[] sprites, bool flipX = false) =>
            new(name, frame * sprites.Length, sprites.Select((s, i) => (i * frame, s)).ToArray(), flipX);

        // Every clip sets the mirroring, so a walk to the left leaves no mirrored picture behind.
        public string Json() =>
            "{\n" +
            $"  \"length\": {F(Length)},\n" +
            "  \"loop\": true,\n" +
            "  \"curves\": [\n" +
            $"    {{ \"property\": \"sprite\", \"keys\": [{string.Join(", ", Keys.Select(k => $"[{F(k.Time)}, {Q(k.Sprite)}]"))}] }},\n" +
            $"    {{ \"property\": \"flipX\", \"keys\": [[0, {(FlipX ? "true" : "false")}]] }}\n" +
            "  ]\n" +
            "}\n";
    }

    // ---- controllers ---------------------------------------------------------------------------

    static Controller StaffController(string who)
    {
        var c = new Controller(who);
        c.Param("Speed", "float", 0).Param("DirectionX", "float", 0).Param("DirectionY", "float", -1)
         .Param("Work", "trigger").Param("Photo", "trigger").Param("Collect", "trigger");
        c.WalkerStates();
        c.State("Work", "work").State("WorkRight", "work_right").State("WorkLeft", "work_left")
         .State("Photo", "photo").State("Collect", "collect");

        // Triggers first, and each may restart its own state, so none is left waiting to fire later.
        c.FromAny("WorkRight", self: true, ("Work", "If", null), ("DirectionX", "Greater", 0.5f));
        c.FromAny("WorkLeft", self: true, ("Work", "If", null), ("DirectionX", "Less", -0.5f));
        c.FromAny("Work", self: true, ("Work", "If", null));
        c.FromAny("Photo", self: true, ("Photo", "If", null));
        c.FromAny("Collect", self: true, ("Collect", "If", null));
        c.WalkTransitions();
        // "Work" played by name faces the job the worker was turned to.
        c.From("Work", "WorkRight", ("DirectionX", "Greater", 0.5f));
        c.From("Work", "WorkLeft", ("DirectionX", "Less", -0.5f));
        c.From("WorkRight", "Work", ("DirectionX", "Less", 0.5f));
        c.From("WorkLeft", "Work", ("DirectionX", "Greater", -0.5f));
        return c;
    }

    static Controller GuestController(string who)
    {
        var c = new Controller(who);
        c.Param("Speed", "float", 0).Param("DirectionX", "float", 0).Param("DirectionY", "float", -1)
         .Param("Sit", "trigger").Param("Next", "trigger").Param("SitDirection", "float", 1);
        c.WalkerStates();
        foreach (var (side, word) in new[] { ("Front", "front"), ("Back", "back") })
            c.State("Sit" + side, "sit_" + word).State("Think" + side, "think_" + word)
             .State("Order" + side, "order_" + word).State("Eat" + side, "eat_" + word);

        c.FromAny("SitBack", self: true, ("Sit", "If", null), ("SitDirection", "Less", 0f));
        c.FromAny("SitFront", self: true, ("Sit", "If", null));
        c.WalkTransitions();
        foreach (var side in new[] { "Front", "Back" })
        {
            c.From("Sit" + side, "Think" + side, ("Next", "If", null));
            c.From("Think" + side, "Order" + side, ("Next", "If", null));
            c.From("Order" + side, "Eat" + side, ("Next", "If", null));
            // A further "Next" while eating is used up here rather than kept for the next guest's visit.
            c.From("Eat" + side, "Eat" + side, ("Next", "If", null));
        }
        return c;
    }

    sealed class Controller(string who)
    {
        readonly List<string> _params = [], _states = [], _transitions = [];

        public Controller Param(string name, string type, float? value = null)
        {
            _params.Add(value is { } v ? $"{{ \"name\": {Q(name)}, \"type\": {Q(type)}, \"default\": {F(v)} }}" : $"{{ \"name\": {Q(name)}, \"type\": {Q(type)} }}");
            return this;
        }

        public Controller State(string name, string clip, bool walk = false)
        {
            string speed = walk ? $", \"speed\": {F(1f / ReferenceSpeed)}, \"speedParameter\": \"Speed\"" : "";
            _states.Add($"{{ \"name\": {Q(name)}, \"clip\": {Q(ClipPath(who, clip))}{speed} }}");
            return this;
        }

        public void WalkerStates()
        {
            State("Idle", "idle").State("ResetAnimation", "idle");
            State("WalkFront", "walk_front", walk: true).State("WalkBack", "walk_back", walk: true)
                .State("WalkRight", "walk_right", walk: true).State("WalkLeft", "walk_left", walk: true);
        }

        /// Sideways wins when "DirectionX" says so; otherwise up the screen shows the back, anything
        /// else the front, so a walker always has a walk to show.
        public void WalkTransitions()
        {
            var moving = ("Speed", "Greater", (float?)Moving);
            FromAny("WalkRight", false, moving, ("DirectionX", "Greater", 0.5f));
            FromAny("WalkLeft", false, moving, ("DirectionX", "Less", -0.5f));
            FromAny("WalkBack", false, moving, ("DirectionX", "Less", 0.5f), ("DirectionX", "Greater", -0.5f), ("DirectionY", "Greater", 0.5f));
            FromAny("WalkFront", false, moving, ("DirectionX", "Less", 0.5f), ("DirectionX", "Greater", -0.5f), ("DirectionY", "Less", 0.5f));
            foreach (var walk in new[] { "WalkFront", "WalkBack", "WalkRight", "WalkLeft" })
                From(walk, "Idle", ("Speed", "Less", Moving));
        }

        public void FromAny(string to, bool self, params (string Param, string Mode, float? Threshold)[] conditions) =>
            _transitions.Add($"{{ \"from\": \"Any\", \"to\": {Q(to)}, {Conditions(conditions)}{(self ? ", \"canTransitionToSelf\": true" : "")} }}");

        public void From(string from, string to, params (string Param, string Mode, float? Threshold)[] conditions) =>
            _transitions.Add($"{{ \"from\": {Q(from)}, \"to\": {Q(to)}, {Conditions(conditions)} }}");

        static string Conditions((string Param, string Mode, float? Threshold)[] cs) =>
            "\"conditions\": [" + string.Join(", ", cs.Select(c => c.Threshold is { } t
                ? $"{{ \"param\": {Q(c.Param)}, \"mode\": {Q(c.Mode)}, \"threshold\": {F(t)} }}"
                : $"{{ \"param\": {Q(c.Param)}, \"mode\": {Q(c.Mode)} }}")) + "]";

        public string Json()
        {
            var sb = new StringBuilder();
            sb.Append("{\n  \"parameters\": [\n");
            sb.Append(string.Join(",\n", _params.Select(p => "    " + p)));
            sb.Append("\n  ],\n  \"layers\": [\n    {\n      \"name\": \"Base\", \"defaultState\": \"Idle\",\n      \"states\": [\n");
            sb.Append(string.Join(",\n", _states.Select(s => "        " + s)));
            sb.Append("\n      ],\n      \"transitions\": [\n");
            sb.Append(string.Join(",\n", _transitions.Select(t => "        " + t)));
            sb.Append("\n      ]\n    }\n  ]\n}\n");
            return sb.ToString();
        }
    }

    // ---- writing -------------------------------------------------------------------------------

    /// <summary>Writes every file that changed and removes the ones the code no longer makes.</summary>
    public static (int Files, int Written, int Removed) Write(string outDir)
    {
        var files = All().ToList();
        int written = 0;
        var keep = new HashSet<string>(StringComparer.Ordinal);
        foreach (var (path, text) in files)
        {
            var file = Path.GetFullPath(Path.Combine(outDir, path));
            keep.Add(file);
            if (Png.WriteIfChanged(file, text)) written++;
        }
        int removed = 0;
        foreach (var folder in new[] { Folder, LookSetFolder })
        {
            var dir = Path.Combine(outDir, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var f in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories))
            {
                if (keep.Contains(Path.GetFullPath(f))) continue;
                File.Delete(f);
                removed++;
            }
        }
        return (files.Count, written, removed);
    }

    static string F(float v) => v.ToString("0.#####", CultureInfo.InvariantCulture);
    static string Q(string s) => "\"" + s.Replace("\\", "\\\\").Replace("\"", "\\\"") + "\"";
}
