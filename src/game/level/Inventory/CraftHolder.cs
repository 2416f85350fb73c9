using System.Text;
using Engine;

namespace game;

/// <summary>
/// The recipes of one family of goods, read from the names of its craft sprites. The ingredients
/// are numbered 1, 2, 3, … over <see cref="StartResourses"/>, <see cref="CommonResourses"/> and
/// <see cref="EndResourses"/> in turn (beyond nine, the characters after '9'). A craft sprite's name
/// is its recipe: ingredient characters, "_", then a word. "3_tea" is ingredient 3 put onto an empty
/// slot; "123_x" is one ingredient added to the good whose recipe is "123" less that ingredient
/// (its first occurrence), so "12_y" plus 3 or "13_z" plus 2.
/// </summary>
/// <remarks>
/// Start ingredients only start a good on an empty slot and are never added on top of one; a good
/// whose recipe ends in an End ingredient can only have been finished by that one or a later one.
/// Recipes whose ingredients the level does not have are dropped at level start, and so are the
/// goods that could only be made from them.
/// </remarks>
public sealed class CraftHolder : Component, IAuthoredCheck
{
    /// <summary>Base ingredients: they start a good on an empty slot.</summary>
    public Sprite?[] StartResourses = new Sprite?[1];
    /// <summary>Ingredients added to goods.</summary>
    public Sprite?[] CommonResourses = new Sprite?[3];
    /// <summary>Finishing ingredients.</summary>
    public Sprite?[] EndResourses = Array.Empty<Sprite?>();
    /// <summary>Every good this family can produce, named by its recipe.</summary>
    public Sprite?[] AllCraftSprites = Array.Empty<Sprite?>();

    /// <summary>
    /// The recipes this level can make, as (good in the slot or none, ingredient, resulting good), in
    /// the order of <see cref="AllCraftSprites"/>. Ingredients missing from the level are cleared and
    /// goods that cannot be made are dropped from the arrays; the goods kept are registered with the
    /// level, so that guests may order them and later holders may use them.
    /// </summary>
    public List<(Sprite? source, Sprite ingredient, Sprite result)> GetAllCraftsTriplets()
    {
        CheckExistResourses(StartResourses);
        CheckExistResourses(CommonResourses);
        CheckExistResourses(EndResourses);
        return Triplets(StartResourses, CommonResourses, EndResourses, AllCraftSprites,
            kept => LevelController.Instance?.AddExistResourse(kept));
    }

    /// <summary>Ingredient <paramref name="index"/> (0-based) over Start, Common and End; none beyond them.</summary>
    public Sprite? GetResourse(int index) => Resourse(StartResourses, CommonResourses, EndResourses, index);

    /// <summary>Clears the entries whose sprite the level does not have.</summary>
    public void CheckExistResourses(Sprite?[] resourses)
    {
        var level = LevelController.Instance;
        for (int i = 0; i < resourses.Length; i++)
            if (resourses[i] != null && (level == null || !level.IsExistResourse(resourses[i]))) resourses[i] = null;
    }

    /// <summary>Position of the first <paramref name="c"/> in <paramref name="text"/>, or −1.</summary>
    public static int FindFirst(StringBuilder text, char c)
    {
        for (int i = 0; i < text.Length; i++)
            if (text[i] == c) return i;
        return -1;
    }

    private static Sprite? Resourse(Sprite?[] start, Sprite?[] common, Sprite?[] end, int index)
    {
        if (index < 0) return null;
        if (index < start.Length) return start[index];
        index -= start.Length;
        if (index < common.Length) return common[index];
        index -= common.Length;
        return index < end.Length ? end[index] : null;
    }

    private static string Recipe(string name)
    {
        int cut = name.IndexOf('_');
        return cut < 0 ? name : name[..cut];
    }

    /// <summary>The recipe reading, on the arrays given; dropped goods are set to none in <paramref name="crafts"/>.</summary>
    private static List<(Sprite? source, Sprite ingredient, Sprite result)> Triplets(
        Sprite?[] start, Sprite?[] common, Sprite?[] end, Sprite?[] crafts, Action<Sprite>? onKept)
    {
        var triplets = new List<(Sprite? source, Sprite ingredient, Sprite result)>();
        int s = start.Length, c = common.Length, n = s + c + end.Length;
        char last = (char)('1' + n - 1);
        for (int k = 0; k < crafts.Length; k++)
        {
            var sprite = crafts[k];
            if (sprite == null) continue;
            var name = sprite.name;
            bool made = false;
            if (name.Length > 1 && name[1] == '_')
            {
                var ingredient = Resourse(start, common, end, name[0] - '1');
                if (ingredient != null)
                {
                    triplets.Add((null, ingredient, sprite));
                    made = true;
                }
            }
            else if (name.IndexOf('_') > 0)
            {
                var recipe = new StringBuilder(Recipe(name));
                char a = recipe[^1];
                // A Start ingredient is never added on top of a good, and a good ending in an End
                // ingredient was finished by that one or a later one.
                char first = a - '1' < s + c ? (char)('1' + s) : a;
                for (char j = first; j <= last; j++)
                {
                    int at = FindFirst(recipe, j);
                    if (at < 0) continue;
                    var before = recipe.ToString().Remove(at, 1);
                    var source = Array.Find(crafts, o => o != null && Recipe(o.name) == before);
                    var ingredient = Resourse(start, common, end, j - '1');
                    if (source == null || ingredient == null) continue;
                    triplets.Add((source, ingredient, sprite));
                    made = true;
                }
            }
            if (!made) crafts[k] = null;
            else onKept?.Invoke(sprite);
        }
        return triplets;
    }

    /// <summary>
    /// Recipes live in sprite names, so a misspelt name can never be made, and two names can claim
    /// the same good and ingredient. Reading the recipes with every ingredient present shows both
    /// before the level runs.
    /// </summary>
    public void CheckAuthored()
    {
        int n = StartResourses.Length + CommonResourses.Length + EndResourses.Length;
        char last = (char)('1' + n - 1);
        foreach (var sprite in AllCraftSprites)
        {
            if (sprite == null) continue;
            int cut = sprite.name.IndexOf('_');
            if (cut <= 0) throw new ContentException($"craft sprite '{sprite.name}' needs its recipe, then \"_\", then a word");
            foreach (var ch in sprite.name.AsSpan(0, cut))
                if (ch < '1' || ch > last)
                    throw new ContentException($"craft sprite '{sprite.name}' names ingredient '{ch}', but the holder has ingredients '1' to '{last}'");
        }
        var triplets = Triplets(StartResourses, CommonResourses, EndResourses, (Sprite?[])AllCraftSprites.Clone(), null);
        var seen = new Dictionary<SpritePairs, Sprite>();
        foreach (var (source, ingredient, result) in triplets)
        {
            var key = new SpritePairs(source, ingredient);
            if (seen.TryGetValue(key, out var other) && other != result)
                throw new ContentException($"craft sprites '{other.name}' and '{result.name}' are both {ingredient.name} onto {source?.name ?? "an empty slot"}");
            seen[key] = result;
        }
    }
}
