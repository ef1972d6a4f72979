using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Presentation;

/// <summary>Re-solves a self-sizing element one update after this component is enabled, once its content has settled.</summary>
public sealed class CSFSolver : Behaviour
{
    /// <summary>The self-sizing layout element to re-solve.</summary>
    public ContentSizeFitter? csf;

    protected override void OnEnable() => StartRoutine(SolveNextUpdate());

    private IEnumerator<object?> SolveNextUpdate()
    {
        yield return null;
        SolveCSF();
    }

    public void SolveCSF()
    {
        if (!csf.IsAlive()) return;
        csf!.Enabled = false;
        csf.Enabled = true;
        csf.RectTransform.ForceLayoutNow();
        csf.SetLayoutVertical();
    }
}
