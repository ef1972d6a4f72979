namespace Powerhand.App;

/// <summary>
/// One command-line option: its name, the placeholder of its values (null for a switch), the line that
/// describes it, and how it changes the options read so far. <see cref="AppOptions.Table"/> holds them all;
/// the parser and the usage text both read that table, so the two cannot disagree.
/// </summary>
public sealed record AppOption(string Name, string? Placeholder, string Description, AppOption.Applier Apply, string? Refusal = null)
{
    /// <summary>Applies the option with its values (one per word of the placeholder); null when they are refused.</summary>
    public delegate AppOptions? Applier(AppOptions options, IReadOnlyList<string> values);

    /// <summary>Other spellings of the same option.</summary>
    public IReadOnlyList<string> Aliases { get; init; } = [];

    /// <summary>An option the game passes to processes of its own; the usage leaves it out.</summary>
    public bool Internal { get; init; }

    /// <summary>How many values follow the name: one per word of the placeholder.</summary>
    public int Arity => Placeholder is null ? 0 : Placeholder.Split(' ', StringSplitOptions.RemoveEmptyEntries).Length;

    /// <summary>The name as the usage shows it, with its placeholder.</summary>
    public string Synopsis => Placeholder is null ? Name : $"{Name} {Placeholder}";

    /// <summary>An option that stands alone.</summary>
    public static AppOption Switch(string name, string description, Func<AppOptions, AppOptions> apply) =>
        new(name, null, description, (o, _) => apply(o));

    /// <summary>An option followed by one value; <paramref name="refusal"/> is what the user reads when it is missing or refused.</summary>
    public static AppOption WithValue(string name, string placeholder, string description, string refusal, Func<AppOptions, string, AppOptions?> apply) =>
        new(name, placeholder, description, (o, v) => apply(o, v[0]), refusal);
}
