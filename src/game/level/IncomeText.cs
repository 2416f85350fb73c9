using System.Collections;
using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// A floating income message: an amount and a caption (or "+" with a heart) that pops up where
/// money or a heart was won and rises away. Messages asked for at the same spot queue up half a
/// second apart, so a payment and its chain bonus never sit on top of each other.
/// </summary>
public sealed class IncomeText : Component
{
    /// <summary>For each spot, the game time until which it is taken.</summary>
    public static readonly Dictionary<Vector2, float> LastTimes = new(10);

    /// <summary>Time between two messages at one spot.</summary>
    public const float SpotInterval = 0.5f;
    /// <summary>A message asked for left of this is dropped (the spot is off every screen).</summary>
    public const float HiddenSpotX = -50f;

    private static readonly Vector3 OutOfView = new(0, 10000, 0);

    /// <summary>Heard as a money message shows, when set: messages queued at one spot each get
    /// theirs as they come up, so a payment and its bonus are two coins, not one.</summary>
    public AudioClip? MoneyClip;
    /// <summary>Heard as a heart message shows, when set.</summary>
    public AudioClip? HeartClip;
    [RuntimeOnly] public AudioSource? audioSource;

    /// <summary>
    /// Shows this message (a fresh copy of the template) at a world spot: it waits its turn out of
    /// view, grows in for a third of a second, then rises one unit in one second and is destroyed.
    /// The texts come localised. Run it on a component that stays active, since the copy itself
    /// may be inactive until its turn.
    /// </summary>
    public IEnumerator Show(string leftText, string mainText, bool isHart, Vector2 pos)
    {
        transform.LocalPosition = OutOfView;
        if (pos.X < HiddenSpotX)
        {
            World.Destroy(gameObject);
            yield break;
        }

        LastTimes.TryGetValue(pos, out float busy);
        float now = Time.time;
        if (busy - now > 0)
        {
            LastTimes[pos] = busy + SpotInterval;
            yield return new WaitForSeconds(busy - now);
        }
        else LastTimes[pos] = now + SpotInterval;

        gameObject.SetActive(true);
        var texts = GetComponentsInChildren<Text>(true);
        if (texts.Length > 0) texts[0].text = mainText;
        if (texts.Length > 1) texts[1].text = leftText;
        HeartImage()?.gameObject.SetActive(isHart);
        CSoundManager.PlayOnce(this, ref audioSource, isHart ? HeartClip : MoneyClip);

        float z = transform.Parent?.Position.Z ?? transform.Position.Z;
        var start = new Vector3(pos.X, pos.Y, z);
        transform.Position = start;

        float scale = 0;
        while (scale < 1)
        {
            scale = MathF.Min(1f, scale + 3 * Time.deltaTime);
            transform.LocalScale = new Vector3(scale, scale, 1);
            yield return null;
        }

        float t = 0;
        while (true)
        {
            transform.Position = start + Vector3.UnitY * Math.Clamp(t, 0f, 1f);
            t += Time.deltaTime;
            if (t > 1)
            {
                World.Destroy(gameObject);
                yield break;
            }
            yield return null;
        }
    }

    /// <summary>The heart icon: the first image below the message (the message's own image is its backing).</summary>
    private Image? HeartImage()
    {
        var children = transform.Children;
        for (int i = 0; i < children.Count; i++)
            if (children[i].Owner.GetComponentInChildren<Image>(true) is { } image) return image;
        return null;
    }
}
