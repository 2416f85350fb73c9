namespace Engine;

/// <summary>Teaches a content store to read clips ("Animations/walk" finds Animations/walk.clip.json)
/// and animator controllers ("*.controller.json").</summary>
public static class AnimationLoaders
{
    public static void Register(ContentStore store)
    {
        store.RegisterLoader<AnimationClip>(new[] { ".clip.json" }, static (s, path, file) => AnimationClip.Read(s, path, file));
        store.RegisterLoader<AnimatorController>(new[] { ".controller.json" }, static (s, path, file) => AnimatorController.Read(s, path, file));
    }
}
