namespace Powerhand.Game.Hand;

/// <summary>
/// The room a hand made for its money stack (the stack list and the pop waves, both sized for a long level
/// so that pickups never grow them), handed on by the hand that went to the next hand of its world: a retry
/// or the next level builds a new hand every time. What is handed on is empty, as a new one is.
/// </summary>
internal sealed class StackRoom
{
    private List<Money>? stack;
    private PopWaves? waves;

    /// <summary>An empty stack list with room for a long level: the last hand's, or a new one.</summary>
    public static List<Money> Stack()
    {
        var room = Engine.Core.World.Current?.FindState<StackRoom>();
        var kept = room?.stack;
        if (kept is null) return new List<Money>(256);
        room!.stack = null;
        return kept;
    }

    /// <summary>Pop waves with no wave running: the last hand's, or new ones.</summary>
    public static PopWaves Waves()
    {
        var room = Engine.Core.World.Current?.FindState<StackRoom>();
        var kept = room?.waves;
        if (kept is null) return new PopWaves(static piece => piece.Pop());
        room!.waves = null;
        return kept;
    }

    /// <summary>Keeps a hand's stack list and waves, emptied, for the next hand.</summary>
    public void Give(List<Money> stack, PopWaves waves)
    {
        stack.Clear();
        waves.Clear();
        waves.Forget();
        this.stack = stack;
        this.waves = waves;
    }
}
