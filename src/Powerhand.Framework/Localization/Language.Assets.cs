using Powerhand.Engine.Core;
using Powerhand.Engine.UI;

namespace Powerhand.Framework.Localization;

/// <summary>The per-language pictures, PNG files under "Localization/Assets/" + code + "/".</summary>
public static partial class Language
{
    /// <summary>The picture <paramref name="name"/> of the current language, or null when there is none or it is not a PNG image.</summary>
    public static SpriteImage? GetAsset(string name) => TryGetAsset(name, out var image, out _) ? image : null;

    /// <summary>As <see cref="GetAsset"/>, with the reason when there is no picture.</summary>
    public static bool TryGetAsset(string name, out SpriteImage? image, out string? problem)
    {
        EnsureInitialised();
        image = null;
        string path = AssetFolder + currentLanguage + "/" + name;
        var world = World.Current;
        if (world is null)
        {
            problem = $"\"{path}\" cannot be read: no world runs";
            return false;
        }
        try
        {
            string? file = world.Content.ResolveImage(path);
            if (file is null)
            {
                problem = $"there is no picture \"{path}\"";
                return false;
            }
            return SpriteImage.TryFromPng(path, File.ReadAllBytes(file), out image, out problem);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
        {
            problem = $"\"{path}\" could not be read: {ex.Message}";
            return false;
        }
    }
}
