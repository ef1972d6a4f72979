namespace Powerhand.Game.Hand;

/// <summary>How the work in an area came to its end.</summary>
public enum WorkAreaEnd
{
    /// <summary>Few enough props were left: the hand went back to the track.</summary>
    Cleared,

    /// <summary>The tool's durability ran out while it worked there.</summary>
    WoreOut,
}
