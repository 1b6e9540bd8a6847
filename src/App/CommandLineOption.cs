using System.Globalization;

namespace BoulderDerby.App;

/// <summary>What one option made of the command line: the options so far with its value applied, or an error.</summary>
public readonly record struct ParsedOption(CommandLine? Options, string? Error)
{
    public static implicit operator ParsedOption(CommandLine options) => new(options, null);

    public static implicit operator ParsedOption(string error) => new(null, error);
}

/// <summary>
/// One entry of the command-line table: its name, the placeholder of its value (none for a flag),
/// its line of help, and how its value is checked and applied. Numbers are read in the invariant
/// culture and must be finite and inside the entry's range.
/// </summary>
public sealed class CommandLineOption
{
    private CommandLineOption(string name, string? value, string help, Func<CommandLine, string?, ParsedOption> apply, string? alias)
    {
        Name = name;
        Value = value;
        Help = help;
        Apply = apply;
        Alias = alias;
    }

    public string Name { get; }

    /// <summary>The placeholder of the value in the usage, e.g. "N"; null for a flag, which takes none.</summary>
    public string? Value { get; }

    public string Help { get; }

    /// <summary>A second spelling, e.g. "-h".</summary>
    public string? Alias { get; }

    /// <summary>Applies the option to the options so far; the value is null for a flag.</summary>
    public Func<CommandLine, string?, ParsedOption> Apply { get; }

    /// <summary>The option as the usage shows it, e.g. "--seconds N".</summary>
    public string Synopsis => Value is null ? Name : $"{Name} {Value}";

    public static CommandLineOption Flag(string name, string help, Func<CommandLine, CommandLine> apply, string? alias = null) =>
        new(name, null, help, (c, _) => apply(c), alias);

    public static CommandLineOption Text(string name, string value, string help, Func<CommandLine, string, ParsedOption> apply) =>
        new(name, value, help, (c, v) => apply(c, v!), null);

    /// <summary>A finite number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static CommandLineOption Number(string name, string value, string help, double min, double max, Func<CommandLine, double, CommandLine> apply) =>
        new(name, value, help, (c, v) =>
        {
            if (!double.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out double number) || !double.IsFinite(number))
                return $"{name} needs a finite number, not '{CommandLine.Shorten(v!)}'";
            if (number < min || number > max)
                return string.Create(CultureInfo.InvariantCulture, $"{name} must lie between {min:0.###} and {max:0.###}, not {number:0.###}");
            return apply(c, number);
        }, null);

    /// <summary>A whole number in [<paramref name="min"/>, <paramref name="max"/>].</summary>
    public static CommandLineOption Whole(string name, string value, string help, int min, int max, Func<CommandLine, int, CommandLine> apply) =>
        new(name, value, help, (c, v) =>
        {
            if (!long.TryParse(v, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out long number))
                return $"{name} needs a whole number, not '{CommandLine.Shorten(v!)}'";
            if (number < min || number > max)
                return string.Create(CultureInfo.InvariantCulture, $"{name} must lie between {min} and {max}, not {number}");
            return apply(c, (int)number);
        }, null);
}
