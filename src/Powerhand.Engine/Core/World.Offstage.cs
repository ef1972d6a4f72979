namespace Powerhand.Engine.Core;

public sealed partial class World
{
    private readonly List<SceneObject> offstage = new();

    /// <summary>
    /// Raised when a scene load begins, after the modules' own unloading step and before the scene's objects
    /// are destroyed: what is to outlive the scene is taken out of it here (see <see cref="CreateOffstage"/>).
    /// </summary>
    public event Action? SceneUnloading;

    /// <summary>
    /// Creates a holder off the stage: an inactive object outside the scene's roots. No scene load destroys it,
    /// no search or walk of the scene finds it, and objects parented under it wait there asleep (disabled, not
    /// drawn, not colliding) until they are parented back into the scene, where they wake as they were. The
    /// world destroys it when it is disposed. A holder is never shown and never moved under a parent.
    /// </summary>
    public SceneObject CreateOffstage(string name)
    {
        // A new object joins the thread's current world: this one, whichever that is.
        var previous = current;
        current = this;
        SceneObject holder;
        try { holder = new SceneObject(name); }
        finally { current = previous; }
        holder.SetActive(false);
        roots.Remove(holder);
        holder.offstage = true;
        offstage.Add(holder);
        return holder;
    }

    private void RaiseSceneUnloading()
    {
        try { SceneUnloading?.Invoke(); }
        catch (Exception ex) { Log.Exception(null, ex, "SceneUnloading"); }
    }

    private void DestroyOffstage()
    {
        foreach (var holder in offstage.ToArray()) EngineObject.Destroy(holder);
    }
}
