using Powerhand.Engine.Core;

namespace Powerhand.Framework.Services;

/// <summary>
/// Where the game finds the publisher kit: its single instance, registered by the kit itself in the world it
/// serves. None while no kit is present; the advert and analytics managers then leave the kit's part out.
/// </summary>
public static class PublisherKit
{
    private sealed class Registration
    {
        public IPublisherKit? kit;
    }

    /// <summary>
    /// The kit registered in the current world; a kit that is a destroyed component, or one of another world,
    /// counts as none. Registering needs a running world; clearing with none is a no-op.
    /// </summary>
    public static IPublisherKit? Instance
    {
        get
        {
            var kit = World.Current?.FindState<Registration>()?.kit;
            return IsUsable(kit) ? kit : null;
        }
        set
        {
            if (value is null && World.Current is null) return;
            World.RequireCurrent().State<Registration>().kit = value;
        }
    }

    private static bool IsUsable(IPublisherKit? kit) => kit switch
    {
        null => false,
        Component component => component.IsAlive() && ReferenceEquals(component.World, World.Current),
        _ => true,
    };
}
