using System.Text;
using System.Text.Json;

namespace Kerbside.Platform.Storage;

/// <summary>
/// The one way the game reads its JSON files (settings and content; the serializer contexts of the content files follow the same rules): at most a size no real file comes near,
/// strict UTF-8, and JSON options that refuse what would otherwise pass silently or fail later (a key given
/// twice). A file that breaks a rule is refused as a whole with a <see cref="DataFileException"/> naming it.
/// </summary>
public static class DataFileText
{
    /// <summary>The largest file read: the shipped ones are a few kilobytes.</summary>
    public const int MaxBytes = 1 << 20;

    private static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>Options for <see cref="JsonDocument"/> and <c>JsonNode</c> reads.</summary>
    public static readonly JsonDocumentOptions DocumentOptions = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        AllowDuplicateProperties = false,
    };

    /// <summary>The text of the file at <paramref name="path"/>, without a byte-order mark.</summary>
    /// <exception cref="DataFileException">Too big or not UTF-8.</exception>
    /// <exception cref="IOException">The file cannot be read.</exception>
    public static string Read(string path)
    {
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1);
        if (stream.Length > MaxBytes) throw new DataFileException($"{Path.GetFileName(path)} is {stream.Length} bytes, more than the {MaxBytes} a game file may be");
        var bytes = new byte[stream.Length];
        stream.ReadExactly(bytes);
        return Decode(bytes, Path.GetFileName(path));
    }

    /// <summary>The bytes as text, without a byte-order mark.</summary>
    /// <exception cref="DataFileException">Too big or not UTF-8.</exception>
    public static string Decode(ReadOnlySpan<byte> bytes, string fileName)
    {
        if (bytes.Length > MaxBytes) throw new DataFileException($"{fileName} is {bytes.Length} bytes, more than the {MaxBytes} a game file may be");
        if (bytes.StartsWith("\uFEFF"u8)) bytes = bytes[3..];
        try { return StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException ex)
        {
            throw new DataFileException($"{fileName} is not UTF-8 text (a bad byte at offset {ex.Index})");
        }
    }
}

/// <summary>A game file refused as a whole; the message names the file and what is wrong.</summary>
public sealed class DataFileException(string message) : IOException(message);
