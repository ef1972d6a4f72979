namespace Powerhand.Engine.Platform;

/// <summary>
/// The file operations the preference store makes, on the real disk. Tests derive from it to make an
/// operation fail the way a full disk, a missing permission or a lost device would, which a test run as
/// root could not provoke on a real file.
/// </summary>
public class PreferenceFiles
{
    /// <summary>The files on the real disk.</summary>
    public static PreferenceFiles Disk { get; } = new();

    /// <summary>
    /// The whole content of <paramref name="path"/>; null when nothing is there. A link to a missing file, a
    /// folder, an unreadable file or one longer than <paramref name="maxBytes"/> throws, with a message that
    /// says which.
    /// </summary>
    public virtual byte[]? ReadAll(string path, long maxBytes)
    {
        if (Directory.Exists(path)) throw new IOException("it is a folder, not a file");
        FileStream stream;
        try
        {
            stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, 1, FileOptions.SequentialScan);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            if (IsLink(path)) throw new IOException($"it is a link to {new FileInfo(path).LinkTarget}, which does not exist");
            return null;
        }
        using (stream)
        {
            long length = stream.Length;
            if (length > maxBytes) throw new IOException($"it holds {Megabytes(length)}, more than the {Megabytes(maxBytes)} preferences may take");
            var bytes = new byte[length];
            stream.ReadExactly(bytes);
            return bytes;
        }
    }

    /// <summary>Whether anything (a file, a folder, a link, dangling or not) is at <paramref name="path"/>.</summary>
    public virtual bool Exists(string path) => File.Exists(path) || Directory.Exists(path) || IsLink(path);

    /// <summary>Renames a file, folder or link; never replaces what is at <paramref name="to"/>.</summary>
    public virtual void Move(string from, string to)
    {
        if (Directory.Exists(from) && !IsLink(from)) Directory.Move(from, to);
        else File.Move(from, to, overwrite: false);
    }

    /// <summary>Writes a file so that a crash leaves the old or the new content, never a mix; a failed write leaves no temporary file.</summary>
    public virtual void WriteAtomically(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(dir);
        var temp = TemporaryPath(path, Environment.ProcessId);
        try
        {
            using (var fs = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
    }

    /// <summary>The temporary files of writes to <paramref name="path"/> by any process, as (file, process id).</summary>
    public virtual IEnumerable<(string File, int ProcessId)> TemporaryFiles(string path)
    {
        var full = Path.GetFullPath(path);
        var dir = Path.GetDirectoryName(full)!;
        if (!Directory.Exists(dir)) yield break;
        string prefix = "." + Path.GetFileName(full) + ".";
        foreach (var file in Directory.EnumerateFiles(dir, prefix + "*.tmp"))
        {
            var name = Path.GetFileName(file.AsSpan());
            if (name.Length <= prefix.Length + ".tmp".Length) continue;
            var middle = name[prefix.Length..^".tmp".Length];
            if (int.TryParse(middle, System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out int pid))
                yield return (file, pid);
        }
    }

    public virtual void Delete(string path) => File.Delete(path);

    /// <summary>Where this process writes <paramref name="path"/> before renaming it into place.</summary>
    public static string TemporaryPath(string path, int processId)
    {
        var full = Path.GetFullPath(path);
        return Path.Combine(Path.GetDirectoryName(full)!, "." + Path.GetFileName(full) + "." + processId.ToString(System.Globalization.CultureInfo.InvariantCulture) + ".tmp");
    }

    private static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return false; }
    }

    private void TryDelete(string path)
    {
        try { Delete(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
    }

    internal static string Megabytes(long bytes) => (bytes / (1024.0 * 1024.0)).ToString("0.#", System.Globalization.CultureInfo.InvariantCulture) + " MB";
}
