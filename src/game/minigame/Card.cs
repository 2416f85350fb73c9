using System.Collections;
using System.Numerics;
using Engine;
using game;

namespace MiniGame;

/// <summary>
/// One card of the memory game. It shows its face for the first few seconds, then lives in a cycle
/// of its own: face down until tapped, turn up, wait for the desk's verdict, then turn back or fall
/// off the desk. The second card of a pair carries the verdict and hands it to the first when its
/// own turn ends, so both cards of a pair react together.
/// </summary>
/// <remarks>
/// Expects three interface images on the card or below it, in this order: the face background,
/// the picture and the back. A turn is a rotation about the vertical axis, so the card narrows to
/// an edge and widens again; the sides swap at the edge. The face is seen from behind when the card
/// lies face up, so the card template mirrors the face images to read right in that pose.
/// </remarks>
public sealed class Card : Component, IPointerUpHandler
{
    /// <summary>Seconds every card is shown face up when the game begins.</summary>
    public const float PreviewSeconds = 5f;
    /// <summary>How far a matched card falls, in world units: off the bottom of the screen.</summary>
    public const float DropDistance = 10f;
    /// <summary>Fall speed, in fractions of the whole fall per second.</summary>
    public const float DropSpeed = 0.5f;

    /// <summary>The pose of a face-up card.</summary>
    public static readonly Quaternion Open = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
    /// <summary>The pose of a face-down card.</summary>
    public static readonly Quaternion Close = Quaternion.Identity;

    /// <summary>Played when the card is turned up.</summary>
    public AudioClip? ClickClip;
    [RuntimeOnly] public AudioSource? ClickSource;
    /// <summary>The face background.</summary>
    [RuntimeOnly] public Image? AwersImage;
    /// <summary>The picture; two cards with the same picture are a pair.</summary>
    [RuntimeOnly] public Image? FoodImage;
    /// <summary>The card's back.</summary>
    [RuntimeOnly] public Image? ReversImage;
    [RuntimeOnly] public CardState State = CardState.Open;
    [RuntimeOnly] public Desk? desk;
    /// <summary>Seconds of one turn.</summary>
    public float RotationTime = 0.5f;
    /// <summary>The other card of the pair just decided; this card hands it the verdict.</summary>
    [RuntimeOnly] public Card? SincronizeCard;

    /// <summary>The picture that decides pairs.</summary>
    public Sprite? Picture => FoodImage?.sprite;

    /// <summary>The face is the visible side (during the preview, while turned up, while falling).</summary>
    public bool IsFaceUp => AwersImage != null && AwersImage.gameObject.ActiveSelf;

    /// <summary>Matched and on its way off the desk.</summary>
    public bool IsDropped => State == CardState.Drop;

    protected override void Awake()
    {
        ClickSource = gameObject.AddComponent<AudioSource>();
        ClickSource.playOnAwake = false;
        var images = GetComponentsInChildren<Image>(true);
        if (images.Length < 3)
        {
            Log.Error($"{transform.GetPath()}: a card needs three images (face, picture, back) and has {images.Length}.");
            return;
        }
        AwersImage = images[0];
        FoodImage = images[1];
        ReversImage = images[2];
    }

    /// <summary>Deals the card: its picture and its desk. It stays face up for the preview, then turns down.</summary>
    public void Instantiate(Desk desk, Sprite? type)
    {
        if (FoodImage != null)
        {
            FoodImage.sprite = type;
            FoodImage.SetNativeSize();
        }
        this.desk = desk;
        StartCoroutine(CardCycle());
        State = CardState.Closing;
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (State == CardState.Close && desk != null) desk.CardClick(this);
    }

    public void OpenCard()
    {
        State = CardState.Opening;
        CSoundManager.StartSound(this, ClickSource, ClickClip, 0);
    }

    public void CloseCard() => State = CardState.Closing;

    public void DropCard() => State = CardState.Drop;

    /// <summary>Gives this card the verdict of a pair and the other card to hand it on to.</summary>
    public void AnimateResult(bool isDrop, Card sincronizeCard)
    {
        SincronizeCard = sincronizeCard;
        State = isDrop ? CardState.Drop : CardState.Closing;
    }

    /// <summary>Two cards are a pair when they show the very same picture.</summary>
    public bool Equals(Card? other) => other != null && FoodImage != null && other.FoodImage != null && FoodImage.sprite == other.FoodImage.sprite;

    /// <summary>Shows the face (with its picture) or the back.</summary>
    public void CheckSide(bool isAwers)
    {
        AwersImage?.gameObject.SetActive(isAwers);
        FoodImage?.gameObject.SetActive(isAwers);
        ReversImage?.gameObject.SetActive(!isAwers);
    }

    private IEnumerator CardCycle()
    {
        yield return new WaitForSeconds(PreviewSeconds);
        while (true)
        {
            if (State == CardState.Drop) { yield return DropDown(); yield break; }
            yield return Rotate(Open, Close);
            if (State == CardState.Drop) { yield return DropDown(); yield break; }
            State = CardState.Close;

            while (State == CardState.Close) yield return null;
            yield return Rotate(Close, Open);
            if (State == CardState.Opening) State = CardState.Open;

            while (State == CardState.Open) yield return null;
            if (SincronizeCard != null)
            {
                SincronizeCard.State = State;
                SincronizeCard = null;
            }
        }
    }

    private IEnumerator Rotate(Quaternion from, Quaternion to)
    {
        bool towardsFace = Quaternion.Dot(from, Close) > 0.999999f;
        bool swapped = false;
        float t = 0;
        while (true)
        {
            if (!swapped && t >= 0.5f)
            {
                CheckSide(towardsFace);
                swapped = true;
            }
            if (t >= 1f)
            {
                transform.LocalRotation = to;
                yield break;
            }
            transform.LocalRotation = Quaternion.Slerp(from, to, t);
            yield return null;
            t += RotationTime > 0 ? Time.deltaTime / RotationTime : 1f;
        }
    }

    private IEnumerator DropDown()
    {
        // Drawn over the others as it falls, it must not catch the taps meant for the cards it passes.
        foreach (var image in GetComponentsInChildren<Image>(true)) image.raycastTarget = false;
        transform.SetAsLastSibling();
        var start = transform.Position;
        var end = start - new Vector3(0, DropDistance, 0);
        float t = 0;
        while (t < 1f)
        {
            yield return null;
            t = MathF.Min(1f, t + Time.deltaTime * DropSpeed);
            transform.Position = Vector3.Lerp(start, end, t);
        }
    }
}
