using System.Collections;

namespace Engine;

/// <summary>A running timed task. Yield one of the wait objects below, null for one frame,
/// another <see cref="Coroutine"/> to wait for it, or an <see cref="IEnumerator"/> to run it inline.</summary>
public sealed class Coroutine
{
    internal Component? owner;
    internal readonly Stack<IEnumerator> stack = new(2);
    internal WaitKind kind;
    internal double until;
    internal Func<bool>? condition;
    internal Coroutine? waitingFor;
    internal int frameQueued;
    public bool IsDone { get; internal set; }
    public Component? Owner => owner;
}

internal enum WaitKind { NextFrame, GameTime, RealTime, Until, While, EndOfFrame, Task, FixedStep }

/// <summary>Waits the given number of game seconds; stands still while the time scale is 0.
/// Safe to keep and yield again: the deadline is read when it is yielded.</summary>
public sealed class WaitForSeconds { public float Seconds; public WaitForSeconds(float seconds) => Seconds = seconds; }

/// <summary>Waits real seconds, unaffected by the time scale.</summary>
public sealed class WaitForSecondsRealtime { public float Seconds; public WaitForSecondsRealtime(float seconds) => Seconds = seconds; }

/// <summary>Resumes in the first frame (checked after Update) in which the condition holds.</summary>
public sealed class WaitUntil { public readonly Func<bool> Condition; public WaitUntil(Func<bool> condition) => Condition = condition; }

/// <summary>Resumes in the first frame in which the condition no longer holds.</summary>
public sealed class WaitWhile { public readonly Func<bool> Condition; public WaitWhile(Func<bool> condition) => Condition = condition; }

/// <summary>Resumes at the end of this frame, after drawing.</summary>
public sealed class WaitForEndOfFrame { public static readonly WaitForEndOfFrame Instance = new(); }

/// <summary>Resumes after the next fixed-rate step.</summary>
public sealed class WaitForFixedUpdate { public static readonly WaitForFixedUpdate Instance = new(); }

/// <summary>
/// Runs every timed task of one world. Tasks are resumed once per frame after Update, in the order
/// they were started; a task started during that pass first runs at its start and then waits
/// for the next frame like any other.
/// </summary>
public sealed class TaskScheduler
{
    private readonly Runtime _rt;
    private readonly List<Coroutine> _tasks = new();
    private readonly List<Coroutine> _endOfFrame = new();
    private readonly List<Coroutine> _fixed = new();
    private int _removed;

    internal TaskScheduler(Runtime rt) => _rt = rt;

    public int Count => _tasks.Count - _removed;

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var task = new Coroutine { owner = owner };
        task.stack.Push(routine);
        owner.tasks.Add(task);
        _tasks.Add(task);
        Advance(task);
        return task;
    }

    internal void Stop(Coroutine task)
    {
        if (task.IsDone) return;
        Finish(task);
    }

    internal void StopAll(Component owner)
    {
        for (int i = owner.tasks.Count - 1; i >= 0; i--) Finish(owner.tasks[i]);
        owner.tasks.Clear();
    }

    private void Finish(Coroutine task)
    {
        if (task.IsDone) return;
        task.IsDone = true;
        task.stack.Clear();
        task.condition = null;
        task.waitingFor = null;
        task.owner?.tasks.Remove(task);
        _removed++;
    }

    /// <summary>Resumes every task whose wait is over. Called by the runtime after Update.</summary>
    internal void RunFrame()
    {
        int count = _tasks.Count;
        int frame = _rt.Time.frameCount;
        for (int i = 0; i < count; i++)
        {
            var t = _tasks[i];
            if (t.IsDone || t.frameQueued == frame) continue;
            if (Ready(t)) Advance(t);
        }
        Compact();
    }

    internal void RunEndOfFrame()
    {
        if (_endOfFrame.Count == 0) return;
        for (int i = 0; i < _endOfFrame.Count; i++)
        {
            var t = _endOfFrame[i];
            if (!t.IsDone) Advance(t);
        }
        _endOfFrame.Clear();
    }

    internal void RunAfterFixedStep()
    {
        if (_fixed.Count == 0) return;
        for (int i = 0; i < _fixed.Count; i++)
        {
            var t = _fixed[i];
            if (!t.IsDone) Advance(t);
        }
        _fixed.Clear();
    }

    private bool Ready(Coroutine t)
    {
        switch (t.kind)
        {
            case WaitKind.NextFrame: return true;
            case WaitKind.GameTime: return _rt.Time.timeAsDouble >= t.until;
            case WaitKind.RealTime: return _rt.Time.unscaledTimeAsDouble >= t.until;
            case WaitKind.Until: return t.condition!();
            case WaitKind.While: return !t.condition!();
            case WaitKind.Task: return t.waitingFor!.IsDone;
            default: return false; // end-of-frame and fixed-step waits are resumed by their own passes
        }
    }

    private void Advance(Coroutine t)
    {
        while (t.stack.Count > 0)
        {
            var top = t.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                Log.Exception(e, $"Timed task of {t.owner} failed");
                Finish(t);
                return;
            }
            if (t.IsDone) return; // stopped from inside itself
            if (!moved) { t.stack.Pop(); continue; }

            switch (top.Current)
            {
                case null:
                    t.kind = WaitKind.NextFrame;
                    break;
                case WaitForSeconds w:
                    t.kind = WaitKind.GameTime;
                    t.until = _rt.Time.timeAsDouble + w.Seconds;
                    break;
                case WaitForSecondsRealtime w:
                    t.kind = WaitKind.RealTime;
                    t.until = _rt.Time.unscaledTimeAsDouble + w.Seconds;
                    break;
                case WaitUntil w:
                    if (w.Condition()) continue; // already true: go on in this frame
                    t.kind = WaitKind.Until; t.condition = w.Condition;
                    break;
                case WaitWhile w:
                    if (!w.Condition()) continue;
                    t.kind = WaitKind.While; t.condition = w.Condition;
                    break;
                case WaitForEndOfFrame:
                    t.kind = WaitKind.EndOfFrame;
                    _endOfFrame.Add(t);
                    break;
                case WaitForFixedUpdate:
                    t.kind = WaitKind.FixedStep;
                    _fixed.Add(t);
                    break;
                case Coroutine other:
                    if (other.IsDone) continue;
                    t.kind = WaitKind.Task; t.waitingFor = other;
                    break;
                case IEnumerator nested:
                    t.stack.Push(nested);
                    continue;
                default:
                    t.kind = WaitKind.NextFrame; // unknown values wait one frame, as a plain yield does
                    break;
            }
            t.frameQueued = _rt.Time.frameCount;
            return;
        }
        Finish(t);
    }

    private void Compact()
    {
        if (_removed == 0) return;
        _tasks.RemoveAll(static t => t.IsDone);
        _removed = 0;
    }
}
