/*
 * Carries references to the scene objects, texts, images and buttons of one canvas, so that code
 * which needs a control takes it from here instead of searching the scene. The properties are
 * required and init-only: whoever builds the object must set them all in its initialiser, and none
 * can be pointed at another object later. Shop rows are kept as a list and looked up by upgrade
 * type through the one method.
 */
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Game.Flow;
using Powerhand.Game.Shop;

namespace Powerhand.Game.Scene.Ui;

/// <summary>One row of the upgrade shop: what it shows and its buy control.</summary>
public sealed record ShopRow(UpgradeType Type, SceneObject Root, Text FromText, Text ToText, Text PriceText, Button BuyButton, Image Background, ShopRowLook Look);

/// <summary>The completion card's result texts: each row's label and its counted value.</summary>
public sealed record ResultTexts(Text WorkLabel, Text Work, Text MoneyLabel, Text Money, Text TotalLabel, Text Total);

/// <summary>Every panel, label and control of the game's canvas that the managers and bindings are wired to.</summary>
public sealed class GameCanvasParts
{
    public required Canvas Canvas { get; init; }
    public required SceneObject StartPanel { get; init; }
    public required Button PlayButton { get; init; }
    public required SceneObject GamePlayPanel { get; init; }
    public required SceneObject LevelCompletePanel { get; init; }
    public required Text CompleteBodyText { get; init; }
    public required ResultTexts Result { get; init; }
    public required Button NextButton { get; init; }
    public required SceneObject LevelFailPanel { get; init; }
    public required Button RetryButton { get; init; }
    public required SceneObject WorkAreaProgressPanel { get; init; }
    public required Text WorkAreaNameText { get; init; }
    public required Image WorkAreaProgress { get; init; }
    public required Image WorkAreaWear { get; init; }
    public required TrackProgress TrackProgress { get; init; }
    public required SceneObject WorkAreaEndPanel { get; init; }
    public required Image WorkAreaEndBand { get; init; }
    public required Text WorkAreaEndTitle { get; init; }
    public required Text WorkAreaEndText { get; init; }
    public required SceneObject JoystickPanel { get; init; }
    public required Joystick Joystick { get; init; }
    /// <summary>
    /// Init-only fixes the array, not its elements: a holder of this object could still replace an
    /// entry, and others would see it.
    /// </summary>
    public required Text[] LevelTexts { get; init; }
    public required Text TotalDiamondText { get; init; }
    public required Text TotalMoneyText { get; init; }
    public required IReadOnlyList<ShopRow> ShopRows { get; init; }
    public required RectTransform UpgradeInfoParent { get; init; }
    public required SceneObject LoadingPopup { get; init; }
    public required Button SoundSwitch { get; init; }
    public required Image SoundIcon { get; init; }
    public required Button VibrationSwitch { get; init; }
    public required Image VibrationIcon { get; init; }
    public required Button PauseButton { get; init; }
    public required PauseCardParts Pause { get; init; }

    /// <summary>
    /// Searches the rows in list order, so the first one wins if two share a type. With rows for
    /// Speed then Durability, asking for Durability passes over one row and returns the second.
    /// </summary>
    public ShopRow Row(UpgradeType type)
    {
        foreach (var row in ShopRows) if (row.Type == type) return row;
        // A type without a row stops here, with its name in the message, so callers never get null
        // and need no check.
        throw new KeyNotFoundException($"The shop has no {type} row.");
    }
}
