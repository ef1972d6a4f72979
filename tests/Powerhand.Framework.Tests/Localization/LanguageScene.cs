using Powerhand.Engine.Core;
using Powerhand.Engine.Platform;
using Powerhand.Engine.Rendering;
using Powerhand.Engine.UI;
using Powerhand.Framework.Localization;
using Powerhand.Framework.Settings;
using Powerhand.Testing;

namespace Powerhand.Framework.Tests.Localization;

/// <summary>
/// The settings owner of the scene as far as languages go: after a switch it shows every localised text
/// and then every localised image again, on active objects or not.
/// </summary>
internal sealed class LanguageSwitches : Behaviour, ISettingsSwitches
{
    public readonly List<string> changes = new();
    public void UpdateSwitchSound() { }
    public void UpdateSwitchVibration() { }

    public void LanguageChanged(string changedLanguage)
    {
        changes.Add(changedLanguage);
        foreach (var setter in World!.FindObjectsOfType<ILocalizedTextSetter>(includeInactive: true)) setter.Set();
        foreach (var setter in World!.FindObjectsOfType<ILocalizedImageSetter>(includeInactive: true)) setter.Set();
    }
}

/// <summary>A content folder of language files and pictures for one test; the game's configuration file is copied in.</summary>
internal sealed class LanguageContent : IDisposable
{
    public LanguageContent()
    {
        Root = Directory.CreateTempSubdirectory("powerhand-lang").FullName;
        File.Copy(Path.Combine(TestWorld.FindContentFolder()!, "GlobalData.json"), Path.Combine(Root, "GlobalData.json"));
    }

    public string Root { get; }

    public LanguageContent Write(string path, string text)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Full(path))!);
        File.WriteAllText(Full(path), text);
        return this;
    }

    /// <summary>A file "Localization/Lang_" + code + ".xml" whose root holds <paramref name="entries"/>.</summary>
    public LanguageContent Lang(string code, string entries) => Write($"Localization/Lang_{code}.xml", $"<language>{entries}</language>");

    /// <summary>A one-colour PNG picture of the given size under the language's picture folder.</summary>
    public LanguageContent Picture(string code, string name, int width, int height)
    {
        var rgba = new byte[width * height * 4];
        Array.Fill(rgba, (byte)200);
        var path = Full($"Localization/Assets/{code}/{name}.png");
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, PngEncoder.Encode(rgba, width, height));
        return this;
    }

    private string Full(string path) => Path.Combine(Root, path);

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}

internal static class LanguageScene
{
    /// <summary>A test world whose language table starts unloaded, as in a new process.</summary>
    public static TestWorld Create(string systemLanguage = "en", string? contentRoot = null)
    {
        var t = FrameworkTestWorld.Create(new DeviceServices { SystemLanguage = systemLanguage }, contentRoot);
        Language.Reset();
        return t;
    }

    public static LanguageSwitches AddSwitches(this TestWorld t) => t.Add<LanguageSwitches>("Maintainer");

    /// <summary>A UI text with a text setter for <paramref name="key"/>.</summary>
    public static LanguageSetterText Label(this TestWorld t, string key, bool active = true)
    {
        LanguageSetterText setter = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Label " + key);
            if (!active) obj.SetActive(false);
            obj.AddComponent<Text>();
            setter = obj.AddComponent<LanguageSetterText>();
            setter.key = key;
        });
        return setter;
    }

    public static string Shown(this LanguageSetterText setter) => setter.GetComponent<Text>()!.Content;

    /// <summary>A UI image with an image setter for <paramref name="key"/>.</summary>
    public static LanguageSetterImage Picture(this TestWorld t, string key, bool active = true)
    {
        LanguageSetterImage setter = null!;
        t.Build(() =>
        {
            var obj = new SceneObject("Picture " + key);
            if (!active) obj.SetActive(false);
            obj.AddComponent<Image>();
            setter = obj.AddComponent<LanguageSetterImage>();
            setter.key = key;
        });
        return setter;
    }

    public static Sprite? Shown(this LanguageSetterImage setter) => setter.GetComponent<Image>()!.Sprite;
}
