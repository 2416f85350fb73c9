using System.Numerics;
using Engine;

namespace game;

/// <summary>
/// A walking guest. Guests are pooled per level: the first guest made in a level scene is only
/// the pattern (<see cref="ClientTemplate"/>), never serves and has no look of its own; every
/// guest that visits is a copy of it, kept in <see cref="Clients"/> for the rest of the level.
/// A guest that has walked home is free for the next visit, where it gets a new look.
/// </summary>
/// <remarks>
/// One visit: taken (<see cref="MoveClientTo"/>: walking to its seat, or waiting out its delay)
/// → seated (it arrived, the place hid it and a seated figure plays the visit) → going home
/// (<see cref="MoveClientHome"/>) → free again on arrival. A new copy is made only when every
/// pooled guest is busy.
/// </remarks>
public partial class Client : People
{
    /// <summary>Every guest copied from the template in the current level, in order of making.</summary>
    public static readonly List<Client> Clients = new();

    /// <summary>The level's pattern guest; none before the first guest of a level wakes.</summary>
    public static Client? ClientTemplate;

    /// <summary>The place the guest is walking to or seated at; none on the way home and when free.</summary>
    [RuntimeOnly] public IClientPlace? Target;

    /// <summary>The animator of the walking figure: the first one under the guest.</summary>
    [RuntimeOnly] public Animator? StateMachine;

    /// <summary>Walking pace, units per second.</summary>
    public float RunSpeed = 2;

    /// <summary>Heard once as a group of guests comes in at the door, when set.</summary>
    public AudioClip? ArriveClip;
    [RuntimeOnly] public AudioSource? ArriveSource;

    /// <summary>May be taken for a new visit.</summary>
    [RuntimeOnly] public bool IsFree { get; set; } = true;

    public const string ResetAnimationState = "ResetAnimation";

    // A walk waiting for its delay; a newer order replaces it, so a guest never acts on a stale one.
    private Coroutine? _delayedMove;

    private static bool IsLive(Client? c) => c is { IsDestroyed: false, Runtime.IsDisposed: false };

    // ---- life cycle ----------------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        if (IsLive(ClientTemplate) && ClientTemplate != this)
        {
            // A copy is taken at once by whoever made it, so it has to be standing and ready now.
            ClientStart();
            if (StateMachine != null) StateMachine.enabled = true;
            return;
        }
        // The previous level's pattern went with its scene: this level starts its own pool.
        Clients.Clear();
        ClientTemplate = this;
        RegisterVisitorSeams();
    }

    protected override void Start()
    {
        if (homePoint == null) ClientStart();
    }

    private void ClientStart()
    {
        StateMachine = GetComponentInChildren<Animator>(includeInactive: true);
        StartPeople();
        // Face the front of the room while standing.
        NextDirection(transform.Position + new Vector3(0, 0, -1));
        speed = CharacterFacing.StoppedSpeed;
    }

    // ---- the pool ------------------------------------------------------------------------------

    /// <summary>
    /// Brings <paramref name="clientCount"/> guests to <paramref name="target"/>: free guests first,
    /// in pool order, then new copies of the template. Each jumps to
    /// <paramref name="StartPosition"/>, gets a look from <paramref name="getController"/> and is
    /// handed to the place with its index in the group.
    /// </summary>
    public static void AddTarget(Point? StartPosition, IClientPlace target, int clientCount, ClientAnimationSet? getController)
    {
        if (clientCount <= 0) return;
        var template = ClientTemplate;
        var free = new List<Client>(clientCount);
        foreach (var c in Clients)
            if (c.IsFree && IsLive(c)) free.Add(c);
        while (free.Count < clientCount)
        {
            if (!IsLive(template))
            {
                Log.Error("Client.AddTarget: this level has no guest to copy (place one Guest in the level); " +
                    $"{clientCount - free.Count} of {clientCount} guests stay away.");
                break;
            }
            var copy = World.Instantiate(template!, template!.transform.Parent);
            copy.name = template.name + "_" + Clients.Count;
            free.Add(copy);
            Clients.Add(copy);
        }

        var looks = getController?.GetRandomAnimationControllers(clientCount) ?? new List<AnimatorController>();
        if (looks.Count < clientCount)
            Log.Error($"Client.AddTarget: the look set '{getController?.name ?? "(none)"}' has no looks; the guests keep the looks they had.");
        for (int index = 0; index < free.Count && index < clientCount; index++)
        {
            var c = free[index];
            c.SetCurrentPosition(StartPosition);
            if (index < looks.Count) c.SetController(looks[index]);
            target.AssignClient(c, index);
        }
        // One bell for the group, not one per guest.
        if (free.Count > 0) CSoundManager.PlayOnce(free[0], ref free[0].ArriveSource, free[0].ArriveClip);
    }

    /// <summary>Gives the guest a look; the walking figure starts over in it.</summary>
    public void SetController(AnimatorController? controller)
    {
        if (StateMachine == null) return;
        var figure = StateMachine.gameObject;
        figure.SetActive(false);
        StateMachine.runtimeAnimatorController = controller;
        figure.SetActive(true);
    }

    // ---- orders --------------------------------------------------------------------------------

    /// <summary>Sends the guest to <paramref name="clientPlase"/> for <paramref name="target"/>,
    /// after <paramref name="timeDelay"/> seconds. Its walking pace (and the animator's) is set at
    /// once, before the delay.</summary>
    public void MoveClientTo(IClientPlace target, Point? clientPlase, float timeDelay)
    {
        StopDelayedMove();
        IsFree = false;
        Target = target;
        speed = RunSpeed;
        if (timeDelay > 0)
            _delayedMove = StartCoroutine(CommonIncludes.DoAfterSeconds(timeDelay, () =>
            {
                _delayedMove = null;
                MoveTo(clientPlase);
            }));
        else MoveTo(clientPlase);
    }

    /// <summary>Shows the walking figure again and walks it to <paramref name="home"/>, where it
    /// becomes free.</summary>
    public void MoveClientHome(Point? home)
    {
        StopDelayedMove();
        SetVisibility(true);
        Target = null;
        speed = RunSpeed;
        MoveTo(home);
    }

    /// <summary>Hides the walking figure while something else (a seated figure) shows the guest;
    /// the animation name is not used.</summary>
    public void SetWorkAnimation(string animationName) => SetVisibility(false);

    private void StopDelayedMove()
    {
        StopCoroutine(_delayedMove);
        _delayedMove = null;
    }

    // ---- walking hooks -------------------------------------------------------------------------

    public override float speed
    {
        get => base.speed;
        set
        {
            base.speed = value;
            CharacterFacing.SetSpeed(StateMachine, value);
        }
    }

    public override void NextDirection(Vector3 nextPosition) =>
        CharacterFacing.SetDirection(StateMachine, CharacterFacing.ClientDirection(transform.Position, nextPosition));

    protected override void Arrived()
    {
        speed = CharacterFacing.StoppedSpeed;
        if (Target != null)
        {
            Target.ArrivalClient(this);
            return;
        }
        // Home again: free in this same frame, for whichever place asks next.
        StateMachine?.Play(ResetAnimationState);
        IsFree = true;
    }

    // ---- animator accessors --------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentAnimatorState() => StateMachine?.GetCurrentStateInfo(0) ?? default;

    public void SetAnimatorTrigger(string trigger) => StateMachine?.SetTrigger(trigger);

    /// <summary>The guest's current look.</summary>
    public AnimatorController? GetAnimatorController() => StateMachine?.runtimeAnimatorController;
}
