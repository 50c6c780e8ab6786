namespace AceFlick.Engine;

/// <summary>Text taken from a file for an error message: one line, control characters as escapes, cut short.</summary>
public static class Excerpt
{
    public const int DefaultLength = 40;

    /// <summary>At most <paramref name="max"/> characters of <paramref name="text"/>, safe to print on one line.</summary>
    public static string Of(string? text, int max = DefaultLength)
    {
        if (string.IsNullOrEmpty(text)) return "";
        var sb = new System.Text.StringBuilder(Math.Min(text.Length, max) + 8);
        int n = 0;
        foreach (char c in text)
        {
            if (n++ == max) { sb.Append('…'); break; }
            if (c == '\n') sb.Append("\\n");
            else if (c == '\r') sb.Append("\\r");
            else if (c == '\t') sb.Append("\\t");
            else if (char.IsControl(c) || char.IsSurrogate(c)) sb.Append($"\\u{(int)c:x4}");
            else sb.Append(c);
        }
        return sb.ToString();
    }
}
