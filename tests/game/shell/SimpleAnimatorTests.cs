/*
 * Checks that SimpleAnimator poses an object and its child from a clip and plays the clip over
 * game time. The constructor builds a station with a child in a ShellWorld, and Slide makes a clip
 * that moves both linearly. Tests hand the clip over with Instance, then either set a time
 * directly or start a play and step frames of 0.1 s. Instance has to come before any pose or play.
 */
using System.Numerics;
using Engine;

namespace game.Tests;

public class SimpleAnimatorTests : IDisposable
{
    private const float Frame = 0.1f;
    private readonly ShellWorld _world = new(Frame);
    private readonly SimpleAnimator _animator;
    private readonly SceneObject _child;

    public SimpleAnimatorTests()
    {
        var station = _world.Add("station", Vector3.Zero);
        // The name must stay "Lid": the second curve of the clip finds its object by that path.
        _child = _world.Add("Lid", Vector3.Zero, station.Transform);
        _animator = station.AddComponent<SimpleAnimator>();
    }

    public void Dispose() => _world.Dispose();

    /// <summary>The object slides 10 units right and its lid 4 down over <paramref name="length"/> seconds.</summary>
    private AnimationClip Slide(float length = 1f) => AnimationClip.FromJson(FormattableString.Invariant($$"""
        {"length": {{length}}, "curves": [
          {"property": "position.x", "keys": [[0, 0], [{{length}}, 10]]},
          {"path": "Lid", "property": "position.y", "keys": [[0, 0], [{{length}}, -4]]}]}
        """), _world.Host.Runtime.Content, "slide");

    private float X => _animator.transform.LocalPosition.X;

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Instance_takes_the_clip_and_leaves_the_object_with_exactly_one_animator(bool hadOne)
    {
        // With an Animator already present, Instance must reuse or replace it; adding another
        // would make the count below two.
        if (hadOne) _animator.gameObject.AddComponent<Animator>();
        var clip = Slide();

        _animator.Instance(clip);

        Assert.Same(clip, _animator.Clip);
        Assert.Single(_animator.GetComponents<Animator>());
    }

    /// <summary>
    /// Between keys the value is linear: at 0.25 of 1 second, x is 10 * 0.25 = 2.5 and the lid is
    /// at -4 * 0.25 = -1. A time past the end, such as 3, holds the last key.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f)]
    [InlineData(0.25f, 2.5f, -1f)]
    [InlineData(1f, 10f, -4f)]
    [InlineData(3f, 10f, -4f)]
    public void SetAnimationProgress_poses_the_object_and_its_children_at_that_time(float progress, float x, float lidY)
    {
        _animator.Instance(Slide());

        _animator.SetAnimationProgress(progress);

        Assert.Equal(x, X, 5);
        Assert.Equal(lidY, _child.Transform.LocalPosition.Y, 5);
    }

    [Theory]
    [InlineData(2f, 1f, 0.5f)]
    [InlineData(1f, 1f, 1f)]
    [InlineData(0.5f, 1f, 2f)]
    [InlineData(1f, 0.3f, 0.3f)]
    public void A_play_lasts_the_clip_length_over_its_speed_and_ends_on_the_last_frame(float speed, float length, float seconds)
    {
        _animator.Instance(Slide(length));
        var xs = new List<float>();

        var task = _world.Start(_animator.Play(speed));
        xs.Add(X);
        int frames = _world.FramesUntilDone(task, eachFrame: () => xs.Add(X));

        // A play ends on a whole frame, so it may overrun by up to one. A clip of 0.3 s at speed 1
        // may take 3 or 4 frames; the 1e-4 absorbs float rounding.
        Assert.InRange(frames * Frame, seconds - 1e-4f, seconds + Frame + 1e-4f);
        Assert.Equal(0f, xs[0]);
        Assert.Equal(10f, X);
        Assert.Equal(-4f, _child.Transform.LocalPosition.Y);
        // Equal to its own sorted copy means that x never moved backwards during the play.
        Assert.Equal(xs.Order(), xs);
    }

    [Fact]
    public void PlayOnce_again_restarts_from_the_beginning_with_only_one_play_running()
    {
        _animator.Instance(Slide());
        var tasks = _world.Host.Runtime.Tasks;
        _animator.PlayOnce(1f);
        // Five frames are 0.5 s, so x is near 5 when the second play cuts in.
        _world.Host.Steps(5);
        Assert.InRange(X, 4f, 6f);

        _animator.PlayOnce(1f);

        Assert.Equal(0f, X);
        Assert.Equal(1, tasks.Count);
        _world.Host.Steps(3);
        Assert.InRange(X, 2f, 4f);
        int frames = 0;
        // The cap of 100 frames keeps a play that never ends from hanging the test. With the 3
        // frames already stepped, a full second takes 10 or 11.
        while (tasks.Count > 0 && frames < 100) { _world.Host.Step(); frames++; }
        Assert.InRange(3 + frames, 10, 11);
        Assert.Equal(10f, X);
    }

    [Fact]
    public void A_play_stands_still_while_the_game_is_paused()
    {
        _animator.Instance(Slide());
        _animator.PlayOnce(1f);
        _world.Host.Steps(3);
        float held = X;

        _world.Time.timeScale = 0f;
        _world.Host.Steps(20);
        Assert.Equal(held, X);

        _world.Time.timeScale = 1f;
        // About 0.3 s had been played before the pause, so ten more frames are enough to reach the
        // end at 10.
        _world.Host.Steps(10);
        Assert.Equal(10f, X);
    }
}
