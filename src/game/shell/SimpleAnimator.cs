using System.Collections;
using Engine;

namespace game;

/// <summary>
/// Shows an animation clip by sampling it, frame by frame or at a chosen moment, instead of
/// letting an animator state machine play it: work stations show their clip's last frame while
/// idle, and process timers show the clip at their own progress.
/// </summary>
public class SimpleAnimator : Component
{
    public AnimationClip? Clip;

    private Coroutine? _playing;

    /// <summary>Takes the clip to show. An animator is added if the object has none, as objects that
    /// carry animated properties expect one; it is given no controller, so it never plays the clip itself.</summary>
    public void Instance(AnimationClip clip)
    {
        Clip = clip;
        if (GetComponent<Animator>() == null) gameObject.AddComponent<Animator>();
    }

    /// <summary>Puts every animated property of the object and its children at their values
    /// <paramref name="progress"/> seconds into the clip.</summary>
    public void SetAnimationProgress(float progress) => Clip?.SampleAnimation(gameObject, progress);

    /// <summary>Plays the clip once from its start, cutting short a play already running.</summary>
    public void PlayOnce(float speed)
    {
        if (_playing != null) StopCoroutine(_playing);
        _playing = StartCoroutine(Play(speed));
    }

    /// <summary>Samples the clip on game time at <paramref name="speed"/> times its pace, ending on its last frame.</summary>
    public IEnumerator Play(float speed)
    {
        var clip = Clip;
        if (clip == null) yield break;
        float progress = 0;
        while (progress < clip.length)
        {
            clip.SampleAnimation(gameObject, progress);
            yield return null;
            progress += Time.deltaTime * speed;
        }
        clip.SampleAnimation(gameObject, clip.length);
    }
}
