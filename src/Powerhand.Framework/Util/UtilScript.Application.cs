using Powerhand.Engine.Core;

namespace Powerhand.Framework.Util;

/// <summary>Restarting, quitting and opening links.</summary>
public static partial class UtilScript
{
    /// <summary>Loads the active scene again, replacing the current one.</summary>
    public static void RestartGame()
    {
        var world = World.RequireCurrent();
        int index = world.ActiveSceneIndex;
        if (index < 0)
        {
            world.Log.Error("UtilScript: no scene of the build list is loaded, so there is none to load again.");
            return;
        }
        world.LoadScene(index);
    }

    public static void QuitGame() => Device.Quit();

    /// <summary>Hands the link to the system; the device opens web links only.</summary>
    public static void OpenURL(string url) => Device.OpenUrl(url);
}
