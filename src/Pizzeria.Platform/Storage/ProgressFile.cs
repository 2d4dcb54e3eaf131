using System.Globalization;
using System.Security.Cryptography;
using System.Text;

namespace Pizzeria.Platform.Storage;

/// <summary>One stored value: its type letter and, for ints, the number.</summary>
internal sealed class StoreEntry
{
    public const char IntType = 'i';
    public const char StringType = 's';

    public char Type { get; }
    /// <summary>Strings: the text itself. Other types we do not know: the escaped text from the file.</summary>
    public string Text { get; }
    public int Number { get; }

    private StoreEntry(char type, string text, int number)
    {
        Type = type;
        Text = text;
        Number = number;
    }

    public static StoreEntry OfInt(int value) => new(IntType, value.ToString(CultureInfo.InvariantCulture), value);
    public static StoreEntry OfString(string value) => new(StringType, value, 0);
    /// <summary>A value of a type a later version of the game wrote; kept byte for byte.</summary>
    public static StoreEntry Opaque(char type, string escapedText) => new(type, escapedText, 0);
}

/// <summary>
/// The text format of progress.txt. A header line with the format version, one line per entry
/// ("&lt;type&gt; &lt;key&gt;=&lt;value&gt;", both escaped so a line never holds a newline), then a line
/// with the SHA-256 of everything above it, so a half-written or damaged file is never mistaken
/// for good progress.
/// </summary>
internal static class ProgressFile
{
    public const string Header = "pizzeria-progress 1";
    private const string ChecksumPrefix = "sha256 ";
    /// <summary>Anything bigger is not ours; refusing it keeps a stray huge file from eating memory.</summary>
    public const long MaxBytes = 64L * 1024 * 1024;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    public static byte[] Write(SortedDictionary<string, StoreEntry> entries)
    {
        var body = new StringBuilder();
        body.Append(Header).Append('\n');
        foreach (var (key, entry) in entries)
        {
            body.Append(entry.Type).Append(' ');
            Escape(body, key, escapeEquals: true);
            body.Append('=');
            if (entry.Type == StoreEntry.IntType || entry.Type == StoreEntry.StringType)
                Escape(body, entry.Text, escapeEquals: false);
            else
                body.Append(entry.Text);
            body.Append('\n');
        }
        byte[] bodyBytes = StrictUtf8.GetBytes(body.ToString());
        byte[] tail = Encoding.ASCII.GetBytes(ChecksumPrefix + Hash(bodyBytes) + "\n");
        var all = new byte[bodyBytes.Length + tail.Length];
        bodyBytes.CopyTo(all, 0);
        tail.CopyTo(all, bodyBytes.Length);
        return all;
    }

    /// <summary>Reads a whole file; null with a reason when the checksum or the format is wrong.</summary>
    public static SortedDictionary<string, StoreEntry>? TryRead(byte[] data, out string problem)
    {
        problem = "";
        if (data.Length == 0) { problem = "file is empty"; return null; }
        if (data[^1] != (byte)'\n') { problem = "file is cut short"; return null; }
        int lastBreak = data.Length < 2 ? -1 : Array.LastIndexOf(data, (byte)'\n', data.Length - 2);
        if (lastBreak < 0) { problem = "no checksum line"; return null; }
        int bodyLength = lastBreak + 1;
        string checksumLine = Encoding.ASCII.GetString(data, bodyLength, data.Length - 1 - bodyLength);
        if (!checksumLine.StartsWith(ChecksumPrefix, StringComparison.Ordinal)) { problem = "no checksum line"; return null; }
        string stated = checksumLine[ChecksumPrefix.Length..];
        if (!string.Equals(stated, Hash(data.AsSpan(0, bodyLength)), StringComparison.Ordinal))
        {
            problem = "checksum does not match";
            return null;
        }

        string body;
        try { body = StrictUtf8.GetString(data, 0, bodyLength); }
        catch (DecoderFallbackException) { problem = "not UTF-8 text"; return null; }

        string[] lines = body.Split('\n');
        // The body ends with a line break, so the last piece is empty.
        if (lines.Length < 2 || lines[0] != Header)
        {
            problem = lines.Length > 0 && lines[0].StartsWith("pizzeria-progress ", StringComparison.Ordinal)
                ? $"unknown format version '{lines[0]}'"
                : "missing format line";
            return null;
        }

        var entries = new SortedDictionary<string, StoreEntry>(StringComparer.Ordinal);
        for (int n = 1; n < lines.Length - 1; n++)
        {
            if (!TryParseEntry(lines[n], out string key, out StoreEntry? entry, out string why))
            {
                problem = $"line {n + 1}: {why}";
                return null;
            }
            if (!entries.TryAdd(key, entry!))
            {
                problem = $"line {n + 1}: key appears twice";
                return null;
            }
        }
        return entries;
    }

    private static bool TryParseEntry(string line, out string key, out StoreEntry? entry, out string why)
    {
        key = "";
        entry = null;
        why = "";
        if (line.Length < 3 || line[1] != ' ' || line[0] < 'a' || line[0] > 'z')
        {
            why = "not an entry";
            return false;
        }
        char type = line[0];
        int pos = 2;
        var keyText = new StringBuilder();
        if (!Unescape(line, ref pos, stopAtEquals: true, keyText))
        {
            why = "bad key";
            return false;
        }
        if (pos >= line.Length || line[pos] != '=')
        {
            why = "no '=' after the key";
            return false;
        }
        pos++;
        key = keyText.ToString();

        switch (type)
        {
            case StoreEntry.IntType:
                if (!int.TryParse(line.AsSpan(pos), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int number))
                {
                    why = "bad number";
                    return false;
                }
                entry = StoreEntry.OfInt(number);
                return true;
            case StoreEntry.StringType:
                var value = new StringBuilder();
                if (!Unescape(line, ref pos, stopAtEquals: false, value) || pos != line.Length)
                {
                    why = "bad text value";
                    return false;
                }
                entry = StoreEntry.OfString(value.ToString());
                return true;
            default:
                entry = StoreEntry.Opaque(type, line[pos..]);
                return true;
        }
    }

    private static string Hash(ReadOnlySpan<byte> bytes) => Convert.ToHexStringLower(SHA256.HashData(bytes));

    /// <summary>
    /// Backslash escapes for the few characters that would break a line apart or confuse a reader:
    /// the backslash itself, '=' in keys, control and line-separator characters, and lone surrogate
    /// halves (which UTF-8 cannot carry).
    /// </summary>
    internal static void Escape(StringBuilder sb, string text, bool escapeEquals)
    {
        for (int i = 0; i < text.Length; i++)
        {
            char c = text[i];
            switch (c)
            {
                case '\\': sb.Append(@"\\"); continue;
                case '\n': sb.Append(@"\n"); continue;
                case '\r': sb.Append(@"\r"); continue;
                case '\t': sb.Append(@"\t"); continue;
                case '=' when escapeEquals: sb.Append(@"\="); continue;
            }
            if (char.IsHighSurrogate(c) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                sb.Append(c).Append(text[i + 1]);
                i++;
                continue;
            }
            if (c < ' ' || c == '\u007f' || c == '\u0085' || c == '\u2028' || c == '\u2029' || char.IsSurrogate(c))
            {
                sb.Append(@"\u").Append(((int)c).ToString("x4", CultureInfo.InvariantCulture));
                continue;
            }
            sb.Append(c);
        }
    }

    /// <summary>Undoes <see cref="Escape"/> from pos up to the end of the line or, for keys, the first bare '='.</summary>
    internal static bool Unescape(string line, ref int pos, bool stopAtEquals, StringBuilder into)
    {
        while (pos < line.Length)
        {
            char c = line[pos];
            if (c == '=' && stopAtEquals) return true;
            if (c != '\\')
            {
                into.Append(c);
                pos++;
                continue;
            }
            if (pos + 1 >= line.Length) return false;
            char e = line[pos + 1];
            switch (e)
            {
                case '\\': into.Append('\\'); pos += 2; break;
                case 'n': into.Append('\n'); pos += 2; break;
                case 'r': into.Append('\r'); pos += 2; break;
                case 't': into.Append('\t'); pos += 2; break;
                case '=': into.Append('='); pos += 2; break;
                case 'u':
                    if (pos + 6 > line.Length ||
                        !int.TryParse(line.AsSpan(pos + 2, 4), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out int code))
                        return false;
                    into.Append((char)code);
                    pos += 6;
                    break;
                default:
                    return false;
            }
        }
        return !stopAtEquals;
    }
}
