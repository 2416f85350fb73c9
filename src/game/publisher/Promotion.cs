using System.Runtime.InteropServices;

namespace kvsdk;

/// <summary>What a promotion request is about; value 3 exists in the SDK and is not used here.</summary>
public enum PromotionEventType : byte
{
    Unknown = 0,
    GameEndPreCredits = 1,
    GameEndPostCredits = 2,
    EndOfLevel = 4,
    MainMenu = 5,
    MapScene = 6,
}

public enum LevelStatus : byte
{
    Unknown = 0,
    Won = 1,
    Lost = 2,
}

/// <summary>A moment of the game at which the publisher may show a promotion.</summary>
public sealed class PromotionEvent
{
    public PromotionEventType type { get; }
    public LevelStatus status { get; }
    public Level level { get; }

    public PromotionEvent(PromotionEventType type) : this(type, LevelStatus.Unknown, new Level(0, 0, LevelType.Unknown)) { }

    public PromotionEvent(PromotionEventType type, LevelStatus status, Level level)
    {
        this.type = type;
        this.status = status;
        this.level = level;
    }

    // Chapter 50, level 50 of type Bonus is no real level: the publisher keeps it for two pages of
    // its own, the companion app's store page (won) and the support page (lost).
    private static readonly Level Reserved = new(50, 50, LevelType.Bonus);

    public static PromotionEvent GameEndPreCredits() => new(PromotionEventType.GameEndPreCredits);
    public static PromotionEvent LevelEnd(Level level, bool isWon) => new(PromotionEventType.EndOfLevel, isWon ? LevelStatus.Won : LevelStatus.Lost, level);
    public static PromotionEvent MainMenu() => new(PromotionEventType.MainMenu);
    public static PromotionEvent MapScene() => new(PromotionEventType.MapScene);
    public static PromotionEvent KvAppNotInstalled() => new(PromotionEventType.EndOfLevel, LevelStatus.Won, Reserved);
    public static PromotionEvent SupportButtonClick() => new(PromotionEventType.EndOfLevel, LevelStatus.Lost, Reserved);
}

/// <summary>
/// Asks the publisher's SDK to show the promotion of a moment. Its one native function comes from
/// the table that "Promotion_Functions" gives, read at first use.
/// </summary>
public static partial class Promotion
{
    public static ResultCode enforce(PromotionEvent e) => enforce(e, null);

    /// <summary>The SDK's answer; <paramref name="onPromotionClosed"/> runs later on the main thread,
    /// at most once, and a newer request replaces it. Without the library: NotInitialized.</summary>
    public static ResultCode enforce(PromotionEvent e, Action? onPromotionClosed)
    {
        var enforce = KorvaneLibrary.Current.Enforce;
        if (enforce == null) return ResultCode.NotInitialized;
        var record = NativeBlocks.Record<CPromotionEvent>();
        try
        {
            Marshal.StructureToPtr(new CPromotionEvent
            {
                type = (byte)e.type,
                status = (byte)e.status,
                level = new CLevel { chapter = e.level.chapter, number = e.level.number, type = (byte)e.level.type },
            }, record, false);
            Volatile.Write(ref LibWrapperHelper._externalOnPromotionClosed, onPromotionClosed);
            // The trampoline goes with every request, also without a callback: the library then
            // closes into an empty slot, which does nothing.
            return (ResultCode)enforce(record, LibWrapperHelper.Trampolines.PromotionClosed, IntPtr.Zero);
        }
        finally
        {
            NativeBlocks.FreeRecord(record);
        }
    }
}
