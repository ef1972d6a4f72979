using Powerhand.Engine.Core;

namespace Powerhand.Engine.Rendering;

/// <summary>
/// The rendering state of one world: what there is to draw (registries of enabled renderers, particle
/// systems, outlines and lights), global shader values, ambient light, queued GPU commands and read-backs,
/// and the pool of temporary render targets. It advances particles after the frame updates and samples
/// trails after the late updates, so both run headless too. The window backend sets <see cref="Device"/>.
/// </summary>
public sealed class RenderingModule : EngineModule
{
    internal const string NoDeviceMessage = "no graphics device: the world runs without a window, so there is no GPU to read pixels from";

    private readonly List<GraphicsCommand> commands = new();
    private readonly List<GpuReadbackRequest> readbacks = new();
    // Temporary targets given back, with the frame they were given back in; unused ones are freed after a while.
    private readonly List<(RenderTexture Texture, long Frame)> temporaryFree = new();
    private const int TemporaryKeepFrames = 120;
    private readonly List<RenderTexture> temporaryUsed = new();
    private readonly Mesh?[] primitives = new Mesh?[Enum.GetValues<PrimitiveType>().Length];

    public override ModuleOrder Order => ModuleOrder.Rendering;

    public static RenderingModule Of(World world) => world.Module<RenderingModule>();

    internal static RenderingModule Current => World.RequireCurrent().Module<RenderingModule>();

    public ComponentRegistry<MeshRenderer> MeshRenderers { get; } = new();
    public ComponentRegistry<LineRenderer> LineRenderers { get; } = new();
    public ComponentRegistry<TrailRenderer> TrailRenderers { get; } = new();
    public ComponentRegistry<ParticleSystem> ParticleSystems { get; } = new();
    public ComponentRegistry<Outline> Outlines { get; } = new();
    public ComponentRegistry<Light> Lights { get; } = new();

    public ShaderGlobals Globals { get; } = new();

    /// <summary>Light that reaches every surface from all sides.</summary>
    public Color AmbientLight { get; set; } = new(0.42f, 0.44f, 0.5f, 1f);

    /// <summary>The GPU, once a window backend has set it; null headless.</summary>
    public IGraphicsDevice? Device { get; set; }

    /// <summary>The first enabled directional light, or null.</summary>
    public Light? MainLight
    {
        get
        {
            var lights = Lights.Items;
            return lights.Length > 0 ? lights[0] : null;
        }
    }

    /// <summary>
    /// Every distinct material in a slot of a renderer of the world, on active objects or not: the materials the
    /// running game has loaded. For changes made to all of them at once.
    /// </summary>
    public List<Material> CollectMaterials()
    {
        var seen = new HashSet<Material>(ReferenceEqualityComparer.Instance);
        var result = new List<Material>();
        foreach (var renderer in World.FindObjectsOfType<Renderer>(includeInactive: true))
        {
            foreach (var m in renderer.MaterialSlots)
                if (m is not null && seen.Add(m)) result.Add(m);
        }
        return result;
    }

    /// <summary>The world's one mesh of each primitive shape, made on first use.</summary>
    public Mesh SharedPrimitive(PrimitiveType type) => primitives[(int)type] ??= PrimitiveMeshes.Create(type);

    // ---- commands --------------------------------------------------------------------------------

    internal void Enqueue(in GraphicsCommand command) => commands.Add(command);

    /// <summary>Queued commands in order; the device runs them and then calls <see cref="ClearCommands"/>.</summary>
    internal List<GraphicsCommand> Commands => commands;

    internal void ClearCommands() => commands.Clear();

    // ---- read-backs --------------------------------------------------------------------------------

    internal void AddReadback(GpuReadbackRequest request)
    {
        request.Owner = this;
        readbacks.Add(request);
    }

    /// <summary>Requests waiting for the device to copy their pixels.</summary>
    internal List<GpuReadbackRequest> PendingReadbacks => readbacks;

    /// <summary>Serves every request not yet served: the device calls this after running the queued commands.</summary>
    internal void ServeReadbacks(IGraphicsDevice device)
    {
        for (int i = 0; i < readbacks.Count; i++)
        {
            var r = readbacks[i];
            if (r.Served) continue;
            device.ReadPixels(r.Source, r.Buffer, out var error);
            r.MarkServed(error);
        }
    }

    internal void CompleteNow(GpuReadbackRequest request)
    {
        if (request.Done) return;
        if (!request.Served && Device is { } device)
        {
            device.Flush(this);
            device.ReadPixels(request.Source, request.Buffer, out var error);
            request.MarkServed(error);
        }
        readbacks.Remove(request);
        CompleteSafely(request);
    }

    private void CompleteSafely(GpuReadbackRequest request)
    {
        try { request.Complete(); }
        catch (Exception ex) { World.Log.Exception(null, ex, "read-back callback"); }
    }

    // ---- temporary targets -------------------------------------------------------------------------

    internal RenderTexture GetTemporary(int width, int height, int depthBits)
    {
        for (int i = 0; i < temporaryFree.Count; i++)
        {
            var t = temporaryFree[i].Texture;
            if (t.Width != width || t.Height != height || t.DepthBits != depthBits || t.IsDisposed) continue;
            temporaryFree.RemoveAt(i);
            temporaryUsed.Add(t);
            return t;
        }
        var made = new RenderTexture(width, height, depthBits, "Temporary") { InTemporaryPool = true };
        temporaryUsed.Add(made);
        return made;
    }

    internal void ReleaseTemporary(RenderTexture texture)
    {
        if (!texture.InTemporaryPool || !temporaryUsed.Remove(texture)) return;
        temporaryFree.Add((texture, World.Time.FrameCount));
    }

    // ---- frame hooks -------------------------------------------------------------------------------

    protected internal override void FrameStart()
    {
        // Requests served during the last frame's drawing, or any request when there is no GPU, complete now.
        for (int i = 0; i < readbacks.Count; i++)
        {
            var r = readbacks[i];
            if (!r.Served && Device is not null) continue;
            readbacks.RemoveAt(i--);
            CompleteSafely(r);
        }
    }

    protected internal override void FrameUpdate()
    {
        var systems = ParticleSystems.Items;
        for (int i = 0; i < systems.Length; i++)
        {
            var ps = systems[i];
            // Most systems (a hand carries dozens) wait for their next burst; those are passed over.
            if (ps.IsIdle) continue;
            try { ps.Simulate(); }
            catch (Exception ex) { World.Log.Exception(ps, ex, "particle simulation"); }
        }
    }

    protected internal override void LateFrame()
    {
        var trails = TrailRenderers.Items;
        double now = World.Time.Time;
        for (int i = 0; i < trails.Length; i++)
        {
            var trail = trails[i];
            try { trail.Sample(now); }
            catch (Exception ex) { World.Log.Exception(trail, ex, "trail sampling"); }
        }
    }

    protected internal override void FrameEnd()
    {
        // Without a GPU nothing will ever run the queue.
        if (Device is null) commands.Clear();
        // Targets of a size no longer asked for (the window was resized) go back to the GPU.
        long now = World.Time.FrameCount;
        for (int i = temporaryFree.Count - 1; i >= 0; i--)
        {
            if (now - temporaryFree[i].Frame <= TemporaryKeepFrames) continue;
            temporaryFree[i].Texture.Dispose();
            temporaryFree.RemoveAt(i);
        }
    }

    /// <summary>Short of memory: every temporary target given back goes to the GPU now rather than after a while.</summary>
    protected internal override void UnloadUnusedAssets()
    {
        foreach (var (t, _) in temporaryFree) t.Dispose();
        temporaryFree.Clear();
    }

    protected internal override void Shutdown()
    {
        foreach (var (t, _) in temporaryFree) t.Dispose();
        foreach (var t in temporaryUsed) t.Dispose();
        temporaryFree.Clear();
        temporaryUsed.Clear();
        commands.Clear();
    }
}

/// <summary>Scene-wide lighting of the current world.</summary>
public static class RenderSettings
{
    public static Color AmbientLight
    {
        get => RenderingModule.Current.AmbientLight;
        set => RenderingModule.Current.AmbientLight = value;
    }
}
