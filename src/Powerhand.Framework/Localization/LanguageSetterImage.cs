using System.Numerics;
using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Settings;

namespace Powerhand.Framework.Localization;

/// <summary>
/// Shows the current language's picture <see cref="key"/> in the UI image of its object, at creation and
/// after every language switch. An empty key, or a picture that the language lacks, leaves the image alone.
/// </summary>
public sealed class LanguageSetterImage : Behaviour, ILocalizedImageSetter
{
    /// <summary>The picture's name within the language's folder (set in the scene).</summary>
    public string key = "";

    // The sprite made by the last Set; kept for whoever reads the image's sprite.
    private Sprite? sp;
    private bool missingImageReported;

    /// <summary>The sprite shown since the last successful <see cref="Set"/>.</summary>
    public Sprite? CurrentSprite => sp;

    protected override void Awake() => Set();

    /// <summary>Shows the current language's picture for <see cref="key"/>, as a sprite over the whole picture with its pivot at the lower-left corner.</summary>
    public void Set()
    {
        if (string.IsNullOrEmpty(key)) return;
        if (!Language.TryGetAsset(key, out var picture, out var problem))
        {
            Log.Warn($"LanguageSetterImage on \"{Name}\": {problem}; the image stays as it is.");
            return;
        }
        var image = GetComponent<Image>();
        if (image is null)
        {
            if (!missingImageReported) Log.Error($"LanguageSetterImage on \"{Name}\" has no Image on its object; the picture \"{key}\" cannot be shown.");
            missingImageReported = true;
            return;
        }
        sp = Sprite.Create(picture!, new Rect(0, 0, picture!.Width, picture.Height), Vector2.Zero, name: picture.Name);
        image.Sprite = sp;
    }
}
