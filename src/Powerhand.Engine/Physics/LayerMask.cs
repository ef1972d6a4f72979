using Powerhand.Engine.Core;

namespace Powerhand.Engine.Physics;

/// <summary>
/// A set of layers (<see cref="SceneObject.Layer"/>, 0 to 31), one bit per layer. Converts to and from the
/// plain 32-bit mask, so either can be passed to a query.
/// </summary>
public readonly record struct LayerMask(int Value)
{
    /// <summary>The layer objects start on.</summary>
    public const int DefaultLayer = 0;

    /// <summary>A layer that queries with the default mask pass through.</summary>
    public const int IgnoreRaycastLayer = 2;

    public const int Everything = -1;
    public const int Nothing = 0;

    /// <summary>What queries look at unless told otherwise: every layer but <see cref="IgnoreRaycastLayer"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycastLayer);

    /// <summary>A mask holding exactly the given layers.</summary>
    public static LayerMask Of(params ReadOnlySpan<int> layers)
    {
        int mask = 0;
        foreach (var layer in layers)
        {
            if ((uint)layer > 31) throw new ArgumentOutOfRangeException(nameof(layers), layer, "A layer lies between 0 and 31.");
            mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    public bool Contains(int layer) => (uint)layer <= 31 && (Value & (1 << layer)) != 0;

    public LayerMask With(int layer) => new(Value | Of(layer).Value);

    public LayerMask Without(int layer) => new(Value & ~Of(layer).Value);

    public static implicit operator int(LayerMask mask) => mask.Value;
    public static implicit operator LayerMask(int value) => new(value);
}
