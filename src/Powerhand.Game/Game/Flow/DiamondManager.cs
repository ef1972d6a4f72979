using System.Globalization;
using Powerhand.Engine.Animation;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Util;
using Powerhand.Game.Sound;

namespace Powerhand.Game.Flow;

/// <summary>
/// The diamond balance, kept in the plain preferences under "TotalDiamond", its label, and a pool of
/// world-space pop-ups that show each gain or loss ("+5", "-120"). A pop-up is idle once its animation has
/// shrunk it to nothing (y scale 0); idle pop-ups are reused in pool order and the pool only grows.
/// </summary>
public sealed class DiamondManager : Singleton<DiamondManager>
{
    public const string logTag = "DiamondManager";
    public const string TotalDiamondKey = "TotalDiamond";

    /// <summary>
    /// The largest balance, either way: far beyond what play earns, and small enough that a float still
    /// counts single diamonds (above 2^24 adding one changes nothing).
    /// </summary>
    public const float MaxTotalDiamond = 10_000_000f;

    /// <summary>The pop-up template: its first child carries the text label, and it has a clip player.</summary>
    public SceneObject? diamond3DPopUI;

    /// <summary>Parent of every pop-up, kept facing the camera.</summary>
    public Transform? uiParent;

    private readonly List<SceneObject> diamondUIPool = new();

    /// <summary>How far each pop-up still playing lifts the next one, so that two gains in a row stack upwards instead of overlapping.</summary>
    public float popUpStackStep = 0.75f;

    /// <summary>The stored balance, read at every call; 0 when nothing is stored.</summary>
    public float GetTotalDiamond => World!.Prefs.GetFloat(TotalDiamondKey, 0f);

    /// <summary>The pop-ups made so far, in pool order.</summary>
    public IReadOnlyList<SceneObject> Pool => diamondUIPool;

    /// <summary>Adds <paramref name="diamond"/> (negative to spend) to the stored balance, shows it, and pops up the amount.</summary>
    public void SetDiamond(float diamond)
    {
        if (!float.IsFinite(diamond))
        {
            World!.Log.Error($"{Name}: a change of {diamond.ToString(CultureInfo.InvariantCulture)} diamonds is no number; the balance stays.");
            return;
        }
        float total = Math.Clamp(GetTotalDiamond + diamond, -MaxTotalDiamond, MaxTotalDiamond);
        World!.Prefs.SetFloat(TotalDiamondKey, total);
        if (UIManager.Instance?.totalDiamondText is { } label && label.IsAlive())
            label.SetContent("", total);
        ShowPopUp(diamond);
        if (diamond > 0f) GameAudio.Play(GameSound.Diamond);
    }

    protected override void Awake()
    {
        base.Awake();
        if (!IsAlive) return;
        float stored = GetTotalDiamond;
        if (MathF.Abs(stored) <= MaxTotalDiamond) return;
        float kept = Math.Clamp(stored, -MaxTotalDiamond, MaxTotalDiamond);
        World!.Prefs.SetFloat(TotalDiamondKey, kept);
        World.Log.Warn($"{Name}: the stored balance of {stored.ToString(CultureInfo.InvariantCulture)} diamonds lies beyond {MaxTotalDiamond.ToString(CultureInfo.InvariantCulture)}; it is kept at {kept.ToString(CultureInfo.InvariantCulture)}.");
    }

    protected override void FixedUpdate()
    {
        if (uiParent.IsAlive()) CameraManager.Instance?.LookAtCam(uiParent);
    }

    private void ShowPopUp(float amount)
    {
        int playing = 0;
        foreach (var popUp in diamondUIPool)
            if (popUp.IsAlive() && popUp.Transform.LocalScale.Y > 0f) playing++;
        foreach (var popUp in diamondUIPool)
        {
            if (!popUp.IsAlive() || popUp.Transform.LocalScale.Y > 0f) continue;
            SetLabel(popUp, amount);
            Lift(popUp, playing);
            (popUp.GetComponent<ClipPlayer>() ?? popUp.GetComponentInChildren<ClipPlayer>(true))?.Play();
            return;
        }
        if (!diamond3DPopUI.IsAlive()) return;
        // A new copy plays its animation by itself from the moment it is made.
        var made = SceneObject.Instantiate(diamond3DPopUI!, uiParent.IsAlive() ? uiParent : null);
        SetLabel(made, amount);
        Lift(made, playing);
        diamondUIPool.Add(made);
    }

    /// <summary>Raises the pop-up's parts by <paramref name="slot"/> steps over where the template has them (its own animation moves its root).</summary>
    private void Lift(SceneObject popUp, int slot)
    {
        if (!diamond3DPopUI.IsAlive()) return;
        var template = diamond3DPopUI!.Transform;
        var t = popUp.Transform;
        for (int i = 0; i < t.ChildCount && i < template.ChildCount; i++)
            t.GetChild(i).LocalPosition = template.GetChild(i).LocalPosition + new System.Numerics.Vector3(0f, slot * popUpStackStep, 0f);
    }

    /// <summary>The pop-up says the change, with a plus when it is a gain.</summary>
    private static void SetLabel(SceneObject popUp, float amount)
    {
        var t = popUp.Transform;
        if (t.ChildCount == 0) return;
        if (t.GetChild(0).SceneObject.GetComponent<Text>() is { } label) label.SetContent(amount > 0 ? "+" : "", amount);
    }
}
