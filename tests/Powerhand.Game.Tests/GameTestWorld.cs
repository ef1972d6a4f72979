using Powerhand.Engine.Platform;
using Powerhand.Framework.Settings;
using Powerhand.Testing;

namespace Powerhand.Game.Tests;

/// <summary>A test world with the process-wide configuration taken afresh from it (device profile, asset).</summary>
internal static class GameTestWorld
{
    public static TestWorld Create(DeviceServices? device = null, string? contentRoot = null)
    {
        var t = new TestWorld(contentRoot, device);
        SecuredPrefs.useSecure = true;
        Global.Reinitialise();
        return t;
    }

    /// <summary>A content folder holding only the given files (name → text); deleted with the returned scope.</summary>
    public static TempContent Content(params (string Name, string Text)[] files) => new(files);

    public sealed class TempContent : IDisposable
    {
        public TempContent((string Name, string Text)[] files)
        {
            Root = Directory.CreateTempSubdirectory("powerhand-content").FullName;
            foreach (var (name, text) in files) File.WriteAllText(Path.Combine(Root, name), text);
        }

        public string Root { get; }

        public void Dispose()
        {
            try { Directory.Delete(Root, true); } catch (IOException) { }
        }
    }
}
