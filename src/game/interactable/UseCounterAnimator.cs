using System.Collections;
using Engine;

namespace Interactable;

/// <summary>
/// Shows a counter's content through a clip whose time axis is the count: the pose at n seconds is
/// the object holding n (a shelf with n jars). With a <see cref="Speed"/> the pose slides from the
/// old count to the new one.
/// </summary>
public class UseCounterAnimator : Component, IObjectComponent
{
    public AnimationClip? AnimationClip;
    /// <summary>Changes per second of the slide; 0 or less shows the new count at once.</summary>
    public float Speed;

    [RuntimeOnly] public float LastProgress;
    [RuntimeOnly] public UseCounter? _useCounter;
    [RuntimeOnly] public Coroutine? LastAnimation;

    public void OnStartObject()
    {
        _useCounter = GetComponentInParent<UseCounter>(includeInactive: true);
        if (_useCounter == null) return;
        var counter = _useCounter;
        counter.UseCountChange.Add(() =>
        {
            if (Speed <= 0) SetAninationProgress(counter.UseCount);
            else StartAnimationProgressTo(counter.UseCount);
        });
        SetAninationProgress(counter.UseCount);
    }

    public void SetAninationProgress(float progress)
    {
        LastProgress = progress;
        AnimationClip?.SampleAnimation(gameObject, progress);
    }

    public void StartAnimationProgressTo(float destination)
    {
        if (LastAnimation != null) StopCoroutine(LastAnimation);
        LastAnimation = null;
        // A hidden object cannot run a slide; it shows where the slide would have ended.
        if (!isActiveAndEnabled) { SetAninationProgress(destination); return; }
        LastAnimation = StartCoroutine(AnimateTo(destination));
    }

    private IEnumerator AnimateTo(float destination)
    {
        float start = LastProgress;
        float t = 0;
        while (true)
        {
            SetAninationProgress(start + Math.Clamp(t, 0f, 1f) * (destination - start));
            yield return null;
            t += Time.deltaTime * Speed;
            if (t >= 1)
            {
                SetAninationProgress(destination);
                yield break;
            }
        }
    }
}
