using Powerhand.Engine.Core;

namespace Powerhand.Engine.UI;

/// <summary>
/// Something a canvas draws: a colour, whether it takes pointer hits, and a tint that controls such as
/// buttons fade (multiplied with the colour when drawn, so the colour stays the caller's).
/// </summary>
public abstract class Graphic : UiBehaviour
{
    [SceneField] private Color color = Color.White;
    [SceneField] private bool raycastTarget = true;

    private Color tint = Color.White;
    private Color fadeFrom, fadeTo;
    private float fadeElapsed, fadeDuration;
    private bool fadeUnscaled;
    internal bool fading;

    // Set by layout for drawing: which canvas, which clip, and the alpha of the enclosing canvas groups.
    internal Canvas? drawCanvas;
    internal int clipIndex = -1;

    /// <summary>The canvas clipping rectangle this graphic is drawn inside (<see cref="Canvas.Clips"/>), or -1 for none; set by layout.</summary>
    public int ClipIndex => clipIndex;

    /// <summary>The base colour; tween it freely.</summary>
    public Color Color { get => color; set => color = value; }

    /// <summary>Whether pointer hits stop at this graphic (and go to the handlers above it).</summary>
    public bool RaycastTarget { get => raycastTarget; set => raycastTarget = value; }

    /// <summary>The tint currently applied on top of <see cref="Color"/>.</summary>
    public Color Tint => tint;

    /// <summary>The colour drawn: colour × tint, with the alpha of the enclosing canvas groups.</summary>
    public Color DrawColor
    {
        get
        {
            var c = color * tint;
            return c with { A = c.A * RectTransform.groupAlpha };
        }
    }

    /// <summary>Back to a new graphic's state, for one kept on an object shelf (see <see cref="IKeptOnShelf"/>).</summary>
    private protected void ResetGraphic(Color startColor)
    {
        color = startColor;
        raycastTarget = true;
        tint = Color.White;
        fadeFrom = fadeTo = default;
        fadeElapsed = fadeDuration = 0f;
        fadeUnscaled = false;
        if (fading)
        {
            fading = false;
            Ui?.RemoveFade(this);
        }
        drawCanvas = null;
        clipIndex = -1;
        Enabled = true;
    }

    /// <summary>Fades the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (at once for 0 or less).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale, bool useAlpha)
    {
        if (!useAlpha) target = target with { A = tint.A };
        if (!(duration > 0) || Ui is null)
        {
            tint = target;
            fading = false;
            return;
        }
        fadeFrom = tint;
        fadeTo = target;
        fadeElapsed = 0;
        fadeDuration = duration;
        fadeUnscaled = ignoreTimeScale;
        if (!fading)
        {
            fading = true;
            Ui.AddFade(this);
        }
    }

    /// <summary>Fades the tint's alpha alone.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale)
        => CrossFadeColor(tint with { A = alpha }, duration, ignoreTimeScale, true);

    /// <summary>Advances a running fade; false once it has ended.</summary>
    internal bool StepFade(float scaledDelta, float unscaledDelta)
    {
        if (!fading) return false;
        fadeElapsed += fadeUnscaled ? unscaledDelta : scaledDelta;
        float t = Math.Clamp(fadeElapsed / fadeDuration, 0f, 1f);
        tint = Color.LerpUnclamped(fadeFrom, fadeTo, t);
        if (t >= 1f) fading = false;
        return fading;
    }

    /// <summary>The size this graphic would like, in canvas units (0 when it has no opinion).</summary>
    internal virtual float LayoutPreferredWidth => 0f;

    internal virtual float LayoutPreferredHeight(float width) => 0f;

    protected override void CopyFrom(Component source, CloneContext context)
    {
        base.CopyFrom(source, context);
        tint = ((Graphic)source).tint;
    }
}
