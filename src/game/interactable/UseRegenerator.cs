using System.Collections;
using Engine;

namespace Interactable;

/// <summary>
/// Refills a level object's counter during the level: <see cref="count"/> times, each time
/// <see cref="DeltaTime"/> seconds after the counter was last emptied (a crate restocked after the
/// player has used it up).
/// </summary>
public class UseRegenerator : Component, IObjectComponent
{
    public float DeltaTime = 60f;
    /// <summary>How many refills the level gets.</summary>
    public int count = 5;

    [RuntimeOnly] public UseCounter? _useCounter;

    public virtual void OnStartObject()
    {
        _useCounter = GetComponent<UseCounter>();
        if (_useCounter != null) StartCoroutine(LiveCicle(count));
    }

    /// <summary>
    /// A refill that does not go in (the counter is full, or its timer runs) still uses up its turn:
    /// the next delay begins only once the counter is empty, so a refill is never lost to a full
    /// counter by retrying into it.
    /// </summary>
    public virtual IEnumerator LiveCicle(int count)
    {
        var counter = _useCounter!;
        yield return null;
        for (int i = 0; i < count; i++)
        {
            yield return new WaitForSeconds(DeltaTime);
            counter.AddUseCount(1);
            yield return new WaitUntil(() => counter.UseCount <= 0);
        }
    }
}
