namespace game;

/// <summary>
/// Where a finished or skipped cartoon is told to the publisher's services. Their controller and
/// its event handler are not in the game yet; once they are, <see cref="CartoonScene.SendEvent"/>
/// calls the handler's OnStoryFinished and this file goes. Until then nothing listens, as with the
/// services switched off.
/// </summary>
public static class CartoonStoryEvents
{
    /// <summary>(level, isSkipped, isBeforeLevel).</summary>
    public static Action<int, bool, bool> OnStoryFinished { get; set; } = static (_, _, _) => { };
}
