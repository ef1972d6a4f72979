namespace Powerhand.Testing;

/// <summary>A content folder holding only the given files (name → text); deleted with the scope.</summary>
public sealed class TempContent : IDisposable
{
    public TempContent((string Name, string Text)[] files)
    {
        Root = Directory.CreateTempSubdirectory("powerhand-content").FullName;
        foreach (var (name, text) in files) File.WriteAllText(Path.Combine(Root, name), text);
    }

    public string Root { get; }

    public void Dispose()
    {
        try { Directory.Delete(Root, true); } catch (IOException) { }
    }
}
