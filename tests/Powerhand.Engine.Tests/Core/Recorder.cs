/*
 * Gives the tests of this namespace a behaviour that journals its callbacks and lets a test hang
 * its own code on Start and Update.
 */
using Powerhand.Engine.Core;

namespace Powerhand.Engine.Tests.Core;

/// <summary>Writes every callback it receives into a shared journal as "name.Callback".</summary>
public class Recorder : Behaviour
{
    /// <summary>
    /// Can be replaced by a list shared among several recorders; entries written before the swap
    /// stay in the old list.
    /// </summary>
    public List<string> Journal = new();
    public Action<Recorder>? OnUpdate;
    public Action<Recorder>? OnStart;

    private void Note(string what) => Journal.Add($"{Name}.{what}");

    protected override void Awake() => Note("Awake");
    protected override void OnEnable() => Note("OnEnable");
    /// <summary>
    /// The entry is written before the hook runs, so whatever the hook journals comes after it.
    /// </summary>
    protected override void Start() { Note("Start"); OnStart?.Invoke(this); }
    protected override void FixedUpdate() => Note("FixedUpdate");
    protected override void Update() { Note("Update"); OnUpdate?.Invoke(this); }
    protected override void LateUpdate() => Note("LateUpdate");
    protected override void OnDisable() => Note("OnDisable");
    protected override void OnDestroy() => Note("OnDestroy");
}
