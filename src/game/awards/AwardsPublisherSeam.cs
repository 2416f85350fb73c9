namespace game;

/// <summary>
/// Where a won award is announced. The publisher's services, once they run, listen here and send
/// their analytics; until then nothing listens, as with the services switched off.
/// </summary>
public static class AwardsPublisherSeam
{
    public static Action<string> OnAchievementUnlocked { get; set; } = static _ => { };
}
