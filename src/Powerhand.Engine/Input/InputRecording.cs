using System.Globalization;
using System.Numerics;
using System.Text;

namespace Powerhand.Engine.Input;

/// <summary>
/// A run written down so that it can be played again: the random seed, a hash of the content it ran on, the
/// preferences it started from, every frame's input (<see cref="InputFrame"/>) and, once the run ended, a
/// hash of the state it ended in. The file is text, a line per frame that changed anything:
/// <code>
/// powerhand-replay 1
/// seed 12345
/// content 3f0c…
/// prefs eyJDdXJy…            (base64 of the preferences file; empty for a first start)
/// f 1 0x3c888889 540 960 0 0 0 0 0
/// …
/// end 3600 a1b2c3d4e5f60718
/// </code>
/// A frame line holds the frame, its length (float bits in hex, so it comes back exactly), the screen size,
/// pointer held, pointer x and y (bits), right button held and the keys held; a frame equal to the one before
/// but for its number is written as a bare count ("r 40": forty more frames alike).
/// </summary>
public sealed class InputRecording
{
    public const string Magic = "powerhand-replay 1";

    public ulong Seed { get; set; }
    public string ContentHash { get; set; } = "";
    /// <summary>The preferences file the run started from; empty when there was none.</summary>
    public byte[] StartPrefs { get; set; } = [];
    public List<InputFrame> Frames { get; } = [];
    /// <summary>The hash of the end state, once the run ended; null for a run cut short (a crash).</summary>
    public string? EndHash { get; set; }

    public void WriteHeader(TextWriter writer)
    {
        writer.Write(Magic);
        writer.Write('\n');
        writer.Write($"seed {Seed.ToString(CultureInfo.InvariantCulture)}\n");
        writer.Write($"content {ContentHash}\n");
        writer.Write($"prefs {Convert.ToBase64String(StartPrefs)}\n");
    }

    /// <summary>Writes one frame: a full line, or a repeat of the line before when nothing but the frame changed.</summary>
    public static void WriteFrame(TextWriter writer, long number, in InputFrame frame, ref InputFrame? previous, ref int repeats)
    {
        if (previous is { } last && last == frame)
        {
            repeats++;
            return;
        }
        FlushRepeats(writer, ref repeats);
        writer.Write(string.Create(CultureInfo.InvariantCulture,
            $"f {number} {Bits(frame.DeltaTime)} {frame.ScreenWidth} {frame.ScreenHeight} {(frame.PointerHeld ? 1 : 0)} {Bits(frame.Pointer.X)} {Bits(frame.Pointer.Y)} {(frame.SecondaryHeld ? 1 : 0)} {frame.Keys}\n"));
        previous = frame;
    }

    public static void FlushRepeats(TextWriter writer, ref int repeats)
    {
        if (repeats == 0) return;
        writer.Write(string.Create(CultureInfo.InvariantCulture, $"r {repeats}\n"));
        repeats = 0;
    }

    public static void WriteEnd(TextWriter writer, long frames, string hash)
        => writer.Write(string.Create(CultureInfo.InvariantCulture, $"end {frames} {hash}\n"));

    /// <summary>Reads a recording; a damaged or foreign file is a <see cref="FormatException"/> naming the line.</summary>
    public static InputRecording Read(TextReader reader)
    {
        var recording = new InputRecording();
        int lineNumber = 0;
        string? Next()
        {
            lineNumber++;
            return reader.ReadLine();
        }
        if (Next() != Magic) throw new FormatException("line 1: not a Powerhand replay (it must start with \"" + Magic + "\")");
        string seed = Expect(Next(), "seed", lineNumber);
        if (!ulong.TryParse(seed, NumberStyles.None, CultureInfo.InvariantCulture, out ulong seedValue))
            throw new FormatException($"line {lineNumber}: \"{Shorten(seed)}\" is not a seed");
        recording.Seed = seedValue;
        recording.ContentHash = Expect(Next(), "content", lineNumber);
        try { recording.StartPrefs = Convert.FromBase64String(Expect(Next(), "prefs", lineNumber, allowEmpty: true)); }
        catch (FormatException) { throw new FormatException($"line {lineNumber}: the preferences are not base64"); }
        long expected = 1;
        for (string? line = Next(); line is not null; line = Next())
        {
            if (line.Length == 0) continue;
            var parts = line.Split(' ');
            switch (parts[0])
            {
                case "f" when parts.Length == 10:
                    if (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long number) || number != expected)
                        throw new FormatException($"line {lineNumber}: frame {parts[1]} where frame {expected} was due");
                    recording.Frames.Add(ParseFrame(parts, lineNumber));
                    expected++;
                    break;
                case "r" when parts.Length == 2 && recording.Frames.Count > 0:
                    if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out int repeats) || repeats <= 0 || repeats > 100_000_000)
                        throw new FormatException($"line {lineNumber}: \"{parts[1]}\" is not a count of frames");
                    var last = recording.Frames[^1];
                    for (int i = 0; i < repeats; i++) recording.Frames.Add(last);
                    expected += repeats;
                    break;
                case "end" when parts.Length == 3:
                    if (!long.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out long frames) || frames != recording.Frames.Count)
                        throw new FormatException($"line {lineNumber}: the run ended after {parts[1]} frames, but {recording.Frames.Count} are recorded");
                    recording.EndHash = parts[2];
                    return recording;
                default:
                    throw new FormatException($"line {lineNumber}: \"{Shorten(line)}\" is not a frame of a replay");
            }
        }
        return recording;
    }

    private static InputFrame ParseFrame(string[] p, int line)
    {
        float dt = FromBits(p[2], line);
        if (!int.TryParse(p[3], NumberStyles.None, CultureInfo.InvariantCulture, out int w) || !int.TryParse(p[4], NumberStyles.None, CultureInfo.InvariantCulture, out int h))
            throw new FormatException($"line {line}: the screen size is not two whole numbers");
        if (!KeySet.TryParse(p[9], out var keys)) throw new FormatException($"line {line}: \"{Shorten(p[9])}\" is not a set of keys");
        return new InputFrame(dt, w, h, Flag(p[5], line), new Vector2(FromBits(p[6], line), FromBits(p[7], line)), Flag(p[8], line), keys);
    }

    private static string Expect(string? line, string key, int number, bool allowEmpty = false)
    {
        if (line is null || !line.StartsWith(key + " ", StringComparison.Ordinal) && !(allowEmpty && line == key))
            throw new FormatException($"line {number}: \"{key}\" was expected");
        return line.Length > key.Length ? line[(key.Length + 1)..] : "";
    }

    private static bool Flag(string text, int line) => text switch
    {
        "0" => false,
        "1" => true,
        _ => throw new FormatException($"line {line}: \"{Shorten(text)}\" is not 0 or 1"),
    };

    private static string Bits(float value) => "0x" + BitConverter.SingleToUInt32Bits(value).ToString("x8", CultureInfo.InvariantCulture);

    private static float FromBits(string text, int line)
    {
        if (!text.StartsWith("0x", StringComparison.Ordinal)
            || !uint.TryParse(text.AsSpan(2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint bits))
            throw new FormatException($"line {line}: \"{Shorten(text)}\" is not a number's bits");
        float value = BitConverter.UInt32BitsToSingle(bits);
        if (!float.IsFinite(value)) throw new FormatException($"line {line}: {text} is not a finite number");
        return value;
    }

    private static string Shorten(string text)
    {
        var sb = new StringBuilder();
        foreach (char c in text.Length > 40 ? text[..40] : text) sb.Append(char.IsControl(c) ? '?' : c);
        return sb.ToString();
    }
}
