using Powerhand.Engine.Core;

namespace Powerhand.Framework.Util;

/// <summary>Freeing memory when the system runs short of it.</summary>
public static partial class UtilScript
{
    /// <summary>A full garbage collection, then the engine unloads the assets that nothing references any more.</summary>
    public static void ClearRAM()
    {
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        World.Current?.UnloadUnusedAssets();
    }
}
