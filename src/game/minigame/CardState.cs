namespace MiniGame;

/// <summary>Where a card is in its life on the desk.</summary>
public enum CardState
{
    /// <summary>Face down, waiting for a tap.</summary>
    Close = 0,
    /// <summary>Tapped, turning face up.</summary>
    Opening = 1,
    /// <summary>Face up.</summary>
    Open = 2,
    /// <summary>Must turn face down.</summary>
    Closing = 3,
    /// <summary>Matched: must fall off the desk.</summary>
    Drop = 4,
}
