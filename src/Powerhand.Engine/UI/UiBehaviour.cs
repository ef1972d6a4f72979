using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// Base of the UI's behaviours: each one lives beside a <see cref="UI.RectTransform"/> (added when the
/// object has none) and tells the UI system when it comes and goes, so layout and drawing see the change.
/// </summary>
public abstract class UiBehaviour : Behaviour
{
    private RectTransform? rectTransform;

    /// <summary>The rectangle of this object.</summary>
    public RectTransform RectTransform => rectTransform ??= RectTransform.Of(SceneObject);

    internal UiSystem? Ui => RectTransform.Ui;

    protected override void Awake()
    {
        RectTransform.Attach(this);
        Ui?.MarkLayoutDirty();
    }

    protected override void OnEnable() => Ui?.MarkLayoutDirty();

    protected override void OnDisable() => Ui?.MarkLayoutDirty();

    protected override void OnDestroy()
    {
        rectTransform?.Detach(this);
        Ui?.MarkLayoutDirty();
    }

    /// <summary>Something that changes layout or drawing has changed.</summary>
    protected void SetDirty() => Ui?.MarkLayoutDirty();
}
