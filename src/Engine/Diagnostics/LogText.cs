using System.Globalization;
using System.Text;

namespace RampRivals.Engine.Diagnostics;

/// <summary>
/// Makes outside text safe to put in a log line. Values from files and requests may hold line
/// breaks (which would forge a line of their own), terminal escape sequences, or megabytes of
/// text; quoted through here they stay on their line, are shown and not obeyed, and are capped.
/// </summary>
public static class LogText
{
    /// <summary>Characters of an outside value kept in a message; the rest is counted, not shown.</summary>
    public const int MaxQuotedLength = 200;

    /// <summary>The value in double quotes, escaped and capped at <paramref name="maxLength"/> characters.</summary>
    public static string Quote(string? value, int maxLength = MaxQuotedLength)
    {
        if (value == null)
        {
            return "(none)";
        }

        var builder = new StringBuilder(Math.Min(value.Length, maxLength) + 16);
        builder.Append('"');
        int shown = Math.Min(value.Length, Math.Max(0, maxLength));

        // Never cut a surrogate pair in half.
        if (shown < value.Length && shown > 0 && char.IsHighSurrogate(value[shown - 1]))
        {
            shown--;
        }

        for (int i = 0; i < shown; i++)
        {
            AppendEscaped(builder, value[i], escapeQuote: true);
        }

        builder.Append('"');
        if (shown < value.Length)
        {
            builder.Append(CultureInfo.InvariantCulture, $"... ({value.Length - shown} more characters)");
        }

        return builder.ToString();
    }

    /// <summary>
    /// The message with every control character written as an escape, so one entry is always one
    /// line. The log's sinks pass every message through this; <see cref="Quote"/> is for values.
    /// </summary>
    public static string Escape(string message)
    {
        int first = 0;
        while (first < message.Length && !NeedsEscape(message[first]))
        {
            first++;
        }

        if (first == message.Length)
        {
            return message;
        }

        var builder = new StringBuilder(message.Length + 16);
        builder.Append(message, 0, first);
        for (int i = first; i < message.Length; i++)
        {
            AppendEscaped(builder, message[i], escapeQuote: false);
        }

        return builder.ToString();
    }

    // C0 and C1 controls (line breaks, ESC for terminal sequences), DEL, the Unicode line and
    // paragraph separators, and the bidirectional overrides that make a line read differently.
    private static bool NeedsEscape(char c) =>
        c < ' ' || (c >= '\u007F' && c <= '\u009F') || c is '\u2028' or '\u2029' || (c >= '\u202A' && c <= '\u202E') || (c >= '\u2066' && c <= '\u2069');

    private static void AppendEscaped(StringBuilder builder, char c, bool escapeQuote)
    {
        switch (c)
        {
            case '\n': builder.Append("\\n"); return;
            case '\r': builder.Append("\\r"); return;
            case '\t': builder.Append("\\t"); return;
            case '\\' when escapeQuote: builder.Append("\\\\"); return;
            case '"' when escapeQuote: builder.Append("\\\""); return;
        }

        if (NeedsEscape(c))
        {
            builder.Append(CultureInfo.InvariantCulture, $"\\u{(int)c:X4}");
        }
        else
        {
            builder.Append(c);
        }
    }
}
