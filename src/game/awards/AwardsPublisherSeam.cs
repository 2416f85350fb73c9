namespace game;

/// <summary>
/// Where a won award is told to the publisher's services. Their controller is not in the game yet;
/// once its event handler exists, <see cref="AwardController"/> calls its OnAchievementUnlocked
/// instead and this file goes. Until then nothing listens, as with the services switched off.
/// </summary>
public static class AwardsPublisherSeam
{
    public static Action<string> OnAchievementUnlocked { get; set; } = static _ => { };
}
