using System.Numerics;
using Engine;
using game;

namespace Interactable;

/// <summary>
/// A counter that holds a combination of ingredients instead of a quantity: a tray where coffee and
/// milk become a latte. The count is a craft code, a packed sum with one bit field per ingredient
/// digit, read from the sprite names ("12_latte" is one unit of ingredient 1 and one of 2). Only
/// additions that lead to a known combination are taken.
/// </summary>
public class FlagUseCounter : UseCounter, IAuthoredCheck
{
    /// <summary>The raw ingredients; entry i pairs with <see cref="EndCraftSprites"/>[i].</summary>
    public Sprite?[] Resourses = Array.Empty<Sprite?>();
    /// <summary>Combinations on the way to a finished one; entries may be empty.</summary>
    public Sprite?[] CraftSprites = Array.Empty<Sprite?>();
    /// <summary>Finished combinations, parallel to <see cref="Resourses"/>; entries may be empty.</summary>
    public Sprite?[] EndCraftSprites = Array.Empty<Sprite?>();

    [RuntimeOnly] public Dictionary<int, Sprite?> CountToCraftSprites = new();
    [RuntimeOnly] public Dictionary<Sprite, Sprite?> CraftSpritesToRawSprite = new();

    public SpriteDisplay? AnimatedSpriteRenderer;
    /// <summary>When set, shows the raw ingredient that the finished combination on the first display is made from.</summary>
    public SpriteDisplay? SecondAnimatedSpriteRenderer;

    [RuntimeOnly] public Output? _output;

    /// <summary>Bit weight of each ingredient digit 0..9 in a craft code.</summary>
    private readonly int[] _weights = new int[10];

    protected override void Awake()
    {
        _output = GetComponent<Output>();
        if (SecondAnimatedSpriteRenderer == null)
        {
            UseCountChange.Add(ShowCombination);
        }
        else
        {
            CraftSpritesToRawSprite = new Dictionary<Sprite, Sprite?>();
            for (int i = 0; i < EndCraftSprites.Length && i < Resourses.Length; i++)
                if (EndCraftSprites[i] is { } end) CraftSpritesToRawSprite[end] = Resourses[i];
            UseCountChange.Add(ShowCombinationAndIngredient);
        }
        UseCountChange.Add(HandCombinationToOutput);
        FillCountToCraftSprites();
        UseCountSet(0);
    }

    private void ShowCombination()
    {
        if (AnimatedSpriteRenderer != null) AnimatedSpriteRenderer.sprite = CountToCraftSprites.GetValueOrDefault(UseCount);
    }

    private void ShowCombinationAndIngredient()
    {
        // Emptied: both displays keep their last pictures, which the emptying animation still shows.
        if (UseCount <= 0) return;
        var shown = CountToCraftSprites.GetValueOrDefault(UseCount);
        if (AnimatedSpriteRenderer != null) AnimatedSpriteRenderer.sprite = shown;
        // A combination with no paired ingredient (one on the way) shows no ingredient rather than a stale one.
        SecondAnimatedSpriteRenderer!.sprite = shown != null ? CraftSpritesToRawSprite.GetValueOrDefault(shown) : null;
    }

    private void HandCombinationToOutput()
    {
        if (_output == null) return;
        // The output throws on what is shown, and the code as the amount, so a receiving flag counter adds the whole combination.
        _output.Resourse = AnimatedSpriteRenderer?.sprite;
        _output.Count = UseCount;
    }

    // ---- craft codes ---------------------------------------------------------------------------

    /// <summary>Works out the bit fields from every craft name and maps each code to its sprite.</summary>
    public void FillCountToCraftSprites()
    {
        GetResoursesAddMask(CraftNames(), _weights);
        MaxUseCount = _weights[9];

        CountToCraftSprites = new Dictionary<int, Sprite?> { [0] = null };
        foreach (var sprite in CraftNames())
            CountToCraftSprites.TryAdd(GetIndexByName(sprite.name), sprite);
    }

    /// <summary>Each field is wide enough for the largest count of its digit plus a spare bit, so
    /// that adding one unit too many runs into an unknown code instead of the next ingredient.</summary>
    private static void GetResoursesAddMask(IEnumerable<Sprite> craftNames, int[] weights)
    {
        var maxCharcterCount = new int[10];
        maxCharcterCount[0] = 1;
        foreach (var sprite in craftNames)
            for (int d = 1; d <= 9; d++)
                maxCharcterCount[d] = Math.Max(maxCharcterCount[d], GetCharacterCount(sprite.name, (char)('0' + d)));
        weights[0] = 1;
        for (int i = 0; i < 9; i++)
            weights[i + 1] = weights[i] << (BitWidth(maxCharcterCount[i]) + 1);
    }

    /// <summary>⌈log₂(n + 1)⌉: the bits that hold n.</summary>
    private static int BitWidth(int n) => n <= 0 ? 0 : BitOperations.Log2((uint)n) + 1;

    /// <summary>How often <paramref name="digit"/> stands in the recipe part of a name (before its first "_").</summary>
    public static int GetCharacterCount(string name, char digit)
    {
        var prefix = Prefix(name);
        int n = 0;
        foreach (var c in prefix) if (c == digit) n++;
        return n;
    }

    /// <summary>The craft code of a name: the weights of its recipe digits summed.</summary>
    public int GetIndexByName(string name) => Code(name, _weights);

    private static int Code(string name, int[] weights)
    {
        int code = 0;
        foreach (var c in Prefix(name))
            if (c is >= '0' and <= '9') code += weights[c - '0'];
        return code;
    }

    /// <summary>The amount a single ingredient digit adds to a code (what a crate of that ingredient throws).</summary>
    public int WeightOf(int digit) => _weights[digit];

    private static string Prefix(string name)
    {
        int cut = name.IndexOf('_');
        return cut < 0 ? name : name[..cut];
    }

    private IEnumerable<Sprite> CraftNames()
    {
        foreach (var s in CraftSprites) if (s != null) yield return s;
        foreach (var s in EndCraftSprites) if (s != null) yield return s;
    }

    // ---- the counter -------------------------------------------------------------------------

    /// <summary>Always ready: the tray can be tapped whatever it holds.</summary>
    public override bool IsReady() => true;

    public override bool AddUseCount(int add)
    {
        if ((processTimer != null && processTimer.State != ProcessTimerState.IDLE) || add == 0) return false;
        if (UseCount >= MaxUseCount) return false;
        if (add < 0) return CountToCraftSprites.ContainsKey(UseCount - add);
        if (!CountToCraftSprites.ContainsKey(UseCount + add)) return false;
        processTimer?.StartTimer();
        UseCountSet(UseCount + add);
        Log.Info(name + " AddCountTo " + UseCount);
        return true;
    }

    /// <summary>Empties the whole combination: a combination is taken as one piece.</summary>
    public override void Decreas()
    {
        UseCountSet(0);
        Log.Info(name + " DecreasCountTo " + 0);
    }

    // ---- the level's goods --------------------------------------------------------------------

    /// <summary>
    /// Registers the finished combinations this level can make. A counter none of whose ingredients
    /// exists yet answers true and is asked again with <paramref name="isFirstTime"/> false, once
    /// the counters whose ingredients exist have registered theirs: its ingredients may be theirs.
    /// </summary>
    public bool LevelStart(bool isFirstTime)
    {
        var level = LevelController.Instance;
        if (isFirstTime && !Resourses.Any(r => level != null && level.IsExistResourse(r))) return true;
        AddExistResourse();
        return false;
    }

    private void AddExistResourse()
    {
        var level = LevelController.Instance;
        if (level == null) return;
        // Blanked on a copy: the blanking decides only what is registered, and the authored list
        // stays whole for the displays and a later level start.
        var finished = (Sprite?[])EndCraftSprites.Clone();
        foreach (var raw in Resourses)
        {
            if (raw == null || level.IsExistResourse(raw)) continue;
            var missing = Prefix(raw.name);
            for (int i = 0; i < finished.Length; i++)
                if (finished[i] is { } end && Prefix(end.name).Contains(missing, StringComparison.Ordinal)) finished[i] = null;
        }
        foreach (var end in finished)
            if (end != null) level.AddExistResourse(end);
    }

    // ---- authoring faults ----------------------------------------------------------------------

    /// <summary>
    /// Recipes live in sprite names, so a misspelt name would make a combination that can never be
    /// reached, or two combinations that the counter cannot tell apart. Both stop the level from loading.
    /// </summary>
    public void CheckAuthored()
    {
        foreach (var sprite in CraftNames())
        {
            int cut = sprite.name.IndexOf('_');
            if (cut < 0) throw new ContentException($"craft sprite '{sprite.name}' has no \"_\" after its recipe digits");
            var prefix = sprite.name[..cut];
            if (prefix.Length == 0 || !prefix.All(char.IsAsciiDigit))
                throw new ContentException($"craft sprite '{sprite.name}' must start with recipe digits before its \"_\"");
        }
        var weights = new int[10];
        GetResoursesAddMask(CraftNames(), weights);
        var seen = new Dictionary<int, Sprite>();
        foreach (var sprite in CraftNames())
        {
            int code = Code(sprite.name, weights);
            if (seen.TryGetValue(code, out var other) && other != sprite)
                throw new ContentException($"craft sprites '{other.name}' and '{sprite.name}' have the same craft code {code}");
            seen[code] = sprite;
        }
    }
}
