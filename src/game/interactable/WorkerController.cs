using System.Collections;
using System.Numerics;
using Engine;
using game;

namespace Interactable;

/// <summary>
/// Makes a level object workable: a tap the object accepts becomes a job for the worker of
/// <see cref="workerType"/>, who walks to the object's standing point and works there; an object
/// of type <see cref="WorkerType.CLICK"/> is worked by the tap itself, with nobody walking. The
/// work checks the object can give, plays its sound and clip, waits <see cref="PreWorkTime"/>,
/// has the object's output hand over its content, and keeps the worker <see cref="WorkTime"/>
/// seconds longer.
/// </summary>
/// <remarks>
/// A job whose checks fail on arrival (empty counter, missing item, output refusing) releases the
/// worker at once, with no work time. Several works of one object can run side by side when a
/// <see cref="WorkerType.CLICK"/> object is tapped again while working.
/// </remarks>
public class WorkerController : Component, IObjectComponent, IWorkerInteraction, IWorkerController, IPointerClickHandler
{
    /// <summary>Raised when a work with a pre-work time starts.</summary>
    public event VoidDelegate? OnWorkStart;

    /// <summary>Who does the work; <see cref="WorkerType.CLICK"/>: the tap does it.</summary>
    public WorkerType workerType = WorkerType.HERO;
    /// <summary>Seconds of work before the output hands over its content.</summary>
    public float PreWorkTime;
    /// <summary>Seconds the worker stays at work after the output has handed over.</summary>
    public float WorkTime = 1;
    /// <summary>An item the player must carry for the work; it is used up.</summary>
    public Sprite? NeedResourse;
    /// <summary>Plays on the picture "main_image" during the pre-work time; at rest it shows its last frame.</summary>
    public AnimationClip? WorkClip;
    /// <summary>The work's sound; the sound configuration's work sound when none.</summary>
    public AudioClip? WorkAudioClip;

    [RuntimeOnly] public AudioSource? WorkSoundSource;
    /// <summary>Where the worker stands to work here.</summary>
    [RuntimeOnly] public Point? PlacePos;
    [RuntimeOnly] public ProcessTimer? _processTimer;
    [RuntimeOnly] public UseCounter? _useCounter;
    [RuntimeOnly] public Output? _output;
    [RuntimeOnly] public SimpleAnimator? ImageAnimator;
    /// <summary>Played on every accepted tap.</summary>
    [RuntimeOnly] public ParticleEmitter? ClickFx;

    public const string ClickFxName = "ClickFx";
    public const string ImageName = "main_image";

    private static Vector3 Front => new(0, 0, -1);

    // ---- level start ---------------------------------------------------------------------------

    public virtual void OnStartObject()
    {
        // The standing point is the first neighbour of the vertex nearest the object.
        var near = CWaypoints.Instance?.GetNearPoint(transform.Position);
        PlacePos = near != null && near.neighbours.Count > 0 ? near.neighbours[0] : null;
        if (workerType != WorkerType.CLICK && PlacePos == null)
            Log.Warning($"{transform.GetPath()}: no waypoint with a neighbour near the object; its worker has nowhere to stand.");

        _processTimer = GetComponent<ProcessTimer>();
        _useCounter = GetComponent<UseCounter>();
        _output = GetComponent<Output>();

        ClickFx = gameObject.Find(ClickFxName)?.GetComponent<ParticleEmitter>();
        if (ClickFx == null && LevelController.Instance?.DefaultFx is { } fx)
        {
            ClickFx = World.Instantiate(fx, transform);
            ClickFx.name = ClickFxName;
        }

        if (WorkClip != null)
        {
            var image = gameObject.Find(ImageName);
            if (image == null) Log.Warning($"{transform.GetPath()}: a work clip needs a child \"{ImageName}\" to play on.");
            else
            {
                // An animator of its own: a process timer may keep another one here for its clip.
                ImageAnimator = image.AddComponent<SimpleAnimator>();
                ImageAnimator.Instance(WorkClip);
                ImageAnimator.SetAnimationProgress(WorkClip.length);
            }
        }

        WorkSoundSource = gameObject.AddComponent<AudioSource>();
        WorkSoundSource.playOnAwake = false;
        if (WorkAudioClip == null) WorkAudioClip = CSoundManager.GetSoundManagerConfig()?.StartWorkingObject;
    }

    // ---- the tap -------------------------------------------------------------------------------

    public void OnPointerClick(PointerEventData e) => OnTap();

    /// <summary>A tap on the object: queues a job, or works at once for a tap-worked object. Ignored
    /// while the counter is empty or a process timer's content is not ready.</summary>
    public void OnTap()
    {
        if (_useCounter != null && !_useCounter.IsReady()) return;
        if (_processTimer != null)
        {
            if (_processTimer.State != ProcessTimerState.STEADY) return;
            // Ready content waits for the worker instead of burning on his way; a second tap undoes it.
            _processTimer.PausePlayTimer();
        }
        if (ClickFx != null)
        {
            ClickFx.Play();
            ClickFx.GetComponent<ClipPlayer>()?.Play();
        }
        if (workerType != WorkerType.CLICK) Worker.AddTarget(this, workerType, false);
        else StartCoroutine(WorkInProgress());
    }

    // ---- the job -------------------------------------------------------------------------------

    public virtual void AssignWorker(Worker w) => w.MoveWorkTo(PlacePos);

    public virtual void ArrivedWorker(Worker w)
    {
        w.NextDirection(transform.Position + Front);
        w.SetWorkAnimation("Work");
        StartCoroutine(WorkerControling(w));
    }

    /// <summary>The work, then the worker released.</summary>
    public IEnumerator WorkerControling(Worker? w)
    {
        yield return WorkInProgress();
        if (w != null) w.StopWorking(this);
    }

    /// <summary>The work itself; it ends early, with nothing done, when a check fails.</summary>
    public virtual IEnumerator WorkInProgress()
    {
        if (_useCounter != null && !_useCounter.IsReady()) yield break;
        var level = LevelController.Instance;
        if (NeedResourse != null && (level == null || level.GetResourceCount(NeedResourse) <= 0)) yield break;

        CSoundManager.StartSound(this, WorkSoundSource, WorkAudioClip, 0);

        if (PreWorkTime > 0)
        {
            if (ImageAnimator != null)
            {
                if (_output == null || !_output.Check()) yield break;
                // The clip advances frame time / PreWorkTime per frame: a clip of length L takes L x PreWorkTime.
                ImageAnimator.PlayOnce(1 / PreWorkTime);
            }
            OnWorkStart?.Invoke();
            yield return new WaitForSeconds(PreWorkTime);
        }

        if (_output == null || !_output.Activate()) yield break;
        if (NeedResourse != null) level?.AddResource(NeedResourse, -1);
        _processTimer?.StopTimer();

        float t = 0;
        yield return null;
        while (t < 1)
        {
            t += WorkTime > 0 ? Time.deltaTime / WorkTime : 1;
            yield return null;
        }
    }
}
