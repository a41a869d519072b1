/*
 * Turns the bytes of a save into integers by key, or into one error text that names the field or
 * the place. The byte overload that also reports the upgrade does the work: it checks size, then
 * encoding, then hands the rest to ParseSave. That method walks the top-level fields with a
 * forward-only reader, lets ReadValues fill the dictionary, and judges version and checksum only
 * after the whole document is read. The helpers share the reader by reference, so each depends on
 * the token the caller left it on.
 */
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Overrun.Engine;

/// <summary>Reading a save: strict JSON, every fault an error that names the field or the place.</summary>
public sealed partial class SettingsStore
{
    /// <summary>Parses a save's bytes; any fault at all is an error naming the field or the place, never an exception.</summary>
    public static bool TryParse(byte[] bytes, out Dictionary<string, int> result, out string error) =>
        TryParse(bytes, out result, out _, out error);

    /// <summary>As above; <paramref name="upgraded"/> tells whether the save was of an older version or had no
    /// checksum, so it is worth writing again in today's shape.</summary>
    internal static bool TryParse(byte[] bytes, out Dictionary<string, int> result, out bool upgraded, out string error)
    {
        upgraded = false;
        result = new Dictionary<string, int>(StringComparer.Ordinal);
        // Checked before any decoding. Exactly 1,048,576 bytes still pass; one more is refused.
        if (bytes.Length > MaxFileBytes)
        {
            error = $"the whole file: {bytes.Length} bytes, more than a save can be ({MaxFileBytes})";
            return false;
        }

        // Utf8JsonReader rejects a byte order mark, so its three bytes are skipped here.
        int bom = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        try
        {
            // The reader reads keys leniently; a key with a bad byte would silently become another key.
            _ = StrictUtf8.GetCharCount(bytes, bom, bytes.Length - bom);
        }
        catch (DecoderFallbackException e)
        {
            // The exception's index counts from where decoding began, so the mark's length is
            // added back: a bad byte right after a mark has index 0, becomes 3 and is reported as
            // byte 4.
            error = $"not valid UTF-8 text at {Place(bytes, bom + Math.Max(e.Index, 0))}";
            return false;
        }

        try
        {
            if (ParseSave(bytes.AsSpan(bom), result, out upgraded, out error))
            {
                return true;
            }
        }
        catch (JsonException e)
        {
            // Both positions are zero-based and may be null, hence the + 1 and the fallback to 0.
            error = $"not valid JSON at line {(e.LineNumber ?? 0) + 1}, byte {(e.BytePositionInLine ?? 0) + 1}: {e.Message}";
        }
        catch (Exception e) when (e is ArgumentException or InvalidOperationException or FormatException or OverflowException)
        {
            // Whatever else a parser may throw on strange input is damage too, not a crash.
            error = $"not a readable save: {e.Message}";
        }

        // ParseSave fills the dictionary as it reads, so a fault halfway leaves entries behind. A
        // false return and both catches end here, and the caller gets an empty dictionary.
        result.Clear();
        return false;
    }

    internal static bool TryParse(string text, out Dictionary<string, int> result, out string error)
    {
        byte[] bytes;
        try
        {
            bytes = StrictUtf8.GetBytes(text);
        }
        catch (EncoderFallbackException e)
        {
            // The byte overload is not reached on this path, so the out values are set here. A
            // lone surrogate in the text is what makes the strict encoder throw.
            result = new Dictionary<string, int>(StringComparer.Ordinal);
            error = $"not valid text (character {e.Index + 1})";
            return false;
        }

        return TryParse(bytes, out result, out error);
    }

    private static bool ParseSave(ReadOnlySpan<byte> json, Dictionary<string, int> result, out bool upgraded, out string error)
    {
        upgraded = false;
        // The reader's default options also refuse comments and trailing commas. Empty input makes
        // the first Read throw, so it is reported as invalid JSON, not as a wrong top level.
        var reader = new Utf8JsonReader(json, new JsonReaderOptions { MaxDepth = 16 });
        if (!reader.Read() || reader.TokenType != JsonTokenType.StartObject)
        {
            error = $"(top level): expected a JSON object, got {Token(ref reader, json)}";
            return false;
        }

        // Null means "not seen yet", which serves both the duplicate checks and the missing
        // checks. Values need their own flag because an empty object is a valid save.
        int? version = null;
        string? checksum = null;
        bool sawValues = false;
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            if (!TryName(ref reader, json, "(top level)", out string name, out error))
            {
                return false;
            }

            // Moves from the name to its value. The result can be ignored, because a name without
            // a value makes Read throw.
            reader.Read();
            if (name == "version")
            {
                if (version != null)
                {
                    error = $"\"version\": appears twice (line {Line(json, reader.TokenStartIndex)})";
                    return false;
                }

                // The token type is tested first because TryGetInt32 throws on anything but a
                // number. It returns false for 1.5 or 2147483648.
                if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int v))
                {
                    error = $"\"version\": expected an integer, got {Token(ref reader, json)}";
                    return false;
                }

                version = v;
            }
            else if (name == "checksum")
            {
                if (checksum != null)
                {
                    error = $"\"checksum\": appears twice (line {Line(json, reader.TokenStartIndex)})";
                    return false;
                }

                // ValueSpan holds the raw bytes between the quotes, so a digit written as an
                // escape sequence is refused too.
                if (reader.TokenType != JsonTokenType.String || reader.ValueSpan.Length != 16 || !IsHex(reader.ValueSpan))
                {
                    error = $"\"checksum\": expected 16 hexadecimal digits, got {Token(ref reader, json)}";
                    return false;
                }

                // The later comparison is case-sensitive, so digits in capitals are lowered first.
                checksum = reader.GetString()!.ToLowerInvariant();
            }
            else if (name == "values")
            {
                if (sawValues)
                {
                    error = $"\"values\": appears twice (line {Line(json, reader.TokenStartIndex)})";
                    return false;
                }

                sawValues = true;
                if (reader.TokenType != JsonTokenType.StartObject)
                {
                    error = $"\"values\": expected an object, got {Token(ref reader, json)}";
                    return false;
                }

                // On success the reader stands on the closing brace of the values, and the loop's
                // next Read gives the next top-level field.
                if (!ReadValues(ref reader, json, result, out error))
                {
                    return false;
                }
            }
            else
            {
                // No build ever wrote another field: this is a damaged name (a checksum's, say), not something to skip.
                error = $"\"{Printable(name)}\": not a field of a save (line {Line(json, reader.TokenStartIndex)})";
                return false;
            }
        }

        // Anything after the closing brace makes the reader throw, which is damage too.
        while (reader.Read())
        {
        }

        if (version is not int found)
        {
            error = "\"version\": missing";
            return false;
        }

        if (found < 1)
        {
            error = $"\"version\": {found} is not a format version (they start at 1)";
            return false;
        }

        // Like any other error, this makes TryLoadFrom move the file aside, after which Load turns
        // to the backup.
        if (found > FormatVersion)
        {
            error = $"\"version\": {found} is newer than this game understands ({FormatVersion})";
            return false;
        }

        if (!sawValues)
        {
            error = "\"values\": missing";
            return false;
        }

        // A save without one (an earlier build's, or hand-edited with the line removed) is read as it is.
        if (checksum != null && checksum != SaveFormat.Checksum(result))
        {
            error = $"\"checksum\": {checksum} does not match the values (changed after it was written; to edit a save by hand, remove its checksum line)";
            return false;
        }

        // True makes Open save again after loading. A save of the current version with a matching
        // checksum gives false.
        upgraded = checksum == null || found < FormatVersion;
        // Must follow the checksum comparison, which covers the values as they stand in the file.
        SaveFormat.Upgrade(found, result);

        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Expects the reader on the opening brace and returns true with it on the closing one.
    /// </summary>
    private static bool ReadValues(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, Dictionary<string, int> result, out string error)
    {
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            // Kept now because the next Read moves TokenStartIndex to the value, which may be on
            // another line.
            long at = reader.TokenStartIndex;
            if (!TryName(ref reader, json, "\"values\"", out string key, out error))
            {
                return false;
            }

            // Length counts UTF-16 units: 256 pass, 257 fail. The slice of 20 below cannot run
            // past the end of such a key.
            if (key.Length > MaxKeyLength)
            {
                error = $"\"values\": the key at line {Line(json, at)} has {key.Length} characters (\"{Printable(key[..20])}…\"), more than {MaxKeyLength}";
                return false;
            }

            reader.Read();
            if (reader.TokenType != JsonTokenType.Number || !reader.TryGetInt32(out int n))
            {
                error = $"\"values.{Printable(key)}\": expected an integer, got {Token(ref reader, json)}";
                return false;
            }

            if (!result.TryAdd(key, n))
            {
                error = $"\"values.{Printable(key)}\": appears twice (line {Line(json, at)})";
                return false;
            }
        }

        error = string.Empty;
        return true;
    }

    /// <summary>
    /// Decodes the name the reader stands on without advancing it; the caller reads on to the
    /// value.
    /// </summary>
    private static bool TryName(ref Utf8JsonReader reader, ReadOnlySpan<byte> json, string where, out string name, out string error)
    {
        try
        {
            name = reader.GetString()!;
        }
        catch (InvalidOperationException)
        {
            // An escaped lone surrogate ("\uD800") names no character.
            name = string.Empty;
            error = $"{where}: the key at line {Line(json, reader.TokenStartIndex)} is not valid text";
            return false;
        }

        // The same test as in IsStorableKey, so a key that Serialize writes is accepted here.
        if (HasLoneSurrogate(name))
        {
            error = $"{where}: key \"{Printable(name)}\" at line {Line(json, reader.TokenStartIndex)} is not valid text";
            return false;
        }

        error = string.Empty;
        return true;
    }

    private static string Token(ref Utf8JsonReader reader, ReadOnlySpan<byte> json)
    {
        string text = reader.TokenType switch
        {
            JsonTokenType.StartObject => "an object",
            JsonTokenType.StartArray => "a list",
            JsonTokenType.Null => "null",
            JsonTokenType.True or JsonTokenType.False => "true/false",
            JsonTokenType.String => "text",
            _ => Printable(Encoding.UTF8.GetString(reader.ValueSpan)),
        };
        return $"{text} (line {Line(json, reader.TokenStartIndex)})";
    }

    private static int Line(ReadOnlySpan<byte> json, long index)
    {
        int end = (int)Math.Clamp(index, 0, json.Length);
        return json[..end].Count((byte)'\n') + 1;
    }

    /// <summary>
    /// The byte number counts from the start of the file, unlike the JSON error's, which counts
    /// within its line.
    /// </summary>
    private static string Place(byte[] bytes, int index)
    {
        int end = Math.Clamp(index, 0, bytes.Length);
        int line = bytes.AsSpan(0, end).Count((byte)'\n') + 1;
        return $"line {line}, byte {index + 1} of the file";
    }

    /// <summary>
    /// Empty input returns true, so the caller has to check the length itself.
    /// </summary>
    private static bool IsHex(ReadOnlySpan<byte> text)
    {
        foreach (byte b in text)
        {
            if (!char.IsAsciiHexDigit((char)b))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// Mirrors the limits ReadValues enforces: SetInt logs a key that fails, and Serialize leaves
    /// it out.
    /// </summary>
    private static bool IsStorableKey(string key) => key.Length <= MaxKeyLength && !HasLoneSurrogate(key);

    private static bool HasLoneSurrogate(string s)
    {
        for (int i = 0; i < s.Length; i++)
        {
            // A high surrogate directly followed by a low one is a whole character, and both are
            // stepped over. One at the end of the string, or a pair in reverse order, falls to the
            // branch below.
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(s[i]))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>
    /// Makes file content fit for a one-line message: 41 characters become 40 and an ellipsis, and
    /// control characters become '?'. Each surrogate is replaced as well, so an emoji shows as "??"
    /// and a cut through a pair leaves no broken half.
    /// </summary>
    private static string Printable(string s)
    {
        var b = new StringBuilder(Math.Min(s.Length, 40));
        foreach (char c in s.Length > 40 ? s[..40] : s)
        {
            b.Append(char.IsControl(c) || char.IsSurrogate(c) ? '?' : c);
        }

        return s.Length > 40 ? b.Append('…').ToString() : b.ToString();
    }
}
