using System.Collections;
using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// A good the player threw away: it flies half a unit up and to the right in half a second,
/// flashing white, then turning red as it fades, and its object goes with it.
/// </summary>
public sealed class ItemRemoveAnimator : Component
{
    /// <summary>Drawn with the interface and above it, so the good leaves from over its slot.</summary>
    public const string SortingLayer = "Interface";
    public const int SortingOrder = 20;

    private static readonly Vector3 Flight = new(0.5f, 0.5f, 0);
    // Over-bright at the start, so the good flashes white before the clamp lets the red through.
    private static readonly Color StartColour = new(3, 3, 3, 3);
    private static readonly Color EndColour = new(1, -1, -1, 0);

    public void Animate(Sprite? sprite, Vector2 position)
    {
        transform.Position = new Vector3(position.X, position.Y, 0);
        var picture = gameObject.AddComponent<SpriteDisplay>();
        picture.sortingLayerName = SortingLayer;
        picture.sortingOrder = SortingOrder;
        picture.sprite = sprite;
        StartCoroutine(Fly(picture));
    }

    private IEnumerator Fly(SpriteDisplay picture)
    {
        var start = transform.Position;
        var end = start + Flight;
        float t = 1;
        while (true)
        {
            float c = Math.Clamp(t * t * t, 0f, 1f);
            transform.Position = end + (start - end) * c;
            float k = Math.Clamp(t, 0f, 1f);
            picture.color = new Color(
                EndColour.r + (StartColour.r - EndColour.r) * k,
                EndColour.g + (StartColour.g - EndColour.g) * k,
                EndColour.b + (StartColour.b - EndColour.b) * k,
                EndColour.a + (StartColour.a - EndColour.a) * k);
            yield return null;
            t -= 2 * Time.deltaTime;
            if (t <= 0)
            {
                World.Destroy(gameObject);
                yield break;
            }
        }
    }
}
