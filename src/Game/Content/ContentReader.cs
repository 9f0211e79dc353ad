/*
 * Gives subclasses the building blocks for reading one content file. The helpers that take a
 * parent and a name look the property up, build its path with Join and usually pass the element to
 * a checker such as NumberValue or IntValue, which reports through Fail and returns null so that
 * the caller can substitute a fallback. Problems is the state they share, and a fallback looks
 * like any ordinary value, so only that list tells whether the data can be used. Parents must be
 * JSON objects, because property lookup throws on other kinds; IsObject is the check to run first.
 */
using System.Globalization;
using System.Text.Json;

namespace RampRivals.Game.Content;

/// <summary>
/// Reads typed fields out of a content file's JSON and collects a <see cref="ContentProblem"/> for
/// every field that is missing, of the wrong type or out of range, naming the field by its JSON
/// path ("pieces[3].width"). A read that fails returns the fallback it was given, so reading goes
/// on and one pass reports every problem of the file.
/// </summary>
public abstract class ContentReader
{
    protected ContentReader(string file)
    {
        File = file;
    }

    /// <summary>The file name that problems are reported under.</summary>
    public string File { get; }

    /// <summary>
    /// Filled in the order the reads happen, and no method here clears it, so problems add up over
    /// the reader's whole life.
    /// </summary>
    public List<ContentProblem> Problems { get; } = new();

    /// <summary>
    /// Pass these when parsing: by default the JSON parser rejects comments and trailing commas.
    /// </summary>
    public static JsonDocumentOptions DocumentOptions => new() { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip };

    public void Fail(string field, string message) => Problems.Add(new ContentProblem(File, field, message));

    /// <summary>
    /// An empty path stands for the root, so "name" stays "name" without a leading dot, while
    /// "finish" and "yaw" give "finish.yaw".
    /// </summary>
    public static string Join(string path, string name) => path.Length == 0 ? name : path + "." + name;

    /// <summary>
    /// At most three decimals, with a point in any culture: 1.25 gives "1.25" and 0.0004 gives "0".
    /// </summary>
    public static string Format(float value) => value.ToString("0.###", CultureInfo.InvariantCulture);

    /// <summary>A field name taken from the file, made safe for a message: escaped and capped.</summary>
    public static string OutsideName(string name)
    {
        // Escaped before measuring, so the cap applies to what is really printed; the dots come on
        // top of it.
        var escaped = LogText.Escape(name);
        return escaped.Length <= LogText.MaxQuotedLength ? escaped : escaped[..LogText.MaxQuotedLength] + "...";
    }

    /// <summary>
    /// Lists and objects are described by kind only, which keeps messages short whatever they hold.
    /// Numbers reach the last arm and appear as written in the file unless they are too long.
    /// </summary>
    public static string Describe(JsonElement element) => element.ValueKind switch
    {
        // Outside text: escaped and capped, so a level file cannot forge log lines.
        JsonValueKind.String => $"the text {LogText.Quote(element.GetString())}",
        JsonValueKind.Array => $"a list of {element.GetArrayLength()}",
        JsonValueKind.Object => "an object",
        JsonValueKind.True or JsonValueKind.False => element.GetRawText(),
        JsonValueKind.Null => "null",
        _ => element.GetRawText() is { Length: <= LogText.MaxQuotedLength } raw ? raw : LogText.Quote(element.GetRawText()),
    };

    /// <summary>
    /// An explicit null counts as missing here, unlike in the number, text and bool reads, which
    /// report it as a wrong type. The read callback reports its own problems and returns null to
    /// drop an item. That works for reference types; with a value type, T? is plain T and each
    /// result is kept.
    /// </summary>
    protected List<T> List<T>(JsonElement parent, string name, string path, bool required, Func<JsonElement, string, T?> read)
    {
        var result = new List<T>();
        string field = Join(path, name);
        if (!parent.TryGetProperty(name, out var element) || element.ValueKind == JsonValueKind.Null)
        {
            if (required)
            {
                Fail(field, "is missing");
            }

            return result;
        }

        if (element.ValueKind != JsonValueKind.Array)
        {
            Fail(field, $"must be a list, found {Describe(element)}");
            return result;
        }

        int i = 0;
        foreach (var item in element.EnumerateArray())
        {
            var value = read(item, $"{field}[{i}]");
            if (value != null)
            {
                result.Add(value);
            }

            // Counts dropped items too, so paths match the file: if item 1 fails, the next is
            // still reported as [2].
            i++;
        }

        return result;
    }

    protected Vector3 Vector(JsonElement parent, string name, string path)
    {
        return Require(parent, name, path, out var element) ? VectorValue(element, Join(path, name)) : Vector3.Zero;
    }

    /// <summary>
    /// Zero is also a valid position, so a caller that must tell failure apart should use
    /// VectorOrNull.
    /// </summary>
    protected Vector3 VectorValue(JsonElement element, string field) => VectorOrNull(element, field) ?? Vector3.Zero;

    /// <summary>Three numbers (<paramref name="parts"/> names them in the message); null (with the problem reported) otherwise.</summary>
    protected Vector3? VectorOrNull(JsonElement element, string field, string parts = "[x, y, z]")
    {
        // The kind is tested first because GetArrayLength throws on anything but an array. The
        // length test also keeps the loop below within its three slots.
        if (element.ValueKind != JsonValueKind.Array || element.GetArrayLength() != 3)
        {
            Fail(field, $"must be a list of 3 numbers {parts}, found {Describe(element)}");
            return null;
        }

        Span<float> values = stackalloc float[3];
        int i = 0;
        foreach (var item in element.EnumerateArray())
        {
            // Stops at the first bad component, so later ones in the same vector are not reported
            // in this pass.
            if (NumberValue(item, $"{field}[{i}]") is not float value)
            {
                return null;
            }

            values[i++] = value;
        }

        return new Vector3(values[0], values[1], values[2]);
    }

    /// <summary>
    /// An absent optional field gives the fallback silently; a present but invalid one gives it
    /// with a problem, whether required or not.
    /// </summary>
    protected float Float(JsonElement parent, string name, string path, bool required, float fallback)
    {
        string field = Join(path, name);
        if (!parent.TryGetProperty(name, out var element))
        {
            if (required)
            {
                Fail(field, "is missing");
            }

            return fallback;
        }

        return NumberValue(element, field) ?? fallback;
    }

    /// <summary>A finite number of moderate size; null (with the problem reported) otherwise.</summary>
    protected float? NumberValue(JsonElement element, string field)
    {
        // TryGetDouble throws on other kinds, so the kind comes first. The limit is inclusive, and
        // it guarantees that the cast to float below stays finite; a literal like 1e400 is refused
        // here.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetDouble(out double value) || !double.IsFinite(value) || Math.Abs(value) > 100_000)
        {
            Fail(field, $"must be a number within +-100000, found {Describe(element)}");
            return null;
        }

        return (float)value;
    }

    protected float Positive(JsonElement parent, string name, string path, float fallback, bool required = false)
    {
        // The fallback passes through the same test, so it must be above 0 itself. With a fallback
        // of 0, an absent optional field would be reported as "must be above 0, found 0".
        float value = Float(parent, name, path, required, fallback);
        if (value <= 0)
        {
            Fail(Join(path, name), $"must be above 0, found {Format(value)}");
            return fallback;
        }

        return value;
    }

    /// <summary>
    /// Both limits are inclusive and apply only to a value from the file; the fallback is returned
    /// unchecked.
    /// </summary>
    protected int Int(JsonElement parent, string name, string path, bool required, int fallback, int min, int max)
    {
        string field = Join(path, name);
        if (!parent.TryGetProperty(name, out var element))
        {
            if (required)
            {
                Fail(field, "is missing");
            }

            return fallback;
        }

        return IntValue(element, field, min, max) ?? fallback;
    }

    /// <summary>A whole number from <paramref name="min"/> to <paramref name="max"/>; null (with the problem reported) otherwise.</summary>
    protected int? IntValue(JsonElement element, string field, int min, int max)
    {
        // TryGetInt32 goes by the written form and the int range, so 2.5, 2.0 and 3000000000 all
        // fail here.
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int value))
        {
            Fail(field, $"must be a whole number, found {Describe(element)}");
            return null;
        }

        if (value < min || value > max)
        {
            Fail(field, $"must be between {min} and {max}, found {value}");
            return null;
        }

        return value;
    }

    /// <summary>
    /// Absence is not reported, and the result is then the same as for an empty text; a caller that
    /// needs the field must check for that.
    /// </summary>
    protected string Text(JsonElement parent, string name, string path = "")
    {
        if (!parent.TryGetProperty(name, out var element))
        {
            return string.Empty;
        }

        if (element.ValueKind != JsonValueKind.String)
        {
            Fail(Join(path, name), $"must be a text, found {Describe(element)}");
            return string.Empty;
        }

        return element.GetString() ?? string.Empty;
    }

    /// <summary>
    /// An absent field reads as false without a problem.
    /// </summary>
    protected bool Bool(JsonElement parent, string name, string path)
    {
        if (!parent.TryGetProperty(name, out var element))
        {
            return false;
        }

        if (element.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
        {
            Fail(Join(path, name), $"must be true or false, found {Describe(element)}");
            return false;
        }

        return element.GetBoolean();
    }

    /// <summary>
    /// Only presence is tested, so an explicit null passes and is left to the caller's type check.
    /// On false, the element is a default one and must not be read.
    /// </summary>
    protected bool Require(JsonElement parent, string name, string path, out JsonElement element)
    {
        if (parent.TryGetProperty(name, out element))
        {
            return true;
        }

        Fail(Join(path, name), "is missing");
        return false;
    }

    protected bool IsObject(JsonElement element, string path)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            return true;
        }

        Fail(path, $"must be an object, found {Describe(element)}");
        return false;
    }

    /// <summary>
    /// Catches misspelt optional fields, which would otherwise silently take their fallbacks. Names
    /// must match exactly, including case, and only this object's own level is checked, so nested
    /// objects need their own call. The element must be an object, or the enumeration throws.
    /// </summary>
    protected void CheckFields(JsonElement element, string path, params string[] known)
    {
        foreach (var property in element.EnumerateObject())
        {
            if (Array.IndexOf(known, property.Name) < 0)
            {
                Fail(Join(path, OutsideName(property.Name)), $"is not a known field (known: {string.Join(", ", known)})");
            }
        }
    }
}
