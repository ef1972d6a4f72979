using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Testing;

namespace Powerhand.Engine.Tests.Core;

/// <summary>
/// A build with an object shelf dresses the bare objects of the last build instead of making new ones, and
/// the scene it makes is the one a fresh build makes: the same objects in the same places and order, whose
/// new components wake, start and update in the same order, whatever play did to the last scene.
/// </summary>
public class ObjectShelfTests
{
    private sealed class Scene(bool shelved)
    {
        public readonly List<string> Journal = [];
        public readonly List<SceneObject> Made = [];
        public ObjectShelf? Shelf;

        public void Build(World world)
        {
            if (shelved && Shelf is null) Shelf = new ObjectShelf(world, "Kept");
            Made.Clear();
            using var scope = Shelf?.Build();
            var panel = Make("Panel", null);
            var a = Make("A", panel.Transform);
            var hidden = Make("Hidden", panel.Transform);
            hidden.SetActive(false);
            var b = Make("B", panel.Transform);
            b.Transform.SetAsFirstSibling();
            // Made after B but before it in the hierarchy: objects join in the order they are made.
            var c = Make("C", a.Transform);
            c.Transform.LocalPosition = new Vector3(1, 2, 3);
            foreach (var obj in Made)
            {
                var r = obj.AddComponent<Recorder>();
                r.Journal = Journal;
            }
            new SceneObject("Other").AddComponent<Recorder>().Journal = Journal;
        }

        private SceneObject Make(string name, Transform? parent)
        {
            var obj = ObjectShelf.Make(name, parent);
            Made.Add(obj);
            return obj;
        }
    }

    private static string Describe(World world)
    {
        var lines = new List<string>();
        foreach (var obj in world.AllObjects())
            lines.Add($"{obj.Name} {obj.ActiveSelf} {obj.ActiveInHierarchy} {obj.Layer} {obj.Tag} {obj.Transform.Parent?.SceneObject.Name} "
                + $"{obj.Transform.LocalPosition} {obj.Transform.LocalRotation} {obj.Transform.LocalScale} {obj.Components.Count}");
        return string.Join("\n", lines);
    }

    // Play changes the scene every way a kept object could remember: moves, turns, hides, retags, adds.
    private static void Play(World world)
    {
        var a = world.FindObject("A")!;
        a.Transform.LocalPosition = new Vector3(5, 0, 0);
        a.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f);
        a.Transform.LocalScale = new Vector3(2f);
        a.Layer = 5;
        a.Tag = "Marked";
        world.FindObject("C")!.SetActive(false);
        world.FindObject("Hidden", includeInactive: true)!.SetActive(true);
        new SceneObject("AddedInPlay", a.Transform).AddComponent<Recorder>();
        world.FindObject("B")!.Transform.SetAsLastSibling();
    }

    private static (string Scene, List<string> Journal, Scene Built) Run(bool shelved)
    {
        using var t = new TestWorld();
        var scene = new Scene(shelved);
        t.LoadScene(scene.Build);
        t.Step(3);
        Play(t.World);
        t.Step();
        var first = scene.Made.ToArray();
        scene.Journal.Clear();
        int from = -1;
        t.World.SceneLoaded += _ => from = 0;
        t.World.LoadScene(0);
        // What the unload called is the scene's going; the comparison starts with the new scene's build.
        scene.Journal.Clear();
        t.Step(3);
        Assert.Equal(0, from);
        if (shelved)
        {
            Assert.Equal(first, scene.Made);
            Assert.Equal(first.Length, scene.Shelf!.Reuses);
        }
        else Assert.DoesNotContain(scene.Made, o => first.Contains(o));
        t.AssertNoErrors();
        return (Describe(t.World), scene.Journal.ToList(), scene);
    }

    [Fact]
    public void ABuildOnKeptObjectsMakesTheSceneAFreshBuildMakes()
    {
        var fresh = Run(shelved: false);
        var kept = Run(shelved: true);

        Assert.Equal(fresh.Scene, kept.Scene);
        Assert.Equal(fresh.Journal, kept.Journal);
        Assert.Contains("C.Start", kept.Journal);
        Assert.DoesNotContain("AddedInPlay", kept.Scene);
    }

    // Bare objects are all alike: a build takes them in turn whatever it names them, makes new ones once they
    // run out, and lets go of those it leaves over.
    [Theory]
    [InlineData(3, 5)]
    [InlineData(5, 3)]
    public void ABuildTakesTheKeptObjectsInTurnAndMakesOrLetsGoOfTheDifference(int before, int after)
    {
        using var t = new TestWorld();
        var shelf = new ObjectShelf(t.World, "Kept");
        int count = before;
        string prefix = "First";
        var made = new List<SceneObject>();
        t.LoadScene(_ =>
        {
            made.Clear();
            using var scope = shelf.Build();
            var root = ObjectShelf.Make(prefix);
            made.Add(root);
            for (int i = 1; i < count; i++) made.Add(ObjectShelf.Make(prefix + i, root.Transform));
        });
        var first = made.ToArray();

        (count, prefix) = (after, "Second");
        t.World.LoadScene(0);
        t.Step();

        int shared = Math.Min(before, after);
        Assert.Equal(first.Take(shared), made.Take(shared));
        Assert.All(made.Skip(shared), o => Assert.DoesNotContain(o, first));
        Assert.All(first.Skip(shared), o => Assert.False(o.IsAlive()));
        Assert.Equal(0, shelf.Waiting);
        Assert.Equal(made.Select(o => o.Name), t.World.AllObjects().Select(o => o.Name));
        Assert.Equal(["Second", "Second1", "Second2"], made.Take(3).Select(o => o.Name));
        t.AssertNoErrors();
    }

    [Fact]
    public void OutsideABuildMakeIsANewObject()
    {
        using var t = new TestWorld();
        var shelf = new ObjectShelf(t.World, "Kept");
        var loose = ObjectShelf.Make("Loose");
        Assert.Equal(0, shelf.Waiting);
        Assert.Same(loose, t.World.FindObject("Loose"));
    }

    // A rig hung under another hierarchy in play still comes back; a survivor of loads and what is made under
    // a template are left alone.
    [Fact]
    public void EachHierarchyComesBackWhereverPlayHungItAndSurvivorsAndTemplatesAreLeftAlone()
    {
        using var t = new TestWorld();
        var shelf = new ObjectShelf(t.World, "Kept");
        SceneObject? kit = null;
        SceneObject rig = null!, mount = null!, part = null!, template = null!;
        t.LoadScene(_ =>
        {
            using var scope = shelf.Build();
            rig = ObjectShelf.Make("Rig");
            part = ObjectShelf.Make("Part", rig.Transform);
            part.AddComponent<Recorder>();
            mount = ObjectShelf.Make("Mount");
            if (kit is null)
            {
                kit = ObjectShelf.Make("Kit");
                kit.AddComponent<Recorder>();
                kit.SurviveSceneLoads();
            }
            template = ObjectShelf.Make("Piece", SceneObject.CreateTemplate("Template").Transform);
        });
        var (firstRig, firstPart, firstMount, firstTemplate) = (rig, part, mount, template);
        Assert.True(template.IsTemplate);
        rig.Transform.SetParent(mount.Transform, true);

        t.World.LoadScene(0);
        t.Step();

        Assert.Same(firstRig, rig);
        Assert.Same(firstPart, part);
        Assert.Same(firstMount, mount);
        Assert.Null(rig.Transform.Parent);
        Assert.NotSame(firstTemplate, template);
        Assert.NotNull(kit!.GetComponent<Recorder>());
        Assert.Same(kit, t.World.FindObject("Kit"));
        Assert.Equal(["Kit", "Rig", "Part", "Mount"], t.World.AllObjects().Select(o => o.Name));
        t.AssertNoErrors();
    }

    // A mesh part keeps its filter and renderer off the stage, put back to how new ones start: whatever play
    // made of them (its own mesh and material, hidden, more components), the next build sets them up afresh.
    [Fact]
    public void AMeshPartComesBackWithItsFilterAndRendererAsNew()
    {
        using var t = new TestWorld();
        var shelf = new ObjectShelf(t.World, "Kept");
        var mesh = PrimitiveMeshes.Create(PrimitiveType.Cube);
        var material = new Material { Name = "Shared" };
        SceneObject part = null!, plain = null!;
        MeshFilter filter = null!;
        MeshRenderer renderer = null!;
        t.LoadScene(_ =>
        {
            using var scope = shelf.Build();
            var root = ObjectShelf.Make("Root");
            plain = ObjectShelf.Make("Plain", root.Transform);
            part = ObjectShelf.Make<MeshFilter, MeshRenderer>("Part", root.Transform, out filter, out renderer);
            filter.SharedMesh = mesh;
            renderer.SharedMaterial = material;
        });
        var (firstPart, firstPlain, firstFilter, firstRenderer) = (part, plain, filter, renderer);
        Assert.NotSame(mesh, filter.Mesh);
        Assert.NotSame(material, renderer.Material);
        renderer.Enabled = false;
        part.AddComponent<Recorder>();

        t.World.LoadScene(0);
        t.Step();

        Assert.Same(firstPart, part);
        Assert.Same(firstPlain, plain);
        Assert.Same(firstFilter, filter);
        Assert.Same(firstRenderer, renderer);
        Assert.Same(mesh, filter.SharedMesh);
        Assert.Same(material, renderer.SharedMaterial);
        Assert.Equal(1, renderer.MaterialCount);
        Assert.False(renderer.OwnsMaterial(0));
        Assert.True(renderer.Enabled);
        Assert.Same(filter, renderer.Filter);
        Assert.Equal(3, part.Components.Count);
        Assert.Single(plain.Components);
        Assert.Equal([renderer], RenderingModule.Of(t.World).MeshRenderers.Items.ToArray());
        // Field for field as a new pair set up the same way, but for where the renderer stands in the registry.
        var fresh = ObjectShelf.Make<MeshFilter, MeshRenderer>("Fresh", null, out var freshFilter, out var freshRenderer);
        freshFilter.SharedMesh = mesh;
        freshRenderer.SharedMaterial = material;
        t.Step();
        Assert.Same(freshFilter, freshRenderer.Filter); // its lookup cached as the kept one's is above
        Assert.Equal(Fields(freshFilter), Fields(filter));
        Assert.Equal(Fields(freshRenderer, "registryIndex"), Fields(renderer, "registryIndex"));
        t.AssertNoErrors();
    }

    // Copies made in a scene the shelf built come back for the copies of the next one: the scene, the
    // callbacks and the drawn renderers are those of new copies, whatever play did to the last ones.
    [Fact]
    public void CopiesMadeInAShelvedSceneComeBackAsNewCopies()
    {
        var fresh = PlayAndCopyAgain(shelved: false);
        var kept = PlayAndCopyAgain(shelved: true);

        Assert.Equal(fresh, kept);
        Assert.Contains("Screw.Start", kept.Journal);
        Assert.Contains("Hidden", kept.Scene);
        Assert.DoesNotContain("AddedInPlay", kept.Scene);
    }

    private static (string Scene, string Journal, string Drawn) PlayAndCopyAgain(bool shelved)
    {
        using var t = new TestWorld();
        var shelf = shelved ? new ObjectShelf(t.World, "Kept") : null;
        if (shelf is not null) t.World.SetState(shelf);
        var mesh = PrimitiveMeshes.Create(PrimitiveType.Cube);
        var material = new Material { Name = "Shared" };
        var template = SceneObject.CreateTemplate("Screw");
        template.AddComponent<MeshFilter>().SharedMesh = mesh;
        template.AddComponent<MeshRenderer>().SharedMaterial = material;
        template.AddComponent<Recorder>();
        var head = new SceneObject("Head", template.Transform);
        head.Transform.LocalPosition = new Vector3(0, 1, 0);
        head.AddComponent<MeshFilter>().SharedMesh = mesh;
        head.AddComponent<MeshRenderer>().SharedMaterial = material;
        var hidden = new SceneObject("Hidden", template.Transform);
        hidden.AddComponent<Recorder>();
        hidden.SetActive(false);
        var journal = new List<string>();
        var copies = new List<SceneObject>();
        t.LoadScene(world =>
        {
            using var scope = shelf?.Build();
            var spawner = ObjectShelf.Make("Spawner").AddComponent<Recorder>();
            spawner.Journal = journal;
            copies.Clear();
            spawner.OnStart = _ =>
            {
                for (int i = 0; i < 2; i++)
                    using (world.BeginCreationBatch())
                    {
                        var copy = ObjectShelf.Instantiate(template, new Vector3(i, 0, 2), Quaternion.CreateFromYawPitchRoll(i, 0, 0));
                        foreach (var r in copy.GetComponentsInChildren<Recorder>(true)) r.Journal = journal;
                        copies.Add(copy);
                    }
            };
        });
        t.Step(2);
        var first = copies.ToArray();
        first[0].Transform.LocalScale = new Vector3(3f);
        first[0].GetComponent<MeshRenderer>()!.Material!.Color = new Color(1, 0, 0, 1);
        new SceneObject("AddedInPlay", first[0].Transform).AddComponent<Recorder>();
        first[1].Transform.GetChild(0).SceneObject.SetActive(false);
        first[1].Transform.GetChild(1).SceneObject.SetActive(true);
        first[1].Layer = 4;
        t.Step();

        journal.Clear();
        t.World.LoadScene(0);
        journal.Clear();
        t.Step(3);

        if (shelved) Assert.Equal(first.SelectMany(o => o.GetComponentsInChildren<Transform>(true)), copies.SelectMany(o => o.GetComponentsInChildren<Transform>(true)));
        else Assert.DoesNotContain(copies, o => first.Contains(o));
        var drawn = RenderingModule.Of(t.World).MeshRenderers.Items.ToArray()
            .Select(r => $"{r.Name} {r.Transform.Position} {r.SharedMaterial?.Name} {r.Mesh == mesh}");
        t.AssertNoErrors();
        return (Describe(t.World), string.Join(" ", journal), string.Join("\n", drawn));
    }

    // The copy of a material a renderer made for itself is made over for the next build's copy, which then
    // reads as a new copy would; a material given to a renderer as its own is never taken.
    [Fact]
    public void ARenderersOwnCopyIsMadeOverForTheNextBuildsCopy()
    {
        using var t = new TestWorld();
        var shelf = new ObjectShelf(t.World, "Kept");
        var mesh = PrimitiveMeshes.Create(PrimitiveType.Cube);
        var shared = new Material { Name = "Shared", Color = new Color(0, 1, 0, 1), Blend = MaterialBlend.Transparent };
        shared.SetFloat("_Gloss", 0.25f);
        var given = new Material { Name = "Given" };
        MeshRenderer copying = null!, owning = null!;
        t.LoadScene(_ =>
        {
            using var scope = shelf.Build();
            var root = ObjectShelf.Make("Root");
            ObjectShelf.Make<MeshFilter, MeshRenderer>("Copying", root.Transform, out var f1, out copying);
            f1.SharedMesh = mesh;
            copying.SharedMaterial = shared;
            ObjectShelf.Make<MeshFilter, MeshRenderer>("Owning", root.Transform, out var f2, out owning);
            f2.SharedMesh = mesh;
            owning.SharedMaterial = shared;
        });
        var firstCopy = copying.Material!;
        firstCopy.Color = new Color(1, 0, 0, 1);
        firstCopy.SetFloat("_Extra", 3f);
        firstCopy.Blend = MaterialBlend.Opaque;
        _ = owning.Material;
        owning.Material = given;
        t.Step();

        t.World.LoadScene(0);
        t.Step();
        var copy = copying.Material!;
        var second = owning.Material!;
        var fresh = new Material(shared) { Name = "Shared (Instance)" };

        Assert.Same(firstCopy, copy);
        Assert.NotSame(given, second);
        Assert.Equal("Given", given.Name);
        Assert.Equal(new Color(0, 1, 0, 1), shared.Color);
        foreach (var m in new[] { copy, second })
        {
            Assert.Equal(fresh.Name, m.Name);
            Assert.Same(fresh.Shader, m.Shader);
            Assert.Equal(fresh.Blend, m.Blend);
            Assert.Equal(fresh.Color, m.Color);
            Assert.Equal(0.25f, m.GetFloat("_Gloss"));
            Assert.False(m.SetsProperty(Shader.PropertyToID("_Extra")));
        }
        t.AssertNoErrors();
    }

    // Rectangles, images and labels stay on their objects too, put back to how new ones start: whatever play
    // made of them (moved, resized, refilled, recoloured, mid-fade, rewritten, given a layout element), the
    // next build lays them out and draws them as it does new ones.
    [Fact]
    public void ACanvasOnKeptRectanglesImagesAndLabelsLaysOutAsANewOne()
    {
        var fresh = PlayAndRebuildUi(shelved: false);
        var kept = PlayAndRebuildUi(shelved: true);
        Assert.Equal(fresh, kept);
    }

    private static string PlayAndRebuildUi(bool shelved)
    {
        using var t = new TestWorld();
        var shelf = shelved ? new ObjectShelf(t.World, "Kept") : null;
        var made = new List<SceneObject>();
        Image image = null!;
        Text label = null!;
        t.LoadScene(_ =>
        {
            using var scope = shelf?.Build();
            var canvas = ObjectShelf.Make("Canvas").AddComponent<Canvas>();
            canvas.ScaleMode = CanvasScaleMode.ConstantPixelSize;
            var panel = ObjectShelf.Make<RectTransform, Image>("Panel", canvas.Transform, out var rect, out image);
            rect.Set(new Vector2(0.5f), new Vector2(0.5f), new Vector2(0.5f), new Vector2(0, 10), new Vector2(200, 100));
            image.Color = new Color(1, 0, 0, 1);
            image.Type = ImageType.Filled;
            image.FillAmount = 0.5f;
            // A bare node, left as a new rectangle stands.
            ObjectShelf.Make<RectTransform>("Group", panel.Transform, out var group);
            ObjectShelf.Make<RectTransform, Text>("Label", group.Transform, out var labelRect, out label);
            labelRect.Set(Vector2.Zero, Vector2.One, new Vector2(0.5f), Vector2.Zero, Vector2.Zero);
            label.Content = "Hello <b>there</b>";
            label.FontSize = 20;
            made.Clear();
            made.AddRange([canvas.SceneObject, panel, group.SceneObject, label.SceneObject]);
        });
        t.Step(2);
        var first = made.ToArray();
        image.Transform.LocalPosition += new Vector3(30, 0, 0);
        image.RectTransform.SizeDelta = new Vector2(50, 50);
        image.FillAmount = 0.1f;
        image.CrossFadeAlpha(0f, 5f, false);
        label.SetContent("123");
        label.Color = new Color(0, 0, 1, 1);
        label.RaycastTarget = false;
        label.SceneObject.AddComponent<LayoutElement>().IgnoreLayout = true;
        var moved = label.Transform.Parent!.SceneObject.GetComponent<RectTransform>()!;
        moved.AnchoredPosition = new Vector2(-7, 3);
        moved.SizeDelta = new Vector2(60, 20);
        moved.Pivot = new Vector2(0f, 1f);
        moved.SceneObject.AddComponent<LayoutElement>();
        t.Step(2);

        t.World.LoadScene(0);
        t.Step(2);

        if (shelved) Assert.Equal(first, made);
        var lines = new List<string>();
        var node = t.World.FindObject("Group")!.GetComponent<RectTransform>()!;
        lines.Add($"{node.Name} {node.LaidOutRect} {node.Transform.Position} {node.SceneObject.Components.Count}");
        lines.Add("  " + Fields(node));
        foreach (var g in t.World.FindObjectsOfType<Graphic>())
        {
            var r = g.RectTransform;
            lines.Add($"{g.Name} {r.LaidOutRect} {g.Transform.LocalPosition} {g.Transform.Position} {g.DrawColor} {g.Tint} {g.RaycastTarget} {g.ClipIndex} {g.SceneObject.Components.Count}");
            if (g is Image i) lines.Add($"  {i.FillAmount} {i.Type} {i.Sprite is null}");
            if (g is Text x) lines.Add($"  {x.Content} {x.Layout.VisibleText} {x.Layout.Lines.Count} {x.Layout.Width} {x.PreferredWidth}");
            // A label keeps the buffer it writes numbers into (empty, for its capacity).
            lines.Add("  " + Fields(g, "written"));
            lines.Add("  " + Fields(r));
        }
        t.AssertNoErrors();
        return string.Join("\n", lines);
    }

    // Every field a component holds, down to its engine base: values as they are, references by whether
    // they are set, so that a field a reset forgets shows up even before anything reads it.
    private static string Fields(Component c, params string[] apart)
    {
        var parts = new List<string>();
        for (var type = c.GetType(); type is not null && type != typeof(object); type = type.BaseType)
            foreach (var f in type.GetFields(System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.DeclaredOnly))
            {
                if (apart.Contains(f.Name)) continue;
                object? v = f.GetValue(c);
                string shown = v is null ? "null" : f.FieldType.IsValueType || v is string ? v.ToString()! : "set";
                parts.Add($"{type.Name}.{f.Name}={shown}");
            }
        return string.Join(" ", parts);
    }
}
