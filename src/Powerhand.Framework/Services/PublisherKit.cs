using Powerhand.Engine.Core;

namespace Powerhand.Framework.Services;

/// <summary>
/// Where the game finds the publisher kit: its single instance, registered by the kit itself. None while
/// no kit is present; the advert and analytics managers then leave the kit's part out.
/// </summary>
public static class PublisherKit
{
    private static IPublisherKit? instance;

    /// <summary>The registered kit; a kit that is a destroyed component, or one of another world, counts as none.</summary>
    public static IPublisherKit? Instance
    {
        get => IsUsable(instance) ? instance : null;
        set => instance = value;
    }

    private static bool IsUsable(IPublisherKit? kit) => kit switch
    {
        null => false,
        Component component => component.IsAlive() && ReferenceEquals(component.World, World.Current),
        _ => true,
    };
}
