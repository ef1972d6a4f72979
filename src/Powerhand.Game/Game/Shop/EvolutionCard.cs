using System.Globalization;
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Tweening;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;
using Powerhand.Game.Hand;

namespace Powerhand.Game.Shop;

/// <summary>
/// The moment a purchase evolves the tool: a card with the new tool's name and, for every value the shop
/// sells its family, the old value and the new one, while the shop's current values pop. It watches the
/// hand on the start screen; an evolution on the track (through gates) is left to the tool's own smoke.
/// </summary>
public sealed class EvolutionCard : Behaviour
{
    /// <summary>Seconds of real time the card stays up.</summary>
    public const float ShowSeconds = 2.8f;

    /// <summary>The card; hidden at rest.</summary>
    public SceneObject? card;

    /// <summary>The new tool's name.</summary>
    public Text? nameText;

    /// <summary>One label per value shown, in <see cref="UpgradeType"/> order; labels past the family's values hide.</summary>
    public Text[] valueTexts = [];

    /// <summary>The shop's current-value labels, which pop when the card comes up.</summary>
    public Text[] shopValueTexts = [];

    /// <summary>For each family, by its number, the values the shop sells it.</summary>
    public UpgradeType[][] soldByFamily = [];

    /// <summary>Raised with the old and the new tool when the card comes up.</summary>
    public event Action<ToolType, ToolType>? Evolved;

    private Tool? last;
    private float lastSpeed, lastDurability, lastRadius;
    private double hideAt = -1;

    public bool IsShown => card.IsAlive() && card!.ActiveSelf;

    protected override void Start()
    {
        if (card.IsAlive()) card!.SetActive(false);
    }

    protected override void Update()
    {
        if (hideAt >= 0 && Time.UnscaledNow >= hideAt) Hide();
        var tool = HandController.Instance?.CurrentTool;
        if (tool is null) return;
        if (last is not null && tool != last && last.nextTool == tool.toolType && !(GameManager.Instance?.isLevelStart ?? true))
            Show(last, tool);
        last = tool;
        lastSpeed = tool.GetValue(UpgradeType.Speed);
        lastDurability = tool.GetValue(UpgradeType.Durability);
        lastRadius = tool.GetValue(UpgradeType.Radius);
    }

    private float Before(UpgradeType type) => type switch
    {
        UpgradeType.Speed => lastSpeed,
        UpgradeType.Durability => lastDurability,
        _ => lastRadius,
    };

    private void Show(Tool from, Tool to)
    {
        if (!card.IsAlive()) return;
        if (nameText.IsAlive()) nameText!.Content = DisplayName(to.toolType);
        int family = (int)to.toolGeneralType;
        var sold = family >= 0 && family < soldByFamily.Length ? soldByFamily[family] : [];
        for (int i = 0; i < valueTexts.Length; i++)
        {
            var line = valueTexts[i];
            if (!line.IsAlive()) continue;
            bool shown = i < sold.Length;
            line.SceneObject.SetActive(shown);
            if (!shown) continue;
            var type = sold[i];
            line.Content = string.Format(CultureInfo.InvariantCulture, "{0}  {1:0.0} > {2:0.0}", type.ToString().ToUpperInvariant(), Before(type), to.GetValue(type));
            // Two values share the card's width, three take a third each.
            var rect = line.RectTransform;
            rect.AnchoredPosition = new Vector2(sold.Length == 2 ? (i - 0.5f) * 420f : (i - 1) * 290f, rect.AnchoredPosition.Y);
            rect.SizeDelta = new Vector2(sold.Length == 2 ? 410f : 280f, rect.SizeDelta.Y);
        }
        card!.SetActive(true);
        var t = card.Transform;
        t.KillTweens();
        t.LocalScale = new Vector3(0.6f);
        t.TweenScale(Vector3.One, 0.35f).SetRecyclable().SetEase(Ease.OutBack).SetUpdate(true);
        foreach (var label in shopValueTexts)
        {
            if (!label.IsAlive()) continue;
            var lt = label.Transform;
            lt.KillTweens();
            lt.LocalScale = new Vector3(1.5f);
            lt.TweenScale(Vector3.One, 0.5f).SetRecyclable().SetEase(Ease.OutBack).SetUpdate(true);
        }
        hideAt = Time.UnscaledNow + ShowSeconds;
        Evolved?.Invoke(from.toolType, to.toolType);
    }

    private void Hide()
    {
        hideAt = -1;
        if (card.IsAlive()) card!.SetActive(false);
    }

    /// <summary>"Jackhammer2" reads as "JACKHAMMER 2", "BoxCutter" as "BOX CUTTER".</summary>
    public static string DisplayName(ToolType type)
    {
        var name = type.ToString();
        var text = new System.Text.StringBuilder(name.Length + 2);
        for (int i = 0; i < name.Length; i++)
        {
            char c = name[i];
            if (i > 0 && (char.IsUpper(c) || (char.IsDigit(c) && !char.IsDigit(name[i - 1])))) text.Append(' ');
            text.Append(char.ToUpperInvariant(c));
        }
        return text.ToString();
    }
}
