using System.Collections;
using Engine;

namespace game.Tests;

/// <summary>A headless world with one object to run tasks on, one frame already stepped so that
/// tasks start, as in the game, with a frame time in hand.</summary>
public sealed class ShellWorld : IDisposable
{
    public HeadlessHost Host { get; }
    public TaskOwner Runner { get; }
    public TimeState Time => Host.Runtime.Time;

    public ShellWorld(float frameTime = 0.1f)
    {
        // No resources are loaded here, so the content folder need not exist.
        Host = new HeadlessHost(new ContentStore(Path.Combine(AppContext.BaseDirectory, "no-content"))) { FrameTime = frameTime };
        var o = new SceneObject("runner");
        Runner = o.AddComponent<TaskOwner>();
        Host.Runtime.AddRoot(o);
        Host.Step();
    }

    public SceneObject Add(string name, System.Numerics.Vector3 position, Transform? parent = null)
    {
        var o = new SceneObject(name);
        if (parent != null) o.Transform.SetParent(parent, false);
        else Host.Runtime.AddRoot(o);
        o.Transform.Position = position;
        return o;
    }

    public Coroutine Start(IEnumerator routine) => Runner.StartCoroutine(routine);

    /// <summary>Steps until the task ends; the frames it took, or -1 if it outlived the limit.</summary>
    public int FramesUntilDone(Coroutine task, int maxFrames = 1000, Action? eachFrame = null)
    {
        for (int frames = 0; frames < maxFrames; frames++)
        {
            if (task.IsDone) return frames;
            Host.Step();
            eachFrame?.Invoke();
        }
        return task.IsDone ? maxFrames : -1;
    }

    public void Dispose() => Host.Dispose();

    public sealed class TaskOwner : Component { }
}
