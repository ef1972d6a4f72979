/*
 * Covers two separate features: ArtColorSupport, which swaps renderer materials by colour group,
 * and AbstractTranparentOnClose, which fades a prop while it is inside a TransperentTrigger. Build
 * makes a wall with three material slots for the first, and Props makes a trigger and a prop with
 * four fading parts for the second. Group materials are registered under the renderer's name and
 * slot index, then applied by Switch or OnLevelLoad. The fades are started by physics as the prop
 * is moved in and out, and they take time, so those tests step before reading alphas.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Framework.Presentation;
using Powerhand.Testing;
using static Powerhand.Framework.Presentation.ArtColorSupport;

namespace Powerhand.Framework.Tests.Presentation;

public class ColorGroupAndSeeThroughTests
{
    private sealed class Theme
    {
        public ArtColorSupport Support = null!;
        public MeshRenderer Wall = null!;
        public Material Brick = new(Shader.Lit) { Name = "Brick" };
        /// <summary>
        /// Uses a shader under "Hidden/", which marks the slot as one that switching must leave
        /// alone.
        /// </summary>
        public Material Mask = new(Shader.Find("Hidden/Powerhand/BlitCopy")) { Name = "Mask" };
        public Material Trim = new(Shader.Lit) { Name = "Trim" };
        public Material RedBrick = new(Shader.Lit) { Name = "RedBrick" };
        public Material GreyBrick = new(Shader.Lit) { Name = "GreyBrick" };
    }

    private static Theme Build(TestWorld t)
    {
        var s = new Theme();
        t.Build(() =>
        {
            var root = new SceneObject("Level");
            s.Support = root.AddComponent<ArtColorSupport>();
            var wall = PrimitiveObjects.Create(PrimitiveType.Cube, "Wall", root.Transform);
            // The wall is inactive, so the tests also show that switching reaches renderers on
            // inactive objects.
            wall.SetActive(false);
            s.Wall = wall.GetComponent<MeshRenderer>()!;
            s.Wall.SharedMaterials = [s.Brick, s.Mask, s.Trim];
        });
        // Slot 0 is prepared for both groups. Slot 1 is prepared too, although it holds the hidden
        // material, and slot 2 is left unprepared.
        s.Support.SetGroupMaterial("Wall", 0, ColorGroups.Option_1, s.RedBrick);
        s.Support.SetGroupMaterial("Wall", 0, ColorGroups.Default, s.GreyBrick);
        s.Support.SetGroupMaterial("Wall", 1, ColorGroups.Option_1, s.RedBrick);
        t.Step();
        return s;
    }

    /// <summary>
    /// The first row has selection off, so the code's choice wins. In the other two it is on, and
    /// the scene's choice wins whichever group it is.
    /// </summary>
    [Theory]
    [InlineData(false, ColorGroups.Option_1, ColorGroups.Default, ColorGroups.Option_1)]
    [InlineData(true, ColorGroups.Option_1, ColorGroups.Default, ColorGroups.Default)]
    [InlineData(true, ColorGroups.Default, ColorGroups.Option_1, ColorGroups.Option_1)]
    public void TheActiveGroupIsTheSceneChoiceWhileSelectionIsOnElseTheCodeChoice(bool selection, ColorGroups byCode, ColorGroups inScene, ColorGroups active)
    {
        var support = new ArtColorSupport { EnableColorGroupSelection = selection, activeColorGroup = byCode, ColorGroupSelection = inScene };
        Assert.Equal(active, support.ActiveColorGroup);
        Assert.Equal(selection, support.playTime);
    }

    [Fact]
    public void SwitchingPutsTheGroupsMaterialsInPreparedSlotsOnlyAndNeverTouchesHiddenOnes()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Build(t);
        s.Support.activeColorGroup = ColorGroups.Option_1;
        s.Support.Switch();
        // Slot 0 takes the group's brick, slot 1 keeps the mask despite its registered material,
        // and slot 2 keeps the trim because nothing was registered for it.
        Assert.Equal([s.RedBrick, s.Mask, s.Trim], s.Wall.SharedMaterials);

        s.Support.activeColorGroup = ColorGroups.Default;
        // Loading a level applies the active group just as Switch does.
        s.Support.OnLevelLoad();
        Assert.Equal([s.GreyBrick, s.Mask, s.Trim], s.Wall.SharedMaterials);
    }

    [Fact]
    public void ASlotWithoutAMaterialForTheActiveGroupKeepsItsOwn()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Build(t);
        // Slot 2 now has a material for Option_1 but none for Default, the active group, so it
        // must keep the trim and not become empty.
        s.Support.SetGroupMaterial("Wall", 2, ColorGroups.Option_1, s.RedBrick);
        s.Support.activeColorGroup = ColorGroups.Default;
        s.Support.Switch();
        Assert.Same(s.Trim, s.Wall.GetSharedMaterial(2));
        t.AssertNoErrors();
    }

    [Fact]
    public void SlotKeysAreTheRendererNameAndTheDecimalIndex()
    {
        Assert.Equal("Wall0", SlotKey("Wall", 0));
        // The index is appended in decimal without a separator or padding.
        Assert.Equal("Wall12", SlotKey("Wall", 12));
    }

    private sealed class SeeThrough
    {
        public AbstractTranparentOnClose Prop = null!;
        public MeshRenderer Renderer = null!;
        public Image Image = null!;
        public Text Text = null!;
        public Text Rich = null!;
        public BoxCollider Volume = null!;
    }

    /// <summary>
    /// The trigger is a box of size 2 centred at z 10, so it spans z 9 to 11. The prop starts at
    /// the origin, outside it, and tests move it in and out.
    /// </summary>
    private static SeeThrough Props(TestWorld t)
    {
        var s = new SeeThrough();
        t.Build(() =>
        {
            var trigger = new SceneObject("Trigger");
            trigger.Transform.Position = new Vector3(0, 0, 10);
            s.Volume = trigger.AddComponent<BoxCollider>();
            s.Volume.IsTrigger = true;
            s.Volume.Size = new Vector3(2, 2, 2);
            trigger.AddComponent<TransperentTrigger>();

            var prop = PrimitiveObjects.Create(PrimitiveType.Cube, "Prop", material: new Material(Shader.Lit) { Color = new Color(1, 0, 0, 1) });
            // The trigger finds the prop through this collider; the fade component alone would not
            // be noticed.
            prop.AddComponent<BoxCollider>();
            s.Renderer = prop.GetComponent<MeshRenderer>()!;
            var canvas = UiScene.Canvas();
            s.Image = UiScene.Rect("Sign", canvas, Vector2.Zero, new(10, 10)).AddComponent<Image>();
            s.Text = UiScene.Rect("Label", canvas, Vector2.Zero, new(10, 10)).AddComponent<Text>();
            s.Rich = UiScene.Rect("Rich", canvas, Vector2.Zero, new(10, 10)).AddComponent<Text>();
            s.Prop = prop.AddComponent<AbstractTranparentOnClose>();
            s.Prop.RenderersToMakeTransparent.Add(s.Renderer);
            s.Prop.ImagesToMakeTransparent.Add(s.Image);
            s.Prop.TextToMakeTransparent.Add(s.Text);
            s.Prop.TMPTextToMakeTransparent.Add(s.Rich);
        });
        t.Step();
        return s;
    }

    /// <summary>
    /// The order is mesh, image, text, rich text. Checking all four together shows that every list
    /// on the prop is faded.
    /// </summary>
    private static float[] Alphas(SeeThrough s)
        => [s.Renderer.SharedMaterial!.Color.A, s.Image.Color.A, s.Text.Color.A, s.Rich.Color.A];

    [Fact]
    public void APropFadesWhileInsideTheTriggerAndComesBackWhenItLeaves()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Props(t);
        s.Prop.Transform.Position = new Vector3(0, 0, 10);
        t.StepSeconds(0.05f);
        // After 0.05 s the fade must be partway, strictly between 0.2 and 1, which rules out a
        // jump straight to the end value.
        Assert.All(Alphas(s), a => Assert.InRange(a, 0.2f + 1e-3f, 1f - 1e-3f));
        t.StepSeconds(0.1f);
        Assert.All(Alphas(s), a => Assert.Equal(0.2f, a, 4));
        // Only the alpha may change; the material's red stays at full strength.
        Assert.Equal(new Color(1, 0, 0, 0.2f).R, s.Renderer.SharedMaterial!.Color.R);

        s.Prop.Transform.Position = new Vector3(0, 0, -10);
        t.StepSeconds(0.2f);
        Assert.All(Alphas(s), a => Assert.Equal(1f, a, 4));
        t.AssertNoErrors();
    }

    [Fact]
    public void ATriggerMeetingAColliderThatCannotTurnSeeThroughDoesNothing()
    {
        using var t = FrameworkTestWorld.Create();
        var s = Props(t);
        SceneObject plain = null!;
        t.Build(() =>
        {
            // Placed at the trigger's centre with a collider but no fade component, so the trigger
            // does fire and has nothing to fade.
            plain = PrimitiveObjects.Create(PrimitiveType.Cube, "Plain", position: new Vector3(0, 0, 10));
            plain.AddComponent<BoxCollider>();
        });
        t.StepSeconds(0.2f);
        Assert.Equal(1f, plain.GetComponent<MeshRenderer>()!.SharedMaterial!.Color.A);
        // The prop never left the origin, so it must not fade because of some other object in the
        // trigger.
        Assert.All(Alphas(s), a => Assert.Equal(1f, a));
        t.AssertNoErrors();
    }

    [Fact]
    public void EmptyListsFadeNothing()
    {
        using var t = FrameworkTestWorld.Create();
        var prop = t.Add<AbstractTranparentOnClose>("Empty");
        t.Step();
        // Called directly, without a trigger, to show that both directions accept a prop whose
        // lists were never filled.
        prop.SetTransparent();
        t.StepSeconds(0.2f);
        prop.ResetDefaults();
        t.StepSeconds(0.2f);
        t.AssertNoErrors();
    }
}
