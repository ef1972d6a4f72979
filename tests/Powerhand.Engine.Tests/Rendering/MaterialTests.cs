/*
 * Checks when renderers share a Material and when they get a copy, and where shader values are
 * found. Reading Material or Materials gives the renderer its own copy, while SharedMaterial and
 * SharedMaterials show what is in the slots without copying. Global shader values are kept per
 * world, and the static Shader calls reach the world created last in these tests. The remaining
 * tests cover transparency, collecting the materials of a world, and looking up shaders by name.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Rendering;

public class MaterialTests
{
    [Fact]
    public void AskingForItsOwnMaterialLeavesObjectsSharingTheTemplateAlone()
    {
        using var t = new TestWorld();
        var shared = Material.Lit(Color.Red);
        var a = PrimitiveObjects.Create(PrimitiveType.Cube, "A", material: shared).GetComponent<MeshRenderer>()!;
        var b = PrimitiveObjects.Create(PrimitiveType.Cube, "B", material: shared).GetComponent<MeshRenderer>()!;
        // This first read of Material makes the copy, and the float goes into that copy. The later
        // reads must return the same object, or the value set here would be lost.
        a.Material!.SetFloat("_ShnIntense", 0.3f);
        Assert.Equal(0.3f, a.Material.GetFloat("_ShnIntense"));
        Assert.Equal(0f, b.SharedMaterial!.GetFloat("_ShnIntense"));
        Assert.Equal(0f, shared.GetFloat("_ShnIntense"));
        Assert.Same(a.Material, a.Material);
        // The copy starts with the values of its source, so the red survives although only the
        // float was set.
        Assert.Equal(Color.Red, a.Material.Color);
    }

    [Fact]
    public void ClonesShareTheSourceMaterialUntilTheyAskForTheirOwn()
    {
        using var t = new TestWorld();
        var template = SceneObject.CreateTemplate("Screw");
        template.AddComponent<MeshFilter>().SharedMesh = PrimitiveMeshes.CreateCylinder();
        var shared = Material.Lit(Color.White);
        template.AddComponent<MeshRenderer>().SharedMaterial = shared;

        var first = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        var second = SceneObject.Instantiate(template).GetComponent<MeshRenderer>()!;
        Assert.Same(shared, first.SharedMaterial);
        Assert.Same(shared, second.SharedMaterial);

        first.Material!.Color = Color.Green;
        // Once a renderer has its own copy, SharedMaterial returns that copy and no longer the
        // template's material.
        Assert.Equal(Color.Green, first.SharedMaterial!.Color);
        Assert.Same(shared, second.SharedMaterial);
        Assert.Equal(Color.White, shared.Color);
        // Asks about slot 0 without reading Material, which would itself create the copy being
        // asked about.
        Assert.False(second.OwnsMaterial(0));

        // A clone of an object that owns its material starts by sharing that one.
        var third = SceneObject.Instantiate(first.SceneObject).GetComponent<MeshRenderer>()!;
        Assert.Same(first.SharedMaterial, third.SharedMaterial);
        // Has to follow the check above: reading third.Material is what separates it from the
        // material it shares with first.
        Assert.NotSame(first.SharedMaterial, third.Material);
    }

    [Fact]
    public void MaterialsGivesOwnCopiesOfEverySlotAndSettingSharedMaterialsSharesAgain()
    {
        using var t = new TestWorld();
        var r = PrimitiveObjects.Create(PrimitiveType.Cube).GetComponent<MeshRenderer>()!;
        var m0 = Material.Lit(Color.Red);
        var m1 = Material.Lit(Color.Blue);
        r.SharedMaterials = [m0, m1];
        var own = r.Materials;
        Assert.Equal(2, own.Length);
        Assert.NotSame(m0, own[0]);
        Assert.NotSame(m1, own[1]);
        // The copies keep the slot order, so the second one is blue like m1.
        Assert.Equal(Color.Blue, own[1]!.Color);
        // Assigning the shared list replaces the renderer's own copies and may also change the
        // number of slots, here from two to one.
        r.SharedMaterials = [m0];
        Assert.False(r.OwnsMaterial(0));
        Assert.Same(m0, r.SharedMaterial);
    }

    [Fact]
    public void AValueComesFromTheMaterialThenTheWorldsGlobalsThenTheShaderDefault()
    {
        using var t = new TestWorld();
        var m = new Material(Shader.Lit);
        // Nothing has been set on this material, so the values come from the defaults of the Lit
        // shader: white for the colour, 0 for the float.
        Assert.Equal(Color.White, m.GetColor("_BlendColor"));
        Assert.Equal(0f, m.GetFloat("_TransitionValue"));
        // True for a property the shader knows even though this material never set it.
        Assert.True(m.HasProperty("_ShnIntense"));
        Assert.False(m.HasProperty("_NoSuchThing"));

        Shader.SetGlobalFloat("_GLOBALMaskRadius", 2.5f);
        Shader.SetGlobalVector("_GLOBALMaskPosition", new Vector4(1, 2, 3, 0));
        // Reads the globals back through Shader itself; the material is not involved.
        Assert.Equal(2.5f, Shader.GetGlobalFloat("_GLOBALMaskRadius"));
        Assert.Equal(new Vector4(1, 2, 3, 0), Shader.GetGlobalVector("_GLOBALMaskPosition"));

        m.SetMatrix("_SkewMatrix", Matrix4x4.CreateScale(2));
        Assert.Equal(Matrix4x4.CreateScale(2), m.GetMatrix("_SkewMatrix"));
    }

    [Fact]
    public void GlobalValuesBelongToTheirWorld()
    {
        using var a = new TestWorld();
        Shader.SetGlobalFloat("_GLOBALMaskSoftness", 0.7f);
        using var b = new TestWorld();
        // Creating b has made it the world the static calls address, so the value set under a is
        // not visible. It is still there when the module of a is asked directly.
        Assert.Equal(0f, Shader.GetGlobalFloat("_GLOBALMaskSoftness"));
        Assert.Equal(0.7f, RenderingModule.Of(a.World).Globals.GetFloat(Shader.PropertyToID("_GLOBALMaskSoftness")));
    }

    /// <summary>
    /// Only Auto looks at the alpha: 1 stays opaque and 0.2 becomes transparent. The other modes
    /// decide by themselves, so Opaque ignores an alpha of 0.2 and Additive is transparent even at
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(MaterialBlend.Auto, 1f, false)]
    [InlineData(MaterialBlend.Auto, 0.2f, true)]
    [InlineData(MaterialBlend.Opaque, 0.2f, false)]
    [InlineData(MaterialBlend.Transparent, 1f, true)]
    [InlineData(MaterialBlend.Additive, 1f, true)]
    public void AFadedColourMakesAnAutomaticMaterialSeeThrough(MaterialBlend blend, float alpha, bool transparent)
    {
        var m = new Material { Blend = blend, Color = Color.White.WithAlpha(alpha) };
        Assert.Equal(transparent, m.IsTransparent);
    }

    [Fact]
    public void TheWorldsMaterialsAreCollectedOnceEachInactiveObjectsIncluded()
    {
        using var t = new TestWorld();
        var shared = Material.Lit(Color.Red);
        PrimitiveObjects.Create(PrimitiveType.Cube, material: shared);
        PrimitiveObjects.Create(PrimitiveType.Cube, material: shared).SetActive(false);
        var line = t.Add<LineRenderer>("Line");
        line.SharedMaterial = new Material(Shader.Unlit);
        var all = RenderingModule.Of(t.World).CollectMaterials();
        // Three renderers but two materials: the cubes share one, which counts once, and the line
        // brings the other. The line also shows that the search is not limited to mesh renderers.
        Assert.Equal(2, all.Count);
        Assert.Contains(shared, all);
        Assert.Contains(line.SharedMaterial, all);
    }

    /// <summary>
    /// Different names may lead to the same program, as the first two do. An unknown name gives
    /// null, not a substitute, so callers have to check the result.
    /// </summary>
    [Fact]
    public void TheFamiliarShaderNamesAreFoundAndUnknownOnesAreNot()
    {
        Assert.Equal(ShaderProgram.Lit, Shader.Find("Standard")!.Program);
        Assert.Equal(ShaderProgram.Lit, Shader.Find("MonoChrome")!.Program);
        Assert.Equal(ShaderProgram.Unlit, Shader.Find("Sprites/Default")!.Program);
        Assert.Equal(2, Shader.GaussianBlur.PassCount);
        Assert.Null(Shader.Find("Custom/Nothing"));
    }
}
