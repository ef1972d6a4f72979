namespace Powerhand.Engine.Platform;

/// <summary>
/// The content folder: data files looked up by a path without extension ("Localization/Lang_en").
/// Paths are relative to the folder and may not leave it.
/// </summary>
public sealed class ContentStore
{
    private static readonly string[] TextExtensions = [".json", ".txt", ".xml", ".csv"];
    private static readonly string[] ImageExtensions = [".png", ".jpg", ".jpeg", ".bmp"];
    private readonly Dictionary<string, string> overrides = new(StringComparer.Ordinal);

    /// <summary>The folder; null for a store with in-memory entries only.</summary>
    public string? Root { get; }

    public ContentStore(string? root) => Root = root is null ? null : Path.GetFullPath(root);

    /// <summary>Adds or replaces an in-memory text entry (tests, generated content).</summary>
    public void Put(string path, string text) => overrides[Normalise(path)] = text;

    public bool Exists(string path) => LoadText(path) is not null || ResolveFile(path, ImageExtensions) is not null;

    /// <summary>The text of the entry, or null when there is none.</summary>
    public string? LoadText(string path)
    {
        var key = Normalise(path);
        if (overrides.TryGetValue(key, out var text)) return text;
        var file = ResolveFile(key, TextExtensions);
        return file is null ? null : File.ReadAllText(file);
    }

    public byte[]? LoadBytes(string path)
    {
        var key = Normalise(path);
        if (overrides.TryGetValue(key, out var text)) return System.Text.Encoding.UTF8.GetBytes(text);
        var file = ResolveFile(key, [".bytes", .. TextExtensions, .. ImageExtensions]);
        return file is null ? null : File.ReadAllBytes(file);
    }

    /// <summary>The full file name of an image entry, or null.</summary>
    public string? ResolveImage(string path) => ResolveFile(Normalise(path), ImageExtensions);

    public string? ResolveFile(string path, IReadOnlyList<string> extensions)
    {
        if (Root is null) return null;
        var key = Normalise(path);
        var baseName = Path.GetFullPath(Path.Combine(Root, key));
        if (!baseName.StartsWith(Root + Path.DirectorySeparatorChar, StringComparison.Ordinal)) return null;
        if (Path.HasExtension(key) && File.Exists(baseName)) return baseName;
        foreach (var ext in extensions)
        {
            var candidate = baseName + ext;
            if (File.Exists(candidate)) return candidate;
        }
        return null;
    }

    /// <summary>Brings a content path to its canonical form; rejects paths that would leave the content folder.</summary>
    public static string Normalise(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var p = path.Replace('\\', '/').Trim('/');
        foreach (var part in p.Split('/'))
        {
            if (part is ".." or "." || part.Length == 0 && p.Length > 0 || part.Contains(':') || part.IndexOfAny(Path.GetInvalidFileNameChars()) >= 0)
                throw new ArgumentException($"\"{path}\" is not a content path.", nameof(path));
        }
        return p;
    }
}
