using Engine;

namespace Interactable;

/// <summary>
/// How much a level object holds right now (cups in a machine, a pancake on a stove), up to its
/// capacity. The counter also decides whether the object can be tapped: its touch area is on
/// exactly while the counter is ready, so an empty shelf ignores the player.
/// </summary>
public class UseCounter : Component, IObjectComponent
{
    [SerializeField] protected internal int _useCount;
    [SerializeField] protected internal int _maxUseCount;

    /// <summary>Called after every change of the count, in the order they were added.</summary>
    [RuntimeOnly] public List<VoidDelegate> UseCountChange;

    /// <summary>The cooking cycle of the same object, if it has one: while it runs, nothing goes in.</summary>
    [RuntimeOnly] public ProcessTimer? processTimer;

    public UseCounter()
    {
        _maxUseCount = 1;
        UseCountChange = new List<VoidDelegate>();
    }

    public int UseCount
    {
        get => _useCount;
        set => UseCountSet(value);
    }

    public int MaxUseCount
    {
        get => _maxUseCount;
        set
        {
            _maxUseCount = value;
            // Clamp the content to the new capacity; listeners hear of it only if that changed it.
            UseCountSet(_useCount);
        }
    }

    public virtual void OnStartObject()
    {
        processTimer = GetComponent<ProcessTimer>();
        UseCountSet(_useCount);
    }

    public virtual bool IsReady() => _useCount > 0;

    /// <summary>
    /// With <paramref name="add"/> &gt; 0, puts content in and says whether it went in (the count
    /// stops at the capacity). With <paramref name="add"/> ≤ 0 it is a question: would −add go in
    /// now? Outputs ask first and throw only when the answer is yes.
    /// </summary>
    public virtual bool AddUseCount(int add)
    {
        if (processTimer != null && processTimer.State != ProcessTimerState.IDLE) return false;
        if (_useCount >= _maxUseCount) return false;
        if (add <= 0) return true;
        processTimer?.StartTimer();
        UseCountSet(_useCount + add);
        Log.Info(name + " AddCountTo " + _useCount);
        return true;
    }

    /// <summary>Takes one unit out. It does not stop at zero: callers check <see cref="IsReady"/> first.</summary>
    public virtual void Decreas()
    {
        UseCountSet(_useCount - 1);
        Log.Info(name + " DecreasCountTo " + _useCount);
    }

    public void UseCountSet(int count)
    {
        int old = _useCount;
        _useCount = Math.Min(count, _maxUseCount);
        if (_useCount != old)
        {
            // Up to the count at the start: a listener added by a listener hears the next change.
            int n = UseCountChange.Count;
            for (int i = 0; i < n; i++) UseCountChange[i]();
        }
        var area = GetComponent<TouchArea2D>();
        if (area != null) area.enabled = IsReady();
    }
}
