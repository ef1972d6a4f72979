using Powerhand.Game.Flow;

namespace Powerhand.Game.Hand;

/// <summary>What the area tells the player when its work ends: how it ended, how much was done and what it earned.</summary>
public abstract partial class WorkArea
{
    /// <summary>The language key of the area's props in the plural ("props.screw", "props.crate").</summary>
    public string propsNameKey = WorkAreaSummary.DefaultPropsKey;

    private int diamondsEarned;
    private bool isWorkEnded;

    /// <summary>Diamonds the tool earned in this area.</summary>
    public int DiamondsEarned => diamondsEarned;

    /// <summary>Whether the work here has ended, cleared or worn out; it ends once.</summary>
    public bool IsWorkEnded => isWorkEnded;

    /// <summary>Counts diamonds earned by the work here while it goes on.</summary>
    public void AddEarnedDiamonds(int count)
    {
        if (!isWorkEnded) diamondsEarned += count;
    }

    /// <summary>The tool broke while working here.</summary>
    public void EndByWear() => EndWork(WorkAreaEnd.WoreOut);

    private void EndWork(WorkAreaEnd how)
    {
        if (isWorkEnded) return;
        isWorkEnded = true;
        UIManager.Instance?.ShowWorkAreaEnd(how == WorkAreaEnd.Cleared, WorkAreaSummary.Text(PropsDone, PropsStartCount, propsNameKey, diamondsEarned));
    }
}
