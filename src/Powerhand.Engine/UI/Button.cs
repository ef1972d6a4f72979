using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// A control that raises <see cref="OnClick"/> when pressed and released over it, while it is interactable
/// (its own switch and every canvas group above it). Its target graphic is tinted: pressed and disabled
/// looks fade in over <see cref="FadeDuration"/> seconds of real time.
/// </summary>
public sealed class Button : UiBehaviour, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private enum Look { Normal, Pressed, Disabled }

    [SceneField] private bool interactable = true;
    public Graphic? TargetGraphic;
    public Color NormalColor = Color.White;
    public Color PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float FadeDuration = 0.1f;

    private UiEvent onClick = new();
    private int pressedBy = -1;
    private Look shown = Look.Normal;
    private bool lookApplied;

    /// <summary>Raised on a click while interactable.</summary>
    public UiEvent OnClick => onClick;

    /// <summary>The button's own switch; a canvas group above can still disable it.</summary>
    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) pressedBy = -1;
            RefreshLook(instant: false);
        }
    }

    /// <summary>Interactable by its own switch and by every canvas group above it.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && CanvasGroup.AllowsInteraction(Transform);

    /// <summary>Clicks the button from code, as a player's click would (nothing happens when it is not interactable).</summary>
    public void Press()
    {
        if (IsInteractable()) onClick.Invoke(this);
    }

    protected override void Awake()
    {
        base.Awake();
        TargetGraphic ??= GetComponent<Graphic>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        pressedBy = -1;
        RefreshLook(instant: true);
    }

    protected override void Update() => RefreshLook(instant: false);

    public void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        pressedBy = eventData.PointerId;
        RefreshLook(instant: false);
    }

    public void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.PointerId != pressedBy) return;
        pressedBy = -1;
        RefreshLook(instant: false);
    }

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        onClick.Invoke(this);
    }

    private void RefreshLook(bool instant)
    {
        var look = !IsInteractable() ? Look.Disabled : pressedBy >= 0 ? Look.Pressed : Look.Normal;
        if (look == shown && lookApplied) return;
        shown = look;
        lookApplied = true;
        if (!TargetGraphic.IsAlive()) return;
        var colour = look switch { Look.Pressed => PressedColor, Look.Disabled => DisabledColor, _ => NormalColor };
        TargetGraphic!.CrossFadeColor(colour, instant ? 0f : FadeDuration, ignoreTimeScale: true, useAlpha: true);
    }

    protected override void CopyFrom(Component source, CloneContext context)
    {
        base.CopyFrom(source, context);
        onClick = ((Button)source).onClick.Copy();
    }
}
