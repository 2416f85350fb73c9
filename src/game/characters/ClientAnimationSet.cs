using Engine;

namespace game;

/// <summary>
/// A set of guest looks: each look is an animator controller that draws one kind of guest,
/// walking and seated. A place draws the looks of a group of guests from a set, so the guests
/// of one group differ as long as the set has enough of them.
/// </summary>
public sealed class ClientAnimationSet : AuthoredAsset
{
    public List<AnimatorController> CharacterAnimationControllers = new();

    public void Add(AnimatorController controller) => CharacterAnimationControllers.Add(controller);

    /// <summary>
    /// Looks for a group of <paramref name="count"/> guests: each full round of the set in its
    /// authored order, then distinct looks in random order for the rest. So a group no larger
    /// than the set never repeats a look, and one exactly as large gets the set as authored.
    /// </summary>
    public List<AnimatorController> GetRandomAnimationControllers(int count)
    {
        var looks = CharacterAnimationControllers;
        var result = new List<AnimatorController>(Math.Max(count, 0));
        if (looks.Count == 0) return result;
        while (count >= looks.Count)
        {
            result.AddRange(looks);
            count -= looks.Count;
        }
        if (count > 0)
        {
            var keys = new float[looks.Count];
            for (int i = 0; i < keys.Length; i++) keys[i] = Engine.Random.value;
            // A stable order keeps equal keys in authored order, so a seed always gives the same group.
            var order = Enumerable.Range(0, looks.Count).OrderBy(i => keys[i]).Take(count);
            foreach (var i in order) result.Add(looks[i]);
        }
        return result;
    }
}
