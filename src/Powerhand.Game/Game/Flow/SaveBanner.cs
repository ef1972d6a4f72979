using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Localization;

namespace Powerhand.Game.Flow;

/// <summary>
/// A status line over every screen while the progress cannot be saved: "Progress can't be saved: " and the
/// reason, gone again once a save works. It looks at the preferences every frame but redraws only when
/// their problem changes.
/// </summary>
public sealed class SaveBanner : Behaviour
{
    public const string TextKey = "saveFailed";
    public const string OtherGameKey = "saveFailed.otherGame";

    /// <summary>The strip shown while there is a problem.</summary>
    public SceneObject? strip;

    /// <summary>The strip's text.</summary>
    public Text? label;

    private string? shown;

    protected override void Start() => Show(World!.Prefs.SaveProblem);

    protected override void LateUpdate()
    {
        var problem = World!.Prefs.SaveProblem;
        if (!ReferenceEquals(problem, shown)) Show(problem);
    }

    private void Show(string? problem)
    {
        shown = problem;
        if (strip.IsAlive()) strip!.SetActive(problem is not null);
        if (problem is null || !label.IsAlive()) return;
        var prefs = World!.Prefs;
        string reason = prefs.ReadOnlyReason is not null ? Language.Get(OtherGameKey) : problem;
        label!.Content = Language.Get(TextKey) + ": " + reason;
    }
}
