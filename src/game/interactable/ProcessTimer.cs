using System.Collections;
using Engine;
using game;

namespace Interactable;

public enum ProcessTimerState
{
    IDLE = 0,
    WARMINNG_UP = 1,
    STEADY = 2,
    COOL_DOWN = 3,
}

/// <summary>
/// Turns a level object into a cooking station. Content put into its counter starts one cycle of
/// three stages: it cooks (warming up), it is ready for a while (steady), then it burns (cool-down),
/// which takes it out again. Only steady content can be taken, and nothing goes in while a cycle runs.
/// The progress value t that drives the image and the gauge runs 0→1, 1→2 and 2→3 over the stages;
/// 3 is also the idle picture.
/// </summary>
public class ProcessTimer : Component, IObjectComponent
{
    /// <summary>The progress span of one stage, the same for every timer.</summary>
    public static float StatesPart = 1f;

    private static readonly Color SteadyWithOverflow = new(1f, 0.92156863f, 0.015686275f, 1f);

    private ProcessTimerState _state = ProcessTimerState.IDLE;
    public ProcessTimerState State { get => _state; set => _state = value; }

    public float WarmingUpTime = 5f;
    /// <summary>Negative: the content never spoils and waits, ready, for a worker.</summary>
    public float SteadiTime = 5f;
    /// <summary>Negative: the content does not burn after its steady stage either.</summary>
    public float CoolDownTime = 5f;
    /// <summary>The image ("main_image") over the whole cycle; each stage takes a third of it.</summary>
    public AnimationClip? AnimationClip;
    /// <summary>Gets one unit whenever content burns (a bin of burnt pancakes).</summary>
    public UseCounter? OverflowObject;
    public AudioClip? EndCookingAudioClip;
    public AudioClip? StartCookingAudioClip;
    public AudioClip? FireCookingAudioClip;

    [RuntimeOnly] public AudioSource? EndCookingAudioSource;
    [RuntimeOnly] public AudioSource? StartCookingAudioSource;
    [RuntimeOnly] public AudioSource? FireCookingAudioSource;

    [RuntimeOnly] public Coroutine? _timerWork;
    /// <summary>Holds the current stage; a tap on ready content sets it so the content waits for its worker.</summary>
    [RuntimeOnly] public bool IsPause;
    /// <summary>Seconds spent in the current stage.</summary>
    [RuntimeOnly] public float timerTime;
    [RuntimeOnly] public SimpleAnimator? ImageAnimator;
    [RuntimeOnly] public UseCounter? _useCounter;
    [RuntimeOnly] public RotationTimeBar? _rotationTimeBar;

    // A cycle whose stages all have no length runs to its end inside StartCoroutine, before the
    // handle is stored; these keep a stop made then from being undone by the store.
    private bool _cycleStarting, _stoppedWhileStarting;

    public void OnStartObject()
    {
        _useCounter = GetComponent<UseCounter>();
        _rotationTimeBar = GetComponentInChildren<RotationTimeBar>(includeInactive: true);

        var image = gameObject.Find("main_image");
        if (image == null) Log.Warning(name + " has a process timer but no \"main_image\" child to show it");
        else
        {
            ImageAnimator = image.GetComponent<SimpleAnimator>() ?? image.AddComponent<SimpleAnimator>();
            if (AnimationClip != null) ImageAnimator.Instance(AnimationClip);
        }

        // Content that burns goes somewhere useful, so its last stage is a warning, not a loss.
        if (OverflowObject != null) _rotationTimeBar?.SetSecondStageLineColor(SteadyWithOverflow);

        StopTimer();

        EndCookingAudioSource = AddEmitter();
        StartCookingAudioSource = AddEmitter();
        FireCookingAudioSource = AddEmitter();
        if (EndCookingAudioClip == null) EndCookingAudioClip = CSoundManager.GetSoundManagerConfig()?.EndCookingFood;
    }

    private AudioSource AddEmitter()
    {
        var source = gameObject.AddComponent<AudioSource>();
        source.playOnAwake = false;
        return source;
    }

    /// <summary>Starts a cycle unless one is running or one left steady has not been cleared.</summary>
    public void StartTimer()
    {
        if (_timerWork != null || _cycleStarting || !isActiveAndEnabled) return;
        _cycleStarting = true;
        _stoppedWhileStarting = false;
        var task = StartCoroutine(TimerWork());
        _cycleStarting = false;
        _timerWork = _stoppedWhileStarting ? null : task;
    }

    public void PausePlayTimer() => IsPause = !IsPause;

    /// <summary>Ends the cycle and shows the idle picture, but never while there is content to take.</summary>
    public void StopTimer()
    {
        if (_useCounter != null && _useCounter.UseCount > 0) return;
        State = ProcessTimerState.IDLE;
        SetAnimation(3);
        if (_timerWork != null)
        {
            StopCoroutine(_timerWork);
            _timerWork = null;
        }
        else if (_cycleStarting) _stoppedWhileStarting = true;
    }

    public void SetAnimation(float t)
    {
        if (AnimationClip != null && ImageAnimator != null)
        {
            // A clip shorter than three seconds is stretched to one second per stage.
            float perStage = Math.Max(AnimationClip.length / 3f, 1f);
            ImageAnimator.SetAnimationProgress(perStage * t);
        }
        _rotationTimeBar?.SetRotation(t);
    }

    private IEnumerator TimerWork()
    {
        IsPause = false;
        timerTime = 0;
        Log.Info(name + " WarmingUpTime");
        CSoundManager.StartSound(this, StartCookingAudioSource, StartCookingAudioClip, 0);
        SetAnimation(0);
        yield return NextStateCountDown(WarmingUpTime, 0);

        CSoundManager.StartSound(this, EndCookingAudioSource, EndCookingAudioClip, 0);
        if (SteadiTime < 0)
        {
            // Ready for good: the handle stays, so nothing new goes in until a worker takes this.
            State = ProcessTimerState.STEADY;
            _rotationTimeBar?.SetRotation(3);
            yield break;
        }
        Log.Info(name + " SteadiTime");
        yield return NextStateCountDown(SteadiTime, StatesPart);

        if (CoolDownTime < 0)
        {
            _rotationTimeBar?.SetRotation(3);
            yield break;
        }
        _useCounter?.Decreas();
        OverflowObject?.AddUseCount(1);
        CSoundManager.StartSound(this, FireCookingAudioSource, FireCookingAudioClip, 0);
        Log.Info(name + " CoolDownTime");
        yield return NextStateCountDown(CoolDownTime, 2 * StatesPart);

        Log.Info(name + " StopTime");
        StopTimer();
    }

    /// <summary>
    /// One stage: moves the state on, then counts <paramref name="stateTime"/> seconds of game time
    /// (not while paused), showing progress from <paramref name="statteParts"/> over one stage span.
    /// Time past the end of the stage is carried into the next one, so stages keep their total length
    /// whatever the frame times.
    /// </summary>
    private IEnumerator NextStateCountDown(float stateTime, float statteParts)
    {
        State = State + 1;
        while (true)
        {
            if (timerTime >= stateTime)
            {
                SetAnimation(statteParts + StatesPart);
                timerTime -= stateTime;
                yield break;
            }
            if (!IsPause)
            {
                SetAnimation(statteParts + StatesPart * timerTime / stateTime);
                timerTime += Time.deltaTime;
            }
            yield return null;
        }
    }
}
