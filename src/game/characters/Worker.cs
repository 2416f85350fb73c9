using System.Collections;
using System.Numerics;
using Engine;
using Interactable;

namespace game;

/// <summary>
/// A member of staff: the hero, the waiter, the brother. The player never walks; taps give the
/// staff jobs. Each worker keeps his jobs first in, first out and walks them one after another:
/// to the job's standing point, the job's own work, the next one. With nothing left to do he
/// waits <see cref="HomeDelay"/> seconds where he is and then walks to his home point.
/// </summary>
/// <remarks>
/// Hidden from his start until <see cref="ShowAllWorkers"/> (the shop closing) → idle at home →
/// walking to the first job → working → next job, or idle for a while and then home. A job added
/// on the way home turns him round at once. <see cref="Workers"/> only ever holds the current
/// level's staff: it is emptied when the first worker of a level wakes.
/// </remarks>
public class Worker : People
{
    /// <summary>Seconds a worker with no jobs left stands at his last one before he walks home.</summary>
    public const float HomeDelay = 2f;
    /// <summary>Home points carry this followed by the worker type's name: "isHome_WAITER".</summary>
    public const string HomePropertyPrefix = "isHome_";

    /// <summary>The workers of the current level, one per type.</summary>
    public static readonly Dictionary<WorkerType, Worker> Workers = new(5);

    // The animator's parameters. The engine's animator addresses parameters by name, so the
    // names are the ids.
    public static readonly string SpeedId = CharacterFacing.SpeedParameter;
    public static readonly string DirectionXId = CharacterFacing.DirectionXParameter;
    public static readonly string DirectionYId = CharacterFacing.DirectionYParameter;

    /// <summary>Walking pace, units per second.</summary>
    public float RunSpeed = 4;

    [SerializeField] private WorkerType workerType = WorkerType.HERO;

    /// <summary>A job put in front of every job that is added with reload: where the worker picks
    /// up what he is about to bring.</summary>
    public WorkerController? ReloadPlace;

    /// <summary>The job list; the first entry is the job under way. A job tapped twice stands in it twice.</summary>
    [RuntimeOnly] public List<IWorkerInteraction> targets = new(20);

    /// <summary>The first animator under the worker.</summary>
    [RuntimeOnly] public Animator? StateMachine;

    private Coroutine? _goingHome;

    public WorkerType Type => workerType;

    private static Vector3 Front => new(0, 0, -1);

    private static bool IsLive(Worker? w) => w is { IsDestroyed: false, Runtime.IsDisposed: false };

    // ---- life cycle ----------------------------------------------------------------------------

    protected override void Awake()
    {
        base.Awake();
        // Whatever is left belongs to the previous level.
        Workers.Clear();
    }

    protected override void Start()
    {
        StateMachine = GetComponentInChildren<Animator>(includeInactive: true);
        StartPeople();
        NextDirection(transform.Position + Front);
        speed = CharacterFacing.StoppedSpeed;
        if (Workers.TryGetValue(workerType, out var other) && IsLive(other) && other != this)
            Log.Error($"{transform.GetPath()}: the level already has a {workerType} worker, '{other.name}'; jobs for {workerType} go to this one.");
        Workers[workerType] = this;
        // Staff stay out of sight while the player shops before the day begins.
        gameObject.SetActive(false);
    }

    /// <summary>Brings the level's staff into view when the day begins.</summary>
    public static void ShowAllWorkers()
    {
        foreach (var w in Workers.Values)
        {
            if (!IsLive(w)) continue;
            w.gameObject.SetActive(true);
            w.SetWorkAnimation("Idle");
        }
    }

    // ---- jobs ----------------------------------------------------------------------------------

    /// <summary>Gives the job to the level's worker of <paramref name="workerType"/>, or to the hero
    /// when the level has none of that type.</summary>
    public static void AddTarget(IWorkerInteraction target, WorkerType workerType, bool isReload)
    {
        if (!Workers.TryGetValue(workerType, out var worker) || !IsLive(worker))
            if (!Workers.TryGetValue(WorkerType.HERO, out worker) || !IsLive(worker))
            {
                Log.Error($"Worker.AddTarget: the level has neither a {workerType} worker nor a HERO; the job of '{(target as Component)?.name ?? target.ToString()}' is dropped.");
                return;
            }
        worker.AddTarget(target, isReload);
    }

    /// <summary>Adds the job, after a trip to <see cref="ReloadPlace"/> when <paramref name="isReload"/>.</summary>
    public void AddTarget(IWorkerInteraction target, bool isReload)
    {
        if (isReload && ReloadPlace != null) AddTarget(ReloadPlace);
        AddTarget(target);
    }

    /// <summary>Adds the job at the end of the list; a worker with nothing to do goes at once.</summary>
    public void AddTarget(IWorkerInteraction target)
    {
        targets.Add(target);
        if (targets.Count == 1) target.AssignWorker(this);
    }

    /// <summary>Finishes the job under way (the first entry, whichever job reports) and goes on with
    /// the next one, or home after a while when there is none.</summary>
    public void StopWorking(IWorkerInteraction obj)
    {
        // A hidden worker only hears from the job he is on.
        if (!gameObject.ActiveSelf && (targets.Count == 0 || targets[0] != obj)) return;
        NextDirection(transform.Position + Front);
        SetWorkAnimation("Idle");
        if (targets.Count > 0) targets.RemoveAt(0);
        if (targets.Count == 0)
        {
            if (!gameObject.ActiveInHierarchy) return;
            // The wait counts from the last job: an earlier wait would send him off too soon.
            StopCoroutine(_goingHome);
            _goingHome = StartCoroutine(WaitAndGoHome());
        }
        else targets[0].AssignWorker(this);
    }

    /// <summary>Stands <see cref="HomeDelay"/> seconds, then walks home unless a job came in meanwhile.
    /// Without a home point of his type the worker stays where he is.</summary>
    public IEnumerator WaitAndGoHome()
    {
        NextDirection(transform.Position + Front);
        yield return new WaitForSeconds(HomeDelay);
        _goingHome = null;
        if (targets.Count > 0) yield break;
        MoveWorkTo(CWaypoints.Instance?.GetNearHomePoint(lastRoadPoint, HomePropertyPrefix + workerType));
    }

    /// <summary>Walks to <paramref name="to"/> at <see cref="RunSpeed"/>; standing on it already is an arrival at once.</summary>
    public void MoveWorkTo(Point? to)
    {
        if (to == null) return;
        speed = RunSpeed;
        MoveTo(to);
    }

    /// <summary>Shows the animator state <paramref name="animationName"/> at once ("Idle", "Work", "Photo", a payment).</summary>
    public void SetWorkAnimation(string animationName)
    {
        if (StateMachine == null) return;
        StateMachine.Play(animationName, 0);
        StateMachine.Update(0);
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

    public override void NextDirection(Vector3 nextPosition)
    {
        if (CharacterFacing.WorkerDirection(transform.Position, nextPosition, out var direction))
            CharacterFacing.SetDirection(StateMachine, direction);
    }

    protected override void Arrived()
    {
        speed = CharacterFacing.StoppedSpeed;
        NextDirection(transform.Position + Front);
        if (targets.Count > 0) targets[0].ArrivedWorker(this);
    }

    // ---- animator accessors --------------------------------------------------------------------

    public AnimatorStateInfo GetCurrentAnimatorState() => StateMachine?.GetCurrentStateInfo(0) ?? default;

    public void SetAnimatorTrigger(string id) => StateMachine?.SetTrigger(id);
}
