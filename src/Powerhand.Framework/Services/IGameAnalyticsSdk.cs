namespace Powerhand.Framework.Services;

/// <summary>The game-analytics SDK: it starts with its own settings.</summary>
public interface IGameAnalyticsSdk
{
    void Initialize();
}
