namespace Powerhand.Framework.Util;

/// <summary>A content file that is missing or wrong; the message names the file and the field.</summary>
public sealed class ContentException : Exception
{
    public ContentException(string file, string field, string problem)
        : base($"content file \"{file}\": {(field.Length == 0 ? "" : $"field \"{field}\": ")}{problem}")
    {
        File = file;
        Field = field;
    }

    public string File { get; }

    /// <summary>The path of the field inside the file ("toolDataProperties[1].speed"); empty for the file as a whole.</summary>
    public string Field { get; }
}
