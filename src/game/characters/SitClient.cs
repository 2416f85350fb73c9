using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// The figure of a guest seated at one seat. While the walking guest is hidden at its seat, this
/// figure wears the guest's look and plays the visit: taking a seat, thinking, ordering, eating.
/// It is hidden from set-up until a guest arrives and again once the place lets its guests go.
/// </summary>
/// <remarks>
/// Figures are authored mirrored to say which way they face at the table (a horizontal scale of
/// −1 for a guest seen from the back). Mirroring the picture would draw the look's poses the wrong
/// way round, so the set-up keeps the sign as <see cref="SitDirection"/>, puts the scale back to 1
/// and lets the look's animator pick the poses for that side.
/// </remarks>
public sealed class SitClient : Component, Interactable.ISitClient
{
    public const string TriggerNextAnimation = "Next";
    public const string FloatSitDirection = "SitDirection";
    public const string ResetAnimation = "ResetAnimation";

    /// <summary>The figure's own animator.</summary>
    [RuntimeOnly] public Animator? ClientAnimator;

    /// <summary>The figure's horizontal scale as authored: below 0 a guest seen from the back.</summary>
    [RuntimeOnly] public float SitDirection;

    /// <summary>The seat's standing point on the waypoint graph.</summary>
    [RuntimeOnly] public Point? Position { get; private set; }

    /// <summary>Sets the figure up for the seat at <paramref name="position"/> and hides it; once only.</summary>
    public void Instantiate(Point? position)
    {
        if (Position != null) return;
        Position = position;
        ClientAnimator = GetComponent<Animator>() ?? GetComponentInChildren<Animator>(includeInactive: true);
        SitDirection = transform.LocalScale.X;
        transform.LocalScale = Vector3.One;
        gameObject.SetActive(false);
    }

    /// <summary>Shows the figure in a guest's look, playing the trigger <paramref name="arrivedAnimation"/>.</summary>
    public void Play(AnimatorController? controller, string arrivedAnimation)
    {
        if (ClientAnimator == null)
        {
            Log.Warning($"{transform.GetPath()}: a seated figure without an animator cannot show its guest.");
            gameObject.SetActive(true);
            return;
        }
        ClientAnimator.runtimeAnimatorController = controller;
        gameObject.SetActive(true);
        ClientAnimator.SetTrigger(arrivedAnimation);
        ClientAnimator.SetFloat(FloatSitDirection, SitDirection);
        // A guest arrives during the timed tasks, after animators have ticked: pose the figure now,
        // or its first frame on screen shows whatever it showed last.
        ClientAnimator.Update(0);
    }

    /// <summary>Moves the figure on to its next pose. A place moves all its figures on together,
    /// empty seats too: a hidden figure lets it pass, or its next guest would skip a pose.</summary>
    public void Next()
    {
        if (gameObject.ActiveInHierarchy) ClientAnimator?.SetTrigger(TriggerNextAnimation);
    }

    /// <summary>Resets and hides the figure.</summary>
    public void Stop()
    {
        if (ClientAnimator != null)
        {
            ClientAnimator.Play(ResetAnimation);
            // At once, not on the next tick: the figure goes off now and must not keep the last
            // guest's pose for the first frame of the next one.
            ClientAnimator.Update(0);
            ClientAnimator.Update(0);
        }
        gameObject.SetActive(false);
    }
}
