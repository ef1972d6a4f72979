using System.Numerics;
using Powerhand.Engine.Audio;
using Powerhand.Engine.Core;
using Powerhand.Engine.Input;
using Powerhand.Engine.Platform;

namespace Powerhand.Testing;

/// <summary>
/// A headless world for tests: scripted input, a fake device, a recording vibrator, preferences in a
/// temporary folder and a log that is captured instead of printed. Build a few objects, step frames, assert.
/// <code>
/// using var t = new TestWorld();
/// var mover = t.Add&lt;Mover&gt;("Hand", m => m.speed = 2);
/// t.StepSeconds(1);
/// Assert.Equal(2, mover.Transform.Position.Z, 3);
/// </code>
/// </summary>
public sealed class TestWorld : IDisposable
{
    private readonly string dataDir;
    private readonly List<LogEntry> log = new();

    public World World { get; }
    public ScriptedInput Input { get; } = new();
    public DeviceServices Device { get; }
    public RecordingVibrator Vibrator { get; } = new();
    public FakeWebClient Web { get; } = new();
    /// <summary>The world's sound backend: it records every sound played.</summary>
    public RecordingAudioBackend Audio { get; } = new();

    /// <summary>Frame length used by <see cref="Step"/> when none is given: 60 frames per second.</summary>
    public float FrameTime { get; set; } = 1f / 60f;

    public TestWorld(string? contentRoot = null, DeviceServices? device = null, ulong seed = 12345, PreferenceStore? prefs = null)
    {
        dataDir = Path.Combine(Path.GetTempPath(), "powerhand-tests", Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dataDir);
        Device = device ?? new DeviceServices { PersistentDataPath = dataDir };
        World = new World(new WorldOptions
        {
            Input = Input,
            Device = Device,
            Vibrator = Vibrator,
            Web = Web,
            Seed = seed,
            MuteLog = true,
            Prefs = prefs ?? new PreferenceStore(Path.Combine(dataDir, "prefs.json")),
            Content = new ContentStore(contentRoot ?? FindContentFolder()),
        });
        World.Log.AddListener(e => { lock (log) log.Add(e); });
        AudioModule.Of(World).Backend = Audio;
    }

    /// <summary>The repository's content folder (or the copy beside the test binaries).</summary>
    public static string? FindContentFolder()
    {
        var beside = Path.Combine(AppContext.BaseDirectory, "content");
        if (Directory.Exists(beside)) return beside;
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(candidate) && File.Exists(Path.Combine(dir.FullName, "Powerhand.slnx"))) return candidate;
        }
        return null;
    }

    public string DataFolder => dataDir;
    public PreferenceStore Prefs => World.Prefs;
    public EngineTime Time => World.Time;

    public IReadOnlyList<LogEntry> Log { get { lock (log) return log.ToArray(); } }
    public IEnumerable<string> Errors => Log.Where(e => e.Level == LogLevel.Error).Select(e => e.Message);

    public void AssertNoErrors()
    {
        var errors = Errors.ToList();
        if (errors.Count > 0) throw new InvalidOperationException("The world logged errors:\n" + string.Join("\n", errors));
    }

    /// <summary>Runs <paramref name="frames"/> frames of <paramref name="dt"/> seconds (default <see cref="FrameTime"/>).</summary>
    public void Step(int frames = 1, float? dt = null)
    {
        World.MakeCurrent();
        for (int i = 0; i < frames; i++) World.RunFrame(dt ?? FrameTime);
    }

    /// <summary>Runs frames until at least <paramref name="seconds"/> of real time have passed.</summary>
    public void StepSeconds(float seconds, float? dt = null)
    {
        float d = dt ?? FrameTime;
        int frames = (int)MathF.Ceiling(seconds / d - 1e-4f);
        Step(Math.Max(frames, 0), d);
    }

    /// <summary>Runs frames until <paramref name="condition"/> holds; fails after <paramref name="maxFrames"/>.</summary>
    public int StepUntil(Func<bool> condition, int maxFrames = 10_000, float? dt = null)
    {
        for (int i = 0; i < maxFrames; i++)
        {
            if (condition()) return i;
            Step(1, dt);
        }
        if (condition()) return maxFrames;
        throw new TimeoutException($"The condition did not hold within {maxFrames} frames.");
    }

    /// <summary>Builds objects together: their creation steps run when <paramref name="build"/> returns, after all fields are set.</summary>
    public void Build(Action build)
    {
        World.MakeCurrent();
        using (World.BeginCreationBatch()) build();
    }

    /// <summary>A new object with one component whose fields <paramref name="setup"/> sets before the component wakes.</summary>
    public T Add<T>(string? name = null, Action<T>? setup = null, Transform? parent = null, bool active = true) where T : Component, new()
    {
        World.MakeCurrent();
        T component;
        using (World.BeginCreationBatch())
        {
            var obj = new SceneObject(name ?? typeof(T).Name, parent);
            if (!active) obj.SetActive(false);
            component = obj.AddComponent<T>();
            setup?.Invoke(component);
        }
        return component;
    }

    public SceneObject Object(string name, Transform? parent = null, Vector3? position = null)
    {
        World.MakeCurrent();
        var obj = new SceneObject(name, parent);
        if (position is { } p) obj.Transform.Position = p;
        return obj;
    }

    /// <summary>Loads a scene from builders given in place; returns after its creation steps.</summary>
    public void LoadScene(params Action<World>[] scenes)
    {
        World.BuildList.Clear();
        for (int i = 0; i < scenes.Length; i++) World.BuildList.Add(new SceneBuilder($"Scene{i}", scenes[i]));
        World.LoadScene(0);
    }

    // ---- pointer helpers --------------------------------------------------------------------------

    /// <summary>Presses, moves in <paramref name="steps"/> frames and releases: a finger drag.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 10)
    {
        Input.Press(from);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Input.MoveTo(Vector2.Lerp(from, to, i / (float)steps));
            Step();
        }
        Input.Release();
        Step();
    }

    public void Click(Vector2 at)
    {
        Input.Press(at);
        Step();
        Input.Release();
        Step();
    }

    public void Dispose()
    {
        try { World.Dispose(); }
        finally
        {
            try { Directory.Delete(dataDir, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        }
    }
}
