namespace Bankshot.Platform;

/// <summary>
/// Reads a file only up to a size limit: a link to an endless device or a foreign giant must never fill memory
/// or hold up a frame.
/// </summary>
public static class BoundedFile
{
    /// <summary>
    /// The bytes of the file, or null when it holds more than <paramref name="limit"/>;
    /// <see cref="NotARegularFileException"/> for a pipe or device, which is never opened.
    /// </summary>
    public static byte[]? ReadAtMost(string path, int limit)
    {
        FileKind.RequireRegular(path);
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        var buffer = new byte[limit + 1];
        int total = 0, n;
        while (total < buffer.Length && (n = stream.Read(buffer, total, buffer.Length - total)) > 0) total += n;
        return total > limit ? null : buffer[..total];
    }

    /// <summary>The file as UTF-8 text; <see cref="InvalidDataException"/> when it is larger than <paramref name="limit"/> bytes.</summary>
    public static string ReadText(string path, int limit) =>
        System.Text.Encoding.UTF8.GetString(ReadAtMost(path, limit) ?? throw new InvalidDataException("larger than " + limit + " bytes"));
}
