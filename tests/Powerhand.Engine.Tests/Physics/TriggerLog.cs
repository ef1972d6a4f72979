using Powerhand.Engine.Core;
using Powerhand.Engine.Physics;

namespace Powerhand.Engine.Tests.Physics;

/// <summary>Writes the trigger events its object receives as "Enter Other" / "Exit Other", and can act on an enter.</summary>
public sealed class TriggerLog : Behaviour
{
    public readonly List<string> Events = new();
    public readonly List<Collider> Entered = new();
    public Action<Collider>? OnEnter;

    protected override void OnTriggerEnter(Collider other)
    {
        Events.Add($"Enter {other.Name}");
        Entered.Add(other);
        OnEnter?.Invoke(other);
    }

    protected override void OnTriggerExit(Collider other) => Events.Add($"Exit {other.Name}");

    public int Count(string e) => Events.Count(x => x == e);
}
