using Powerhand.Engine.Platform;
using Powerhand.Testing;

namespace Powerhand.Game.Tests;

/// <summary>A test world; the configuration (device profile, asset, switches) is its own, taken at first use.</summary>
internal static class GameTestWorld
{
    public static TestWorld Create(DeviceServices? device = null, string? contentRoot = null) => new(contentRoot, device);

    /// <summary>A content folder holding only the given files (name → text); deleted with the returned scope.</summary>
    public static TempContent Content(params (string Name, string Text)[] files) => new(files);
}
