using System.Collections;
using Engine;
using game;

namespace Interactable;

/// <summary>
/// A decoration that gives the level a heart when used (a jukebox played) and counts the use as
/// achievement progress under the object's kind. With a receiver, one unit goes to it
/// <see cref="Output.Count"/> seconds later: the decoration becomes usable again.
/// </summary>
public class HeartOutput : Output
{
    /// <summary>Key of the bonus message shown with the heart.</summary>
    public string HeartText = "";

    [RuntimeOnly] public InteractableObject? _interactableObject;

    public override void OnStartObject()
    {
        base.OnStartObject();
        _interactableObject = GetComponent<InteractableObject>();
    }

    /// <summary>Always gives: a heart has no inventory slot to wait for.</summary>
    public override bool Activate()
    {
        LevelController.Instance?.AddBonus(HeartText, transform.Position);
        if (_interactableObject != null) AwardController.Instance?.AddProgress(_interactableObject.Name, 1);
        _useCounter?.Decreas();
        if (HasReceivers) StartCoroutine(RefillLater(DependedObjects[0]!, Count));
        return true;
    }

    private static IEnumerator RefillLater(UseCounter receiver, float seconds)
    {
        yield return new WaitForSeconds(seconds);
        receiver.AddUseCount(1);
    }
}
