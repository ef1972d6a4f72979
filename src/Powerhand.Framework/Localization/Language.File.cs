using System.Xml;
using Powerhand.Engine.Core;
using Powerhand.Framework.Util;

namespace Powerhand.Framework.Localization;

/// <summary>Reading the language files.</summary>
public static partial class Language
{
    // The files are content, but nothing in them may reach outside: no document type, hence no entity
    // declarations and no external references.
    private static readonly XmlReaderSettings ReaderSettings = new()
    {
        DtdProcessing = DtdProcessing.Prohibit,
        XmlResolver = null,
        IgnoreComments = true,
        IgnoreProcessingInstructions = true,
    };

    private const string EntryElement = "entry";

    private static string FileName(string code) => FilePathPrefix + code + ".xml";

    /// <summary>The language file's text; null, with a logged error, when it is missing, empty or unreadable.</summary>
    private static string? GetLanguageFileContents(string code)
    {
        var world = World.Current;
        string? text = null;
        string? problem;
        if (world is null)
        {
            problem = "cannot be read: no world runs";
        }
        else
        {
            try
            {
                text = world.Content.LoadText(FilePathPrefix + code);
                problem = text is null ? "is missing" : text.Length == 0 ? "is empty" : null;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException)
            {
                problem = "could not be read: " + ex.Message;
            }
        }
        if (problem is not null)
            Log.Error($"Language file \"{FileName(code)}\" {problem}; every text of \"{code}\" shows its key.");
        return text;
    }

    /// <summary>
    /// Reads every "entry" element, at any depth and in document order, into <paramref name="sheets"/>: the
    /// first attribute's value is the key (empty without attributes), the trimmed and unescaped content the
    /// text; a later entry replaces an earlier one with the same key. A file that is not well-formed, or an
    /// entry with child elements, stops the reading with a logged error and false; what was read stays.
    /// </summary>
    private static bool ReadEntries(string file, string contents, Dictionary<string, string> sheets)
    {
        try
        {
            using var reader = XmlReader.Create(new StringReader(contents), ReaderSettings);
            // Reading an entry's content leaves the reader on the node after it, which may be the next entry.
            bool onNextNode = false;
            while (onNextNode || reader.Read())
            {
                onNextNode = false;
                if (reader.NodeType != XmlNodeType.Element || reader.Name != EntryElement) continue;
                string key = reader.MoveToFirstAttribute() ? reader.Value : "";
                reader.MoveToElement();
                string text = reader.ReadElementContentAsString();
                sheets[key] = text.Trim().UnescapeXML();
                onNextNode = true;
            }
            return true;
        }
        catch (XmlException ex)
        {
            Log.Error($"Language file \"{file}\" is damaged: {ex.Message} The {sheets.Count} entries before that point are kept, the language is not stored and the texts on screen stay as they are.");
            return false;
        }
    }
}
