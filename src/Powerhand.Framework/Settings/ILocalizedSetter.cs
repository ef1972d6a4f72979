namespace Powerhand.Framework.Settings;

/// <summary>A component that shows something in the player's language and shows it again on request.</summary>
public interface ILocalizedSetter
{
    /// <summary>Shows the content for the language now chosen.</summary>
    void Set();
}

/// <summary>A localised text label; refreshed before the images after a language switch.</summary>
public interface ILocalizedTextSetter : ILocalizedSetter;

/// <summary>A localised image; refreshed after the texts after a language switch.</summary>
public interface ILocalizedImageSetter : ILocalizedSetter;
