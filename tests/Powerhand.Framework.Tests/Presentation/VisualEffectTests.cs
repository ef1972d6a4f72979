/*
 * Tests visual effects through the state they leave behind: material values, recorded blits,
 * camera projections and global shader values. Each test builds its own world, lets one step start
 * the component, then calls it directly or steps again. The greying tests compare a renderer's
 * material with the shared one it began with. The blur tests put a recording device in the
 * rendering module before the component is added, and the skew tests share one camera builder.
 */
using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Framework.Presentation;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Presentation;

public class VisualEffectTests
{
    private static MonoChromeManager Manager(TestWorld t, Action<MonoChromeManager>? setup = null)
        => t.Add<MonoChromeManager>("MonoChrome", setup);

    [Fact]
    public void GreyingAnObjectReachesInactiveDescendantsAndLeavesSharedMaterialsAlone()
    {
        // Three objects start on one material, so a change written into that material instead of a
        // private one would reach the third object and the shared instance.
        using var t = FrameworkTestWorld.Create();
        var shared = new Material(Shader.Lit);
        SceneObject root = null!, hidden = null!, other = null!;
        MonoChromeManager manager = null!;
        t.Build(() =>
        {
            manager = Manager(t);
            root = PrimitiveObjects.Create(PrimitiveType.Cube, "Root", material: shared);
            hidden = PrimitiveObjects.Create(PrimitiveType.Sphere, "Hidden", root.Transform, shared);
            // Inactive before the manager acts, so a search limited to active children would miss
            // it.
            hidden.SetActive(false);
            other = PrimitiveObjects.Create(PrimitiveType.Cube, "Other", material: shared);
        });
        t.Step();

        manager.MakeObjectGray(root);
        // Greying is a _TransitionValue of 0.9 and full colour is 0; the renderer must by now hold
        // a material other than the shared one, which is still at 0 below.
        Assert.Equal(0.9f, root.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat("_TransitionValue"));
        Assert.Equal(0.9f, hidden.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat("_TransitionValue"));
        Assert.Equal(0f, other.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat("_TransitionValue"));
        Assert.Equal(0f, shared.GetFloat("_TransitionValue"));

        manager.MakeObjectColoured(root);
        Assert.Equal(0f, root.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat("_TransitionValue"));
        Assert.Equal(0f, hidden.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat("_TransitionValue"));
        t.AssertNoErrors();
    }

    [Fact]
    public void ObjectsListedAsColouredShowFullColourOnTheFirstFrame()
    {
        using var t = FrameworkTestWorld.Create();
        var grey = new Material(Shader.Lit);
        grey.SetFloat("_TransitionValue", 0.9f);
        SceneObject prop = null!;
        t.Build(() =>
        {
            prop = PrimitiveObjects.Create(PrimitiveType.Cube, "Prop", material: grey);
            // The null entry stands for an empty slot in the list, which must not stop the prop
            // before it from being coloured. The prop is created first so that the setup can refer
            // to it.
            Manager(t, m => m.ColouredObjects = [prop, null!]);
        });
        t.Step();
        Assert.Equal(0f, prop.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat("_TransitionValue"));
        // The prop was coloured through a material of its own, so the grey one keeps its value.
        Assert.Equal(0.9f, grey.GetFloat("_TransitionValue"));
    }

#pragma warning disable CS0618 // the whole-game switches are kept for old scenes
    /// <summary>
    /// Unlike MakeObjectGray, these switches write into the loaded materials themselves, so the
    /// test reads its three material variables directly. One of them hangs on an inactive object
    /// and must be reached as well.
    /// </summary>
    [Fact]
    public void TheWholeGameSwitchesGreyEveryLoadedMaterialAndSwapOnlyStandardShaders()
    {
        using var t = FrameworkTestWorld.Create();
        var standard = new Material(Shader.Find("Standard"));
        var diffuse = new Material(Shader.Find("Diffuse"));
        var unlit = new Material(Shader.Unlit);
        MonoChromeManager manager = null!;
        t.Build(() =>
        {
            manager = Manager(t, m => m.grayColor = new Color(0.3f, 0.3f, 0.3f, 1f));
            PrimitiveObjects.Create(PrimitiveType.Cube, "A", material: standard);
            PrimitiveObjects.Create(PrimitiveType.Cube, "B", material: diffuse).SetActive(false);
            PrimitiveObjects.Create(PrimitiveType.Cube, "C", material: unlit);
        });
        t.Step();

        manager.SwitchAllGray();
        foreach (var m in new[] { standard, diffuse, unlit })
        {
            Assert.Equal(0.9f, m.GetFloat("_TransitionValue"));
            Assert.Equal(new Color(0.3f, 0.3f, 0.3f, 1f), m.GetColor("_BlendColor"));
        }
        manager.SwitchAllColoured();
        Assert.All(new[] { standard, diffuse, unlit }, m => Assert.Equal(0f, m.GetFloat("_TransitionValue")));

        // Standard and Diffuse are replaced by the MonoChrome shader, while the unlit material
        // keeps its own although it was greyed like the others.
        manager.SwitchProjectMaterials();
        Assert.Equal("MonoChrome", standard.Shader.Name);
        Assert.Equal("MonoChrome", diffuse.Shader.Name);
        Assert.Same(Shader.Unlit, unlit.Shader);
    }
#pragma warning restore CS0618

    /// <summary>
    /// Each round makes two blits and a plain copy ends the frame, so 0, 1 and 3 rounds give 1, 3
    /// and 7 blits. Zero rounds is a valid setting that only copies.
    /// </summary>
    [Theory]
    [InlineData(0, 1f)]
    [InlineData(1, 1.5f)]
    [InlineData(3, 2f)]
    public void TheBlurRunsBothPassesPerRoundThroughATemporaryTargetAndEndsWithACopy(int rounds, float size)
    {
        using var t = FrameworkTestWorld.Create();
        var device = new RecordingGraphicsDevice();
        RenderingModule.Of(t.World).Device = device;
        var blur = t.Add<GaussianBlur>("Camera", b => { b.blurTimes = rounds; b.blurSize = size; });
        t.Step();
        var source = new RenderTexture(64, 32, 24, "Source");
        var destination = new RenderTexture(64, 32, 0, "Destination");

        blur.OnRenderImage(source, destination);
        // The recorded blits are read after the flush, which passes the queued work to the device.
        device.Flush(RenderingModule.Of(t.World));

        Assert.Equal(2 * rounds + 1, device.Blits.Count);
        for (int i = 0; i < rounds; i++)
        {
            // Pass 0 goes from the source to the temporary target and pass 1 comes back into the
            // source, so each round blurs the result of the one before. The source is overwritten
            // on the way.
            var across = device.Blits[2 * i];
            var upDown = device.Blits[2 * i + 1];
            Assert.Same(source, across.Source);
            Assert.Equal(0, across.Pass);
            Assert.Same(across.Destination, upDown.Source);
            Assert.Same(source, upDown.Destination);
            Assert.Equal(1, upDown.Pass);
            // The temporary target takes its size and its 24 depth bits from the source, not from
            // the destination, which has none.
            Assert.Equal((64, 32, 24), (across.Destination!.Width, across.Destination.Height, across.Destination.DepthBits));
            Assert.Equal(size, across.Material!.GetFloat("_BlurSize"));
        }
        var last = device.Blits[^1];
        Assert.Same(source, last.Source);
        Assert.Same(destination, last.Destination);
        // No material means an unfiltered copy of the blurred source.
        Assert.Null(last.Material);
    }

    [Fact]
    public void TheBlurTakesBackTheSameTemporaryTargetEveryFrame()
    {
        using var t = FrameworkTestWorld.Create();
        var device = new RecordingGraphicsDevice();
        RenderingModule.Of(t.World).Device = device;
        var blur = t.Add<GaussianBlur>("Camera");
        t.Step();
        var source = new RenderTexture(16, 16, 0);
        var destination = new RenderTexture(16, 16, 0);
        blur.OnRenderImage(source, destination);
        blur.OnRenderImage(source, destination);
        device.Flush(RenderingModule.Of(t.World));
        // Blit 5 opens the second frame because the default of two rounds makes 2 * 2 + 1 = 5
        // blits a frame. Getting the same target again shows that it was released after the first
        // frame and not allocated anew.
        Assert.Same(device.Blits[0].Destination, device.Blits[5].Destination);
    }

    /// <summary>
    /// The aspect is fixed at 0.5 because the shear angle is scaled by it. The step lets the skew
    /// component apply itself before the camera is returned.
    /// </summary>
    private static Camera SkewCamera(TestWorld t, float degrees, out SkewedCamera skew)
    {
        Camera camera = null!;
        SkewedCamera s = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Camera");
            camera = obj.AddComponent<Camera>();
            camera.Aspect = 0.5f;
            s = obj.AddComponent<SkewedCamera>();
            s.skewDegreesY = degrees;
        });
        t.Step();
        skew = s;
        return camera;
    }

    [Fact]
    public void ANoughtShearLeavesTheNormalProjectionAndAnIdentitySkewMatrix()
    {
        using var t = FrameworkTestWorld.Create();
        var camera = SkewCamera(t, 0f, out _);
        // Exact equality is possible here since a zero angle must leave the projection untouched,
        // not merely close.
        Assert.Equal(camera.BuildProjection(), camera.ProjectionMatrix);
        Assert.Equal(Matrix4x4.Identity, Shader.GetGlobalMatrix("_SkewMatrix"));
    }

    [Fact]
    public void TheShearAddsClipXToClipYAndIsUndoneWhenDisabled()
    {
        using var t = FrameworkTestWorld.Create();
        var camera = SkewCamera(t, 30f, out var skew);
        // The expected factor is the tangent of the angle times the aspect: 30 degrees * 0.5 = 15
        // degrees, about 0.268.
        float k = MathF.Tan(30f * 0.5f * MathF.PI / 180f);
        var normal = camera.BuildProjection();
        Assert.True(camera.HasCustomProjection);

        var point = new Vector4(2f, 1f, 10f, 1f);
        var plain = Vector4.Transform(point, normal);
        var sheared = Vector4.Transform(point, camera.ProjectionMatrix);
        Assert.Equal(plain.X, sheared.X, 4);
        // Only clip y changes, by k times clip x; x and w stay, so the perspective divide is the
        // same as without the shear.
        Assert.Equal(plain.Y + k * plain.X, sheared.Y, 4);
        Assert.Equal(plain.W, sheared.W, 4);
        // Vectors are rows here, so M12 is the element that carries x into y. It holds k already
        // multiplied by the projection's x scale.
        Assert.Equal(k * normal.M11, Shader.GetGlobalMatrix("_SkewMatrix").M12, 5);

        // The aspect may change from frame to frame: the shear follows it before every draw.
        camera.Aspect = 1f;
        // Called by hand in place of a draw. With aspect 1 the full 30 degrees apply, about 0.577,
        // and since the point has y = 0 its sheared y divided by its plain x is that factor.
        skew.OnPreCull(camera);
        Assert.Equal(MathF.Tan(30f * MathF.PI / 180f), Vector4.Transform(new Vector4(1, 0, 10, 1), camera.ProjectionMatrix).Y
                                                        / Vector4.Transform(new Vector4(1, 0, 10, 1), camera.BuildProjection()).X, 4);

        var global = Shader.GetGlobalMatrix("_SkewMatrix");
        skew.Enabled = false;
        Assert.False(camera.HasCustomProjection);
        Assert.Equal(camera.BuildProjection(), camera.ProjectionMatrix);
        // Disabling gives the camera its normal projection back but leaves the global matrix at
        // its last value, so shaders that read it still see the shear.
        Assert.Equal(global, Shader.GetGlobalMatrix("_SkewMatrix"));
    }

    [Fact]
    public void TheMaskGlobalsFollowTheObjectEveryFrameAndStayAfterItStops()
    {
        using var t = FrameworkTestWorld.Create();
        var mask = t.Add<SphericalMaskController>("Mask", m => { m.radius = 2f; m.softness = 0.25f; });
        mask.Transform.Position = new Vector3(1, 2, 3);
        t.Step();
        // The fourth component is 0; only the position is carried in this vector.
        Assert.Equal(new Vector4(1, 2, 3, 0), Shader.GetGlobalVector("_GLOBALMaskPosition"));
        Assert.Equal(2f, Shader.GetGlobalFloat("_GLOBALMaskRadius"));
        Assert.Equal(0.25f, Shader.GetGlobalFloat("_GLOBALMaskSoftness"));

        mask.Transform.Position = new Vector3(-4, 0, 5);
        t.Step();
        Assert.Equal(new Vector4(-4, 0, 5, 0), Shader.GetGlobalVector("_GLOBALMaskPosition"));
        mask.Enabled = false;
        // The object moves after the component is disabled, so an update that still ran would
        // write zero and be noticed.
        mask.Transform.Position = Vector3.Zero;
        t.Step();
        Assert.Equal(new Vector4(-4, 0, 5, 0), Shader.GetGlobalVector("_GLOBALMaskPosition"));
    }
}
