using System.Diagnostics;
using System.Globalization;
using System.Text;
using FsCheck;
using FsCheck.Fluent;

namespace Powerhand.Fuzz.Tests;

/// <summary>
/// The shared machinery of the fuzz suite: a fixed seed, a number of inputs per reader (more behind
/// POWERHAND_FUZZ_INPUTS), inputs made from a seed number so that a failure names the one input to replay,
/// and the check that a reader either accepts an input or reports it as it is meant to.
/// </summary>
internal static class Fuzz
{
    public const string InputsVariable = "POWERHAND_FUZZ_INPUTS";

    /// <summary>Inputs per reader: a few thousand keep <c>dotnet test</c> quick.</summary>
    public static int Inputs =>
        int.TryParse(Environment.GetEnvironmentVariable(InputsVariable), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n > 0 ? n : 2000;

    /// <summary>A hang guard, not a timing: every reader answers a small input in well under a millisecond.</summary>
    public static readonly TimeSpan PerInput = TimeSpan.FromSeconds(1);

    /// <summary>
    /// Runs <paramref name="check"/> over <see cref="Inputs"/> input numbers drawn from a fixed seed; the number
    /// of a failing input is in the failure's message, so <c>check(number)</c> replays it.
    /// </summary>
    public static void ForAll(string reader, Action<int> check)
    {
        var config = Config.QuickThrowOnFailure.WithMaxTest(Inputs).WithReplay(0x5EED_F00DUL, 0x9E37_79B9_7F4A_7C15UL).WithName(reader);
        var numbers = Arb.From(Gen.Choose(0, int.MaxValue));
        Check.One(config, Prop.ForAll(numbers, (int number) =>
        {
            var clock = Stopwatch.StartNew();
            try { check(number); }
            catch (Exception ex)
            {
                throw new InvalidOperationException($"{reader}: input {number} let {ex.GetType().Name} escape: {ex.Message}", ex);
            }
            if (clock.Elapsed > PerInput) throw new InvalidOperationException($"{reader}: input {number} took {clock.Elapsed.TotalSeconds:0.0} s");
        }));
    }

    /// <summary>A text damaged the ways files get damaged or hand-edited wrong, drawn from <paramref name="number"/>.</summary>
    public static string Mutate(string text, int number)
    {
        var random = new Random(number);
        var sb = new StringBuilder(text);
        int edits = 1 + random.Next(4);
        for (int e = 0; e < edits; e++)
        {
            int at = sb.Length == 0 ? 0 : random.Next(sb.Length);
            switch (random.Next(8))
            {
                case 0: // flip a character
                    if (sb.Length > 0) sb[at] = (char)random.Next(0x20, 0x7F);
                    break;
                case 1: // cut a span: a truncated write or a slip of the hand
                    sb.Remove(at, Math.Min(sb.Length - at, 1 + random.Next(40)));
                    break;
                case 2: // repeat a span
                    int length = Math.Min(sb.Length - at, 1 + random.Next(60));
                    sb.Insert(at, sb.ToString(at, length));
                    break;
                case 3: // a hostile token where a value was
                    sb.Insert(at, Hostile[random.Next(Hostile.Length)]);
                    break;
                case 4: // a number changed to an extreme one
                    ReplaceNumber(sb, random);
                    break;
                case 5: // the end cut off
                    sb.Length = at;
                    break;
                case 6: // a control or non-ASCII character
                    sb.Insert(at, Odd[random.Next(Odd.Length)]);
                    break;
                default: // a quote or bracket out of place
                    sb.Insert(at, "{}[]\",:"[random.Next(7)]);
                    break;
            }
        }
        return sb.ToString();
    }

    /// <summary>A short text of random tokens: what a reader meets when a file holds something else entirely.</summary>
    public static string Noise(int number)
    {
        var random = new Random(number);
        var sb = new StringBuilder();
        int tokens = random.Next(30);
        for (int i = 0; i < tokens; i++)
            sb.Append(random.Next(3) == 0 ? Hostile[random.Next(Hostile.Length)] : ((char)random.Next(0x20, 0x7F)).ToString());
        return sb.ToString();
    }

    private static readonly string[] Hostile =
    [
        "null", "NaN", "-1", "0", "1e39", "-1e39", "3.4e38", "1e308", "2147483648", "-2147483649", "99999999999999999999",
        "\"\\ud800\"", "\"\\udc00\"", "\"\\u0000\"", "\"\\n\"", "\"\"", "true", "[]", "{}", "[[[[[[[[", "\"a\":", ",,", "//", "/*",
        "<entry>", "</entry>", "<!DOCTYPE x [<!ENTITY e \"x\">]>", "&e;", "<![CDATA[", "]]>", "<?xml version=\"1.0\"?>",
    ];

    private static readonly string[] Odd = ["\n", "\r", "\t", "\0", "\u2028", "ğ", "İ", "\ud800", "\udfff", "\uFEFF", "€"];

    private static void ReplaceNumber(StringBuilder sb, Random random)
    {
        var text = sb.ToString();
        for (int tries = 0; tries < 8 && text.Length > 0; tries++)
        {
            int at = random.Next(text.Length);
            if (!char.IsDigit(text[at])) continue;
            int start = at, end = at;
            while (start > 0 && (char.IsDigit(text[start - 1]) || text[start - 1] is '.' or '-')) start--;
            while (end < text.Length && (char.IsDigit(text[end]) || text[end] is '.' or 'e' or 'E')) end++;
            sb.Remove(start, end - start);
            sb.Insert(start, Hostile[random.Next(11)]);
            return;
        }
    }

    /// <summary>The text of a shipped content file.</summary>
    public static string Shipped(string relativePath)
    {
        var root = Testing.TestWorld.FindContentFolder() ?? throw new InvalidOperationException("no content folder beside the tests");
        return File.ReadAllText(Path.Combine(root, relativePath));
    }
}
