using Powerhand.Engine.Core;
using Powerhand.Engine.UI;
using Powerhand.Framework.Settings;

namespace Powerhand.Framework.Localization;

/// <summary>
/// Shows the text under <see cref="key"/> in the UI text of its object, at creation and after every
/// language switch. An empty key leaves the text alone.
/// </summary>
public sealed class LanguageSetterText : Behaviour, ILocalizedTextSetter
{
    /// <summary>The key of the text in the language files (set in the scene).</summary>
    public string key = "";

    private Text? text;
    private bool missingTextReported;

    protected override void Awake()
    {
        text = GetComponent<Text>();
        Set();
    }

    /// <summary>Shows the current language's text for <see cref="key"/>.</summary>
    public void Set()
    {
        if (string.IsNullOrEmpty(key)) return;
        var label = Label();
        if (label is not null) label.Content = Language.Get(key);
    }

    /// <summary>Takes a new key and shows its text.</summary>
    public void SetKey(string _key)
    {
        key = _key;
        Set();
    }

    /// <summary>Shows a plain text; with <paramref name="eraseKey"/> the key is dropped, so later switches leave the text alone.</summary>
    public void SetText(string _text, bool eraseKey)
    {
        if (eraseKey) key = "";
        var label = Label();
        if (label is not null) label.Content = _text;
    }

    // Fetched on first need as well: a setter on an object that has not woken yet is refreshed too.
    private Text? Label()
    {
        if (!text.IsAlive()) text = GetComponent<Text>();
        if (text is null && !missingTextReported)
        {
            missingTextReported = true;
            Log.Error($"LanguageSetterText on \"{Name}\" has no Text on its object; the text \"{key}\" cannot be shown.");
        }
        return text;
    }
}
