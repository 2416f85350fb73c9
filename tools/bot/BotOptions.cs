namespace Bot;

/// <summary>How the automated player plays: how quickly it reacts and taps, and how finely the
/// day is simulated.</summary>
public sealed record BotOptions
{
    /// <summary>Seconds a change on screen (an order, a ready cup) must have been showing before the
    /// player acts on it.</summary>
    public float ReactionTime { get; init; } = 0.6f;
    /// <summary>The fastest the player taps.</summary>
    public float TapsPerSecond { get; init; } = 2.5f;
    /// <summary>Game seconds per simulated frame. Walks, timers and patience all run on frame time,
    /// so a coarser step only makes arrivals a little later.</summary>
    public float FrameTime { get; init; } = 0.05f;
    /// <summary>Seed of the level's random numbers (guests' orders and which table they take).</summary>
    public int Seed { get; init; } = 12345;
    /// <summary>The player's difficulty: it moves the money thresholds of the stars.</summary>
    public game.DIFFICULTY_NAMES Difficulty { get; init; } = game.DIFFICULTY_NAMES.NORMAL;
    /// <summary>Plays with the tutorial's hints on.</summary>
    public bool Hints { get; init; }
    /// <summary>Goods the player keeps ready ahead of orders, when there is room in the hands.</summary>
    public bool StockAhead { get; init; } = true;
    /// <summary>Off: the player only gets past the opening and then watches the day go by.</summary>
    public bool PlaysTheDay { get; init; } = true;
    /// <summary>Stops once the day has run this many game seconds past the opening, finished or not.</summary>
    public float StopAfter { get; init; } = float.PositiveInfinity;
    /// <summary>Gives up after this many game seconds past the day's length.</summary>
    public float Overtime { get; init; } = 180f;

    /// <summary>A quick, attentive player.</summary>
    public static BotOptions Human => new();

    /// <summary>Someone who opens the level and never taps again.</summary>
    public static BotOptions Idle => new() { PlaysTheDay = false };

    /// <summary>A slow player who looks away: long reactions, few taps, nothing prepared ahead.</summary>
    public static BotOptions Careless => new() { ReactionTime = 6f, TapsPerSecond = 0.4f, StockAhead = false };
}

/// <summary>How one day went.</summary>
public sealed record LevelResult(
    string Scene,
    bool Completed,
    int Money,
    int Stars,
    int Hearts,
    int MaxHearts,
    int GuestsServed,
    int GuestsLost,
    int Taps,
    float GameSeconds,
    string Note)
{
    /// <summary>Tutorial hints the level has, and how many of them were seen on screen.</summary>
    public int Hints { get; init; }
    public int HintsShown { get; init; }
    /// <summary>Paths of the hints that never were on screen for a whole frame.</summary>
    public IReadOnlyList<string> HintsNeverShown { get; init; } = Array.Empty<string>();
    /// <summary>A hint was still up when the day ended: its chain never ran out.</summary>
    public bool HintLeftShowing { get; init; }

    public static string TableHeader =>
        "| Level | Completed | Money | Stars | Hearts | Guests served | Guests lost | Taps | Day (s) |\n" +
        "|---|---|---:|---:|---:|---:|---:|---:|---:|";

    public string TableRow =>
        $"| {Scene} | {(Completed ? "yes" : "no")} | {Money} | {Stars} | {Hearts}/{MaxHearts} | {GuestsServed} | {GuestsLost} | {Taps} | {GameSeconds:0} |";
}
