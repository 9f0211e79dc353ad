using System.Text;
using System.Text.RegularExpressions;

namespace RampRivals.Game.Tests.Store;

/// <summary>
/// Finds store keys spelled outside the catalogue in C# source: string literals that are a
/// catalogue key or a numbered-key prefix, and direct calls on the settings store. Comments are
/// skipped, so documentation may quote keys.
/// </summary>
internal static partial class StoreKeyScanner
{
    internal readonly record struct Finding(int Line, string Text, string Why);

    internal static List<Finding> Scan(string source)
    {
        var findings = new List<Finding>();
        var code = new StringBuilder(source.Length);
        foreach (var literal in Literals(source, code))
        {
            if (StoreKeys.IsCatalogued(literal.Value) || StartsWithPrefix(literal.Value))
            {
                findings.Add(new Finding(literal.Line, "\"" + literal.Value + "\"", "spells a store key"));
            }
        }

        // The code with comments removed and literals blanked, so a call quoted in a text does not count.
        string bare = code.ToString();
        foreach (Match call in DirectStoreCall().Matches(bare))
        {
            int line = 1 + bare.AsSpan(0, call.Index).Count('\n');
            findings.Add(new Finding(line, call.Value.Trim(), "calls the store directly instead of through a catalogue key"));
        }

        return findings;
    }

    /// <summary>A numbered-key prefix on its own ("car" + n) or opening an interpolation ($"car{n}").</summary>
    private static bool StartsWithPrefix(string value)
    {
        foreach (string prefix in StoreKeys.IndexedPrefixes)
        {
            if (value == prefix || (value.StartsWith(prefix, StringComparison.Ordinal) && value.Length > prefix.Length && value[prefix.Length] == '{'))
            {
                return true;
            }
        }

        return false;
    }

    // Only the store has integer and text accessors or a presence test (a JSON element's
    // GetString() takes no argument); materials share GetFloat/SetFloat, so those count only on
    // a receiver named like a store.
    [GeneratedRegex(@"(\b\w+\s*\.\s*(GetInt|SetInt|SetString|HasKey)|\b\w+\s*\.\s*GetString(?!\s*\(\s*\))|\b\w*[Ss]tore\s*\.\s*(GetFloat|SetFloat))\s*\(")]
    private static partial Regex DirectStoreCall();

    private readonly record struct Literal(int Line, string Value);

    /// <summary>The string literals of <paramref name="source"/>; <paramref name="code"/> receives the source without comments and with literal contents blanked.</summary>
    private static List<Literal> Literals(string source, StringBuilder code)
    {
        var literals = new List<Literal>();
        int line = 1;
        int i = 0;
        while (i < source.Length)
        {
            char c = source[i];
            if (c == '/' && Peek(source, i + 1) == '/')
            {
                while (i < source.Length && source[i] != '\n')
                {
                    i++;
                }

                continue;
            }

            if (c == '/' && Peek(source, i + 1) == '*')
            {
                int end = source.IndexOf("*/", i + 2, StringComparison.Ordinal);
                end = end < 0 ? source.Length : end + 2;
                for (int k = i; k < end; k++)
                {
                    if (source[k] == '\n')
                    {
                        line++;
                        code.Append('\n');
                    }
                }

                i = end;
                continue;
            }

            if (c == '\'')
            {
                // A character literal, possibly '"' or '\''.
                int end = i + 1;
                while (end < source.Length && source[end] != '\'')
                {
                    end += source[end] == '\\' ? 2 : 1;
                }

                code.Append("' '");
                i = end + 1;
                continue;
            }

            if (c == '"' || ((c == '@' || c == '$') && (Peek(source, i + 1) == '"' || Peek(source, i + 2) == '"')))
            {
                int start = i;
                bool verbatim = false;
                while (source[i] != '"')
                {
                    verbatim |= source[i] == '@';
                    i++;
                }

                int quotes = 0;
                while (i < source.Length && source[i] == '"')
                {
                    quotes++;
                    i++;
                }

                var value = new StringBuilder();
                int startLine = line;
                if (quotes == 2)
                {
                    // The empty literal "".
                }
                else if (quotes >= 3)
                {
                    string closing = new('"', quotes);
                    int end = source.IndexOf(closing, i, StringComparison.Ordinal);
                    end = end < 0 ? source.Length : end;
                    value.Append(source, i, end - i);
                    i = Math.Min(source.Length, end + quotes);
                }
                else
                {
                    while (i < source.Length)
                    {
                        char d = source[i];
                        if (d == '"' && verbatim && Peek(source, i + 1) == '"')
                        {
                            value.Append('"');
                            i += 2;
                            continue;
                        }

                        if (d == '"')
                        {
                            i++;
                            break;
                        }

                        if (d == '\\' && !verbatim)
                        {
                            value.Append(d).Append(Peek(source, i + 1));
                            i += 2;
                            continue;
                        }

                        value.Append(d);
                        i++;
                    }
                }

                string text = value.ToString();
                line += text.Count(ch => ch == '\n');
                literals.Add(new Literal(startLine, text));
                for (int k = start; k < i; k++)
                {
                    code.Append(source[k] == '\n' ? '\n' : ' ');
                }

                continue;
            }

            if (c == '\n')
            {
                line++;
            }

            code.Append(c);
            i++;
        }

        return literals;
    }

    private static char Peek(string text, int index) => index < text.Length ? text[index] : '\0';
}
