using System.Globalization;
using System.Text;
using System.Text.Json;

namespace ChromaSiege.Engine.Storage;

/// <summary>The preference file's JSON: one object per key holding its type and value.</summary>
internal static class PreferenceFormat
{
    public static byte[] Encode(IReadOnlyDictionary<string, object> values)
    {
        var ms = new MemoryStream();
        // Disposing the writer flushes its buffered JSON into the stream, so this block must close
        // before ToArray.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            // Ordinal order makes equal values encode to the same bytes, whatever order the keys
            // were set in.
            foreach (var (k, v) in values.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                w.WriteStartObject(k);
                switch (v)
                {
                    case int i: w.WriteString("type", "int"); w.WriteNumber("value", i); break;
                    // A float goes out as text because a JSON number cannot hold NaN or infinity;
                    // "R" with the invariant culture reads back to the same value.
                    case float f: w.WriteString("type", "float"); w.WriteString("value", f.ToString("R", CultureInfo.InvariantCulture)); break;
                    case string s: w.WriteString("type", "string"); w.WriteString("value", s); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>
    /// The file as UTF-8 without a byte order mark: an editor may have saved it with one, or as
    /// UTF-16, and the values in it are still the player's.
    /// </summary>
    private static ReadOnlyMemory<byte> AsUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        if (span.StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF])) return bytes.AsMemory(3);
        (Encoding? wide, int skip) = span switch
        {
            [0xFF, 0xFE, ..] => (new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true), 2),
            [0xFE, 0xFF, ..] => (new UnicodeEncoding(bigEndian: true, byteOrderMark: false, throwOnInvalidBytes: true), 2),
            // No mark, but "{" followed by a zero byte: UTF-16 as Windows writes it.
            [(byte)'{', 0, ..] => (new UnicodeEncoding(bigEndian: false, byteOrderMark: false, throwOnInvalidBytes: true), 0),
            _ => ((Encoding?)null, 0),
        };
        return wide is null ? bytes : Encoding.UTF8.GetBytes(wide.GetString(bytes, skip, bytes.Length - skip));
    }

    /// <summary>Text from the file as a warning shows it: printable and short, so a key cannot carry terminal escapes or a megabyte into the log.</summary>
    private static string Shown(string? text)
    {
        if (text is null) return "none";
        const int Max = 40;
        var sb = new StringBuilder(Max + 3);
        foreach (char c in text.Length > Max ? text.AsSpan(0, Max) : text) sb.Append(c is >= ' ' and < '\x7f' ? c : '?');
        return text.Length > Max ? sb.Append("...").ToString() : sb.ToString();
    }

    /// <summary>The values of a file, or null with the reason it is not a sound preference file.</summary>
    public static Dictionary<string, object>? TryDecode(byte[] bytes, out string? problem)
    {
        problem = null;
        try
        {
            using var doc = JsonDocument.Parse(AsUtf8(bytes));
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var p in doc.RootElement.EnumerateObject())
            {
                var type = p.Value.GetProperty("type").GetString();
                var value = p.Value.GetProperty("value");
                values[p.Name] = type switch
                {
                    "int" => value.GetInt32(),
                    "float" => float.Parse(value.GetString()!, NumberStyles.Float, CultureInfo.InvariantCulture) is var f && float.IsFinite(f)
                        ? f : throw new FormatException($"the value of key {Shown(p.Name)} is not a finite number"),
                    "string" => value.GetString() ?? throw new FormatException($"no text for key {Shown(p.Name)}"),
                    _ => throw new FormatException($"unknown type {Shown(type)} for key {Shown(p.Name)}"),
                };
            }
            return values;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException or ArgumentException or OverflowException or DecoderFallbackException)
        {
            problem = e.Message;
            return null;
        }
    }
}
