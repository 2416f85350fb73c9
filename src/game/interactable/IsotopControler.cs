using System.Collections;
using Engine;

namespace Interactable;

/// <summary>
/// A group of counters of which only one may hold something at a time: the spots of a serving
/// board with room for one dish. Once one holds something the others are closed (capacity 0);
/// when it is empty again all open up (capacity 1) and the empty-board background "BG" returns.
/// </summary>
public class IsotopControler : Component
{
    [RuntimeOnly] public List<UseCounter> Isotops = new();
    [RuntimeOnly] public SceneObject? BgSpaceHolder;
    /// <summary>Set while the group changes capacities, which itself changes counts.</summary>
    [RuntimeOnly] public bool IsReact;

    protected override void Start() => StartCoroutine(StartGroup());

    private IEnumerator StartGroup()
    {
        foreach (var counter in gameObject.GetComponentsInChildren<UseCounter>(includeInactive: true))
        {
            Isotops.Add(counter);
            counter.UseCountChange.Add(OnIsotopCountChange);
        }
        BgSpaceHolder = transform.Find("BG")?.Owner;
        yield return null;
        BgSpaceHolder?.SetActive(true);
    }

    public void OnIsotopCountChange()
    {
        if (IsReact) return;
        IsReact = true;
        try
        {
            UseCounter? active = null;
            foreach (var c in Isotops)
                if (c.UseCount > 0) { active = c; break; }
            BgSpaceHolder?.SetActive(active == null);
            Log.Info(name + " isotop change " + (active != null ? active.name : "empty"));
            foreach (var c in Isotops)
            {
                if (active == null) c.MaxUseCount = 1;
                else if (c != active) c.MaxUseCount = 0;
            }
        }
        finally { IsReact = false; }
    }
}
