using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Framework.Util;

namespace Powerhand.Game.Flow;

/// <summary>
/// The money balance of the level being played, and its label. Money lives only in memory: every scene
/// load starts again from the scene's value. It also makes copies of the money piece on request.
/// </summary>
public sealed class MoneyManager : Singleton<MoneyManager>
{
    public const string logTag = "MoneyManager";

    /// <summary>The balance; the gates read it to test affordability.</summary>
    public float totalMoney;

    /// <summary>The money piece template that <see cref="CreateMoney"/> copies (a component of the piece).</summary>
    public Component? moneyPiece;

    /// <summary>Adds <paramref name="money"/> (negative to spend) and shows the balance as "$" and the number.</summary>
    public void SetMoney(float money)
    {
        totalMoney += money;
        if (UIManager.Instance?.totalMoneyText is { } label && label.IsAlive())
            label.SetContent("$", totalMoney);
    }

    /// <summary>Makes <paramref name="moneyCount"/> unrotated copies of the money piece at <paramref name="spawnPos"/>.</summary>
    public void CreateMoney(int moneyCount, Vector3 spawnPos)
    {
        if (!moneyPiece.IsAlive())
        {
            World?.Log.Error($"{Name}: there is no money piece to copy.");
            return;
        }
        for (int i = 0; i < moneyCount; i++) SceneObject.Instantiate(moneyPiece!, spawnPos, Quaternion.Identity);
    }
}
