using System.CommandLine;
using System.Text.RegularExpressions;

namespace AceFlick;

/// <summary>The command line's complaints in the player's words, not in the parser's type names.</summary>
public static partial class UsageText
{
    [GeneratedRegex(@"'(--[\w-]+)'")]
    private static partial Regex OptionName();

    public static string Friendly(string parserMessage, IEnumerable<Option> options, IReadOnlyList<string> args)
    {
        var m = OptionName().Match(parserMessage);
        if (!m.Success) return parserMessage;
        var option = options.FirstOrDefault(o => o.Name == m.Groups[1].Value);
        if (option == null) return parserMessage;
        // The parser calls a repeated option a count of values it did not expect; the type is not the fault then.
        if (args.Count(a => a == option.Name || a.StartsWith(option.Name + "=", StringComparison.Ordinal) || a.StartsWith(option.Name + ":", StringComparison.Ordinal)) > 1)
            return $"{option.Name} is given more than once; give it once";
        var type = Nullable.GetUnderlyingType(option.ValueType) ?? option.ValueType;
        string? expected = type == typeof(int) || type == typeof(long) ? "a whole number"
            : type == typeof(double) || type == typeof(float) ? "a number"
            : type == typeof(string) ? "a value" : null;
        return expected == null ? parserMessage : $"{option.Name} expects {expected}";
    }
}
