using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Framework.Util;
using SceneNode = Powerhand.Engine.Core.SceneObject;

namespace Powerhand.Framework.Presentation;

/// <summary>
/// Greys objects out and back through the two-state look of the lit shaders: "_TransitionValue" 0 shows full
/// colour, 0.9 shows grey tinted by "_BlendColor". Objects are changed through their renderers' own material
/// copies, so other objects sharing a material keep their look.
/// </summary>
public sealed class MonoChromeManager : Singleton<MonoChromeManager>
{
    public const float GrayValue = 0.9f;
    public const float ColouredValue = 0f;

    /// <summary>The tint used when everything turns grey.</summary>
    public Color grayColor = Color.Gray;
    /// <summary>Objects forced to full colour on the first frame.</summary>
    public SceneNode[] ColouredObjects = [];

    private readonly List<Renderer> renderers = new();

    protected override void Start()
    {
        foreach (var obj in ColouredObjects) MakeObjectColoured(obj);
    }

    /// <summary>Every material of every renderer of the object and its descendants, inactive ones included, turns grey.</summary>
    public void MakeObjectGray(SceneNode? obj) => SetTransition(obj, GrayValue);

    /// <summary>Every material of every renderer of the object and its descendants, inactive ones included, shows full colour.</summary>
    public void MakeObjectColoured(SceneNode? obj) => SetTransition(obj, ColouredValue);

    [Obsolete("Greys every material of the game, shared ones included; grey single objects with MakeObjectGray.")]
    public void SwitchAllGray()
    {
        foreach (var m in RenderingModule.Of(World!).CollectMaterials())
        {
            m.SetColor(Shader.BlendColorId, grayColor);
            m.SetFloat(Shader.TransitionValueId, GrayValue);
        }
    }

    [Obsolete("Colours every material of the game, shared ones included; colour single objects with MakeObjectColoured.")]
    public void SwitchAllColoured()
    {
        foreach (var m in RenderingModule.Of(World!).CollectMaterials()) m.SetFloat(Shader.TransitionValueId, ColouredValue);
    }

    [Obsolete("Every lit shader of the engine reads the grey-out already.")]
    public void SwitchProjectMaterials()
    {
        var mono = Shader.Find("MonoChrome");
        var standard = Shader.Find("Standard");
        var diffuse = Shader.Find("Diffuse");
        if (mono is null) return;
        foreach (var m in RenderingModule.Of(World!).CollectMaterials())
        {
            if (ReferenceEquals(m.Shader, standard) || ReferenceEquals(m.Shader, diffuse)) m.Shader = mono;
        }
    }

    private void SetTransition(SceneNode? obj, float value)
    {
        if (!obj.IsAlive()) return;
        renderers.Clear();
        obj!.GetComponentsInChildren(renderers, includeInactive: true);
        foreach (var renderer in renderers)
        {
            for (int i = 0; i < renderer.MaterialCount; i++) renderer.GetMaterial(i)?.SetFloat(Shader.TransitionValueId, value);
        }
        renderers.Clear();
    }
}
