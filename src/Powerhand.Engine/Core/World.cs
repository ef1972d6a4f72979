using System.Collections.Concurrent;
using Powerhand.Engine.Input;
using Powerhand.Engine.Platform;

namespace Powerhand.Engine.Core;

/// <summary>What an engine is made with; every service can be replaced, by a fake in tests.</summary>
public sealed class WorldOptions
{
    public PreferenceStore? Prefs { get; init; }
    public ContentStore? Content { get; init; }
    public DeviceServices? Device { get; init; }
    public IVibrator? Vibrator { get; init; }
    public IWebClient? Web { get; init; }
    public IInputSource? Input { get; init; }
    public ulong? Seed { get; init; }
    /// <summary>Keep log lines off standard error (listeners still get them).</summary>
    public bool MuteLog { get; init; }
}

/// <summary>Draws the scene once per frame, between the late updates and the end-of-frame routines.</summary>
public interface IFrameRenderer
{
    void Render(World world);
}

/// <summary>
/// One world: its scene, clocks, input, services and modules, and the frame loop that runs them
/// (see <see cref="RunFrame"/> for the order). Components reach the engine of the current thread
/// through <see cref="Current"/> and the static facades (<see cref="Time"/>, <see cref="Log"/>, ...).
/// </summary>
public sealed partial class World : IDisposable
{
    [ThreadStatic] private static World? current;

    private readonly ConcurrentQueue<Action> mainThreadQueue = new();
    private readonly List<EngineModule> modules = new();
    // For each hook, the modules that override it, in order: the frame calls no module for a hook it leaves empty.
    private EngineModule[][] hookModules = ModuleHooks.Empty();
    private bool disposed;

    public World(WorldOptions? options = null)
    {
        options ??= new WorldOptions();
        Log = new EngineLog { Muted = options.MuteLog };
        Time = new EngineTime();
        Routines = new RoutineScheduler(this);
        InputState = new InputState();
        InputSource = options.Input ?? new NoInput();
        Prefs = options.Prefs ?? PreferenceStore.InMemory();
        // What the store could not read or write goes to this world's log, unless its maker listens already.
        if (Prefs.Log is null)
        {
            Prefs.Log = line => Log.Warn(line);
            if (Prefs.LoadReport is { } report) Log.Warn(report);
        }
        Content = options.Content ?? new ContentStore(null);
        Device = options.Device ?? new DeviceServices();
        Vibrator = options.Vibrator ?? new NoVibrator();
        Web = options.Web ?? new HttpWebClient();
        Random = options.Seed is { } seed ? new EngineRandom(seed) : new EngineRandom();
        current = this;
    }

    /// <summary>The engine of this thread: the last one created or run here.</summary>
    public static World? Current => current;

    public static World RequireCurrent()
        => current ?? throw new InvalidOperationException("No engine runs on this thread: create an World first.");

    public void MakeCurrent() => current = this;

    public EngineTime Time { get; }
    public EngineLog Log { get; }
    public RoutineScheduler Routines { get; }
    public InputState InputState { get; }
    public IInputSource InputSource { get; set; }
    public PreferenceStore Prefs { get; }
    public ContentStore Content { get; }
    public DeviceServices Device { get; }
    public IVibrator Vibrator { get; set; }
    public IWebClient Web { get; set; }
    public EngineRandom Random { get; }
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Whether the application is paused (window minimised or in the background).</summary>
    public bool ApplicationPaused { get; private set; }

    /// <summary>Hands work to the main thread; it runs at the start of the next frame.</summary>
    public void Post(Action action) => mainThreadQueue.Enqueue(action);

    /// <summary>Starts a plain GET; the request completes on the main thread.</summary>
    public WebRequest SendWebRequest(string url)
    {
        var request = new WebRequest(url);
        Web.Send(request, Post);
        return request;
    }

    // ---- modules -------------------------------------------------------------------------------

    /// <summary>The module of type <typeparamref name="T"/>, created on first use.</summary>
    public T Module<T>() where T : EngineModule, new()
    {
        foreach (var m in modules)
            if (m is T t) return t;
        var created = new T();
        AddModule(created);
        return created;
    }

    public T? FindModule<T>() where T : EngineModule
    {
        foreach (var m in modules)
            if (m is T t) return t;
        return null;
    }

    /// <summary>Adds a module at its place (<see cref="EngineModule.Order"/>); a place another module holds is refused.</summary>
    public void AddModule(EngineModule module)
    {
        ArgumentNullException.ThrowIfNull(module);
        foreach (var m in modules)
        {
            if (ReferenceEquals(m, module)) throw new InvalidOperationException($"{module.GetType().Name} is already a module of this world.");
            if (m.Order == module.Order)
                throw new InvalidOperationException($"{module.GetType().Name} cannot take the place {module.Order}: {m.GetType().Name} holds it.");
        }
        module.World = this;
        modules.Add(module);
        modules.Sort(static (a, b) => a.Order.CompareTo(b.Order));
        hookModules = ModuleHooks.Split(modules);
    }

    /// <summary>Runs one hook on every module in order; a module that throws is logged and the others still run.</summary>
    private void ModuleHook(ModuleHookKind kind, Action<EngineModule> hook)
    {
        string name = ModuleHooks.Names[(int)kind];
        // A module added during the hook joins from the next one.
        var array = hookModules[(int)kind];
        for (int i = 0; i < array.Length; i++)
        {
            long start = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try { hook(array[i]); }
            catch (Exception ex) { Log.Exception(null, ex, $"{array[i].GetType().Name}.{name}"); }
            profile?.AddModule(array[i].Order, name, System.Diagnostics.Stopwatch.GetTimestamp() - start);
        }
    }

    /// <summary>As above, for a hook that takes an argument (a static lambda and its argument: nothing is allocated).</summary>
    private void ModuleHook<TArg>(ModuleHookKind kind, Action<EngineModule, TArg> hook, TArg arg, EngineObject? source = null)
    {
        string name = ModuleHooks.Names[(int)kind];
        var array = hookModules[(int)kind];
        for (int i = 0; i < array.Length; i++)
        {
            long start = profile is null ? 0 : System.Diagnostics.Stopwatch.GetTimestamp();
            try { hook(array[i], arg); }
            catch (Exception ex) { Log.Exception(source, ex, $"{array[i].GetType().Name}.{name}"); }
            profile?.AddModule(array[i].Order, name, System.Diagnostics.Stopwatch.GetTimestamp() - start);
        }
    }

    // ---- application ---------------------------------------------------------------------------

    /// <summary>Asks every module to free the assets that nothing references any more.</summary>
    public void UnloadUnusedAssets() => ModuleHook(ModuleHookKind.UnloadUnusedAssets, static m => m.UnloadUnusedAssets());

    /// <summary>Tells every active behaviour that the application went to the background or came back.</summary>
    public void SetApplicationPaused(bool paused)
    {
        if (ApplicationPaused == paused) return;
        ApplicationPaused = paused;
        MakeCurrent();
        foreach (var b in FindObjectsOfType<Behaviour>())
        {
            if (!b.enabledCallbackState) continue;
            try { b.InvokeApplicationPause(paused); }
            catch (Exception ex) { Log.Exception(b, ex, "OnApplicationPause"); }
        }
    }

    /// <summary>Destroys every object, stops the modules and writes the preferences.</summary>
    public void Dispose()
    {
        if (disposed) return;
        disposed = true;
        MakeCurrent();
        foreach (var root in roots.ToArray()) EngineObject.Destroy(root);
        DestroyOffstage();
        ProcessDestroyQueue();
        Routines.StopAll();
        ModuleHook(ModuleHookKind.Shutdown, static m => m.Shutdown());
        try { Prefs.Save(); }
        catch (Exception ex) { Log.Error($"preferences: could not be saved on quit: {ex.Message}"); }
        (Web as IDisposable)?.Dispose();
        if (current == this) current = null;
    }

    private void DrainMainThreadQueue()
    {
        int n = mainThreadQueue.Count;
        while (n-- > 0 && mainThreadQueue.TryDequeue(out var action))
        {
            try { action(); }
            catch (Exception ex) { Log.Exception(null, ex, "main-thread callback"); }
        }
    }
}
