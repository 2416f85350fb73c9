using System.Collections;
using Engine;
using Interactable;

namespace game;

/// <summary>
/// One hint of a chain. A request to move on is passed down the chain to the hint that is
/// shown; that hint ends only once its condition holds.
/// </summary>
public class CTutorialHint : Component
{
    /// <summary>How long the last hint of a chain stays before it tries to end itself.</summary>
    public const float LastHintSeconds = 10f;

    public CTutorialHint? NextHint;
    /// <summary>A good that must be in the inventory before the hint can end.</summary>
    public Sprite? NeedToEnd;
    public bool isActive = true;

    protected override void Awake()
    {
        // Only the head of a chain starts shown; every later hint waits for its turn.
        if (NextHint != null) NextHint.isActive = false;
    }

    protected override void Start() => SelfShow(isActive);

    public void SelfShow(bool isOn)
    {
        gameObject.SetActive(isOn);
        isActive = isOn;
    }

    public void ChainStart()
    {
        SelfShow(true);
        if (NextHint == null) StartCoroutine(EndLastHint());
    }

    public void ChainStartNext() => NextHint?.ChainStart();

    public void SetChainParent() => isActive = false;

    /// <summary>Tries to end this hint and show the next; true when the request was used up.</summary>
    public virtual bool GoNextHint()
    {
        if (!isActive) return NextHint == null || NextHint.GoNextHint();
        if (!CanEnd()) return false;
        SelfShow(false);
        NextHint?.ChainStart();
        return true;
    }

    /// <summary>Whether what the hint asks for has been done.</summary>
    protected virtual bool CanEnd() =>
        NeedToEnd == null || (LevelController.Instance?.GetResourceCount(NeedToEnd) ?? 0) > 0;

    private IEnumerator EndLastHint()
    {
        yield return new WaitForSeconds(LastHintSeconds);
        GoNextHint();
    }
}

/// <summary>A hint that ends once the player has used up everything a level object held.</summary>
public class ObjectEmptyTutorialHint : CTutorialHint
{
    public UseCounter? InteractableObject;

    protected override bool CanEnd() => InteractableObject == null || InteractableObject.UseCount == 0;
}

/// <summary>A hint that ends once a level object holds something.</summary>
public class ObjectWatchingTutorialHint : CTutorialHint
{
    public UseCounter? InteractableObject;

    protected override bool CanEnd() => InteractableObject == null || InteractableObject.UseCount > 0;
}

/// <summary>Marks an object that exists only to teach: it goes when the player has hints off.</summary>
public class TutorialOffDestroy : Component
{
    protected override void Start()
    {
        if (ProfileManager.GetCommonProperty(LevelController.ShowHintProperty) == 0) World.Destroy(gameObject);
    }
}
