using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// Fades and switches a whole branch of the UI: its alpha multiplies the alpha of everything below it (and
/// nested groups multiply), <see cref="Interactable"/> off disables the controls below, and
/// <see cref="BlocksRaycasts"/> off lets pointer hits pass through the branch.
/// </summary>
public sealed class CanvasGroup : UiBehaviour
{
    [SceneField] private float alpha = 1f;
    [SceneField] private bool interactable = true;
    [SceneField] private bool blocksRaycasts = true;
    [SceneField] private bool ignoreParentGroups;

    /// <summary>From 0 to 1; tween it freely.</summary>
    public float Alpha
    {
        get => alpha;
        set
        {
            float a = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            if (a == alpha) return;
            alpha = a;
            // What the group gives its graphics is worked out by the layout pass.
            SetDirty();
        }
    }

    public bool Interactable { get => interactable; set { if (value != interactable) { interactable = value; SetDirty(); } } }
    public bool BlocksRaycasts { get => blocksRaycasts; set { blocksRaycasts = value; SetDirty(); } }

    /// <summary>Starts afresh here: the groups above have no say below this one.</summary>
    public bool IgnoreParentGroups { get => ignoreParentGroups; set { if (value != ignoreParentGroups) { ignoreParentGroups = value; SetDirty(); } } }

    /// <summary>Folds this group into the values inherited from above.</summary>
    internal void Apply(ref float groupAlpha, ref bool groupInteractable, ref bool groupBlocks)
    {
        if (ignoreParentGroups)
        {
            groupAlpha = alpha;
            groupInteractable = interactable;
            groupBlocks = blocksRaycasts;
            return;
        }
        groupAlpha *= alpha;
        groupInteractable &= interactable;
        groupBlocks &= blocksRaycasts;
    }

    /// <summary>Whether the groups above <paramref name="from"/> (itself included) let its controls work, read now rather than at the last layout.</summary>
    public static bool AllowsInteraction(Transform from)
    {
        for (var t = from; t is not null; t = t.Parent)
        {
            var g = t.SceneObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
