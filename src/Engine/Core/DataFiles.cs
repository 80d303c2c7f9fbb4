using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Bravo.Engine;

/// <summary>A data-folder file that is not read: too large, not UTF-8, not JSON; the message says why.</summary>
public sealed class DataFileException : IOException
{
    public DataFileException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Reading the files of the data folder, which players, crashes and other programs change: every read is
/// capped in size, text must be UTF-8, and a broken file the game is about to rewrite is copied aside first,
/// so nothing of the player's is lost without a copy.
/// </summary>
public static class DataFiles
{
    /// <summary>No JSON file the game keeps comes near this; a larger one is refused without being read.</summary>
    public const int MaxJsonBytes = 1 << 20;
    public const string BrokenSuffix = ".broken";

    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);
    static readonly JsonDocumentOptions JsonReading = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true, MaxDepth = 64 };

    /// <summary>The whole file when it holds at most <paramref name="maxBytes"/>.</summary>
    public static byte[] ReadBytes(string path, int maxBytes)
    {
        using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read, bufferSize: 1);
        long length = fs.Length;
        if (length > maxBytes) throw new DataFileException($"it is {length} bytes; at most {maxBytes} are read");
        var bytes = new byte[length];
        fs.ReadExactly(bytes);
        return bytes;
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is skipped); anything else is refused rather than guessed at.</summary>
    public static string ReadText(string path, int maxBytes = MaxJsonBytes)
    {
        var bytes = ReadBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        try { return StrictUtf8.GetString(span); }
        catch (DecoderFallbackException) { throw new DataFileException("it is not UTF-8 text"); }
    }

    /// <summary>The file's JSON (comments and trailing commas allowed, at most 64 levels deep).</summary>
    public static JsonNode ReadJson(string path, int maxBytes = MaxJsonBytes)
    {
        var text = ReadText(path, maxBytes);
        try { return JsonNode.Parse(text, documentOptions: JsonReading) ?? throw new DataFileException("it holds only null"); }
        catch (JsonException ex) { throw new DataFileException(ex.Message, ex); }
    }

    /// <summary>True when the text survives a round trip through UTF-8 (no lone surrogates), so it can be written back.</summary>
    public static bool IsWritableText(string text)
    {
        try { StrictUtf8.GetByteCount(text); return true; }
        catch (EncoderFallbackException) { return false; }
    }

    /// <summary>
    /// The text of a JSON string value. An escaped lone surrogate ("\\ud800") throws on the plain read and
    /// could not be written back, so such a value counts as no text.
    /// </summary>
    public static bool TryGetText(JsonValue value, [System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out string? text)
    {
        text = null;
        if (value.GetValueKind() != JsonValueKind.String) return false;
        try { text = value.GetValue<string>(); }
        catch (InvalidOperationException) { return false; }
        if (IsWritableText(text)) return true;
        text = null;
        return false;
    }

    public static string BrokenPathOf(string path) => path + BrokenSuffix;

    /// <summary>
    /// Copies a broken file to NAME.broken, replacing an older copy, before the game writes over it; returns the
    /// clause for the line that reports the damage ("a copy is kept as NAME.broken" or why there is none).
    /// </summary>
    public static string Quarantine(string path)
    {
        TryQuarantine(path, out var note);
        return note;
    }

    /// <summary>As <see cref="Quarantine"/>; true when the copy is there.</summary>
    public static bool TryQuarantine(string path, out string note)
    {
        var copy = BrokenPathOf(path);
        try
        {
            if (!File.Exists(path))
            {
                note = "there was nothing left to copy";
                return false;
            }
            AtomicFile.Copy(path, copy);
            note = $"a copy is kept as {Path.GetFileName(copy)}";
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            note = $"no copy of it could be kept ({ex.Message.TrimEnd('.')})";
            return false;
        }
    }
}
