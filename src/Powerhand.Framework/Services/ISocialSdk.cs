namespace Powerhand.Framework.Services;

/// <summary>The social network's SDK, as far as the game starts it: initialisation and the app activation.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    /// <summary>Starts the initialisation; <paramref name="onInitComplete"/> runs on the main thread once it has finished, whether it worked or not.</summary>
    void Init(Action onInitComplete);

    /// <summary>Records an app activation.</summary>
    void ActivateApp();

    /// <summary>Records an application event, with an optional value to sum and optional parameters.</summary>
    void LogAppEvent(string eventName, float? valueToSum = null, IReadOnlyDictionary<string, object>? parameters = null);
}
