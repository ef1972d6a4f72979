using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// Colour themes: alternative materials prepared for every material slot of the renderers under this object,
/// one per colour group, and a switch that puts the active group's materials in place.
/// </summary>
public sealed class ArtColorSupport : Behaviour
{
    /// <summary>The colour groups; each prepared material slot has one material per group.</summary>
    public enum ColorGroups
    {
        Default = 0,
        Option_1 = 1,
    }

    public const string advice_Warn =
        "To add a colour group, add it to ColorGroups, then initialise: every material is duplicated once per group and the duplicates are listed by renderer name and slot.";
    public const string advice_Error =
        "Never rename a material after initialising: delete the duplicates and initialise again, or the renamed slot keeps its old look.";

    /// <summary>A sky material per group; kept with the scene, not applied here.</summary>
    public Dictionary<ColorGroups, Material> ColorGroupSkyBoxes = new();
    public bool EnableColorGroupSelection;
    /// <summary>The group chosen in the scene.</summary>
    public ColorGroups ColorGroupSelection;
    /// <summary>The group chosen by code.</summary>
    public ColorGroups activeColorGroup;

    // Renderer name followed by the slot index ("Wall0") → the slot's material per group.
    [SceneField] private Dictionary<string, Dictionary<ColorGroups, Material>> matSets = new(StringComparer.Ordinal);

    private readonly List<Renderer> renderers = new();

    public ColorGroups ActiveColorGroup => EnableColorGroupSelection ? ColorGroupSelection : activeColorGroup;

    /// <summary>The game is always running here: there is no edit mode outside it.</summary>
    public bool playTime => EnableColorGroupSelection;

    /// <summary>The key of a material slot: the renderer's name followed by the slot's index.</summary>
    public static string SlotKey(string rendererName, int slot) => rendererName + slot.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Records the material that <paramref name="group"/> puts in a renderer's slot (what the scene's preparation stores).</summary>
    public void SetGroupMaterial(string rendererName, int slot, ColorGroups group, Material material)
    {
        ArgumentNullException.ThrowIfNull(rendererName);
        ArgumentNullException.ThrowIfNull(material);
        ArgumentOutOfRangeException.ThrowIfNegative(slot);
        var key = SlotKey(rendererName, slot);
        if (!matSets.TryGetValue(key, out var set)) matSets[key] = set = new Dictionary<ColorGroups, Material>();
        set[group] = material;
    }

    /// <summary>Called when a level has loaded: the active group's materials go in place.</summary>
    public void OnLevelLoad() => Switch();

    /// <summary>
    /// Every renderer under this object, inactive ones included, gets the active group's material in each
    /// prepared slot. Mask and hidden materials are never replaced; slots without prepared materials, or
    /// without one for the active group, keep theirs.
    /// </summary>
    public void Switch()
    {
        var group = ActiveColorGroup;
        renderers.Clear();
        SceneObject.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            var slots = renderer.SharedMaterials;
            string name = renderer.SceneObject.Name;
            for (int i = 0; i < slots.Length; i++)
            {
                if (slots[i] is { } current && (current.Shader.Name.Contains("Sprites/Mask", StringComparison.Ordinal)
                                                 || current.Shader.Name.Contains("Hidden", StringComparison.Ordinal)))
                    continue;
                if (matSets.TryGetValue(SlotKey(name, i), out var set) && set.TryGetValue(group, out var replacement))
                    slots[i] = replacement;
            }
            renderer.SharedMaterials = slots;
        }
        renderers.Clear();
    }
}
