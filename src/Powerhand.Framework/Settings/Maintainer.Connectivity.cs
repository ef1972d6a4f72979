namespace Powerhand.Framework.Settings;

/// <summary>The connectivity check.</summary>
public sealed partial class Maintainer
{
    /// <summary>
    /// A routine, for the caller to start, that calls <paramref name="action"/> with true when a plain GET
    /// to the first connectivity address completes without an error, false when it fails or the internet is
    /// not reachable at all. It sets no time limit of its own: a request that never completes never calls back.
    /// </summary>
    public IEnumerator<object?> IsConnectedToInternet(Action<bool> action)
    {
        var world = World ?? Powerhand.Engine.Core.World.RequireCurrent();
        if (!world.Device.InternetReachable())
        {
            action(false);
            yield break;
        }
        var urls = Global.netCheckURLs;
        if (urls.Length == 0 || string.IsNullOrEmpty(urls[0]))
        {
            world.Log.Error($"{Name}: no connectivity-check address is configured (netCheckURLs of {GlobalDataAsset.ContentName}).");
            action(false);
            yield break;
        }
        var request = world.SendWebRequest(urls[0]);
        yield return request;
        action(request.Error is null);
    }
}
