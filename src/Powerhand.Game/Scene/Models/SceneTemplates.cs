using System.Runtime.CompilerServices;

namespace Powerhand.Game.Scene.Models;

/// <summary>
/// The templates a build makes (each tool's broken copy, the bill and the diamond pop-up, the upgrade label,
/// the screw), made once per world and handed to every build after the first. A template stands outside
/// the scene, so a scene load leaves it be, and play only ever copies it: the copies a retry makes from a kept
/// template are the ones it would make from a new one. A template someone destroyed is made again.
/// </summary>
public sealed class SceneTemplates
{
    private readonly Dictionary<(string Kind, string Name), object> kept = new();

    /// <summary>The template kept as <paramref name="kind"/> and <paramref name="name"/>, made by <paramref name="make"/> the first time.</summary>
    public T Keep<TArg, T>(string kind, string name, TArg arg, Func<TArg, T> make) where T : notnull
    {
        if (kept.TryGetValue((kind, name), out var held) && held is T found && Alive(found)) return found;
        var made = make(arg);
        kept[(kind, name)] = made;
        return made;
    }

    private static bool Alive<T>(T value) => value switch
    {
        Engine.Core.EngineObject one => one.IsAlive,
        ITuple parts => All(parts),
        _ => true,
    };

    private static bool All(ITuple parts)
    {
        for (int i = 0; i < parts.Length; i++)
            if (parts[i] is Engine.Core.EngineObject part && !part.IsAlive) return false;
        return true;
    }
}
