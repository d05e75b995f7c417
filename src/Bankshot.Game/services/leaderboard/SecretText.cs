namespace Bankshot.Services;

/// <summary>
/// The secret file's contents: the secret in plain ASCII and nothing else, as it goes into an HTTP header.
/// Older versions wrote a UTF-8 byte-order mark before it, and a hand-edited file may end in a line break;
/// both are read as the secret they hold.
/// </summary>
public static class SecretText
{
    const char ByteOrderMark = '\uFEFF';

    public static byte[] Bytes(string secret) =>
        IsHeaderSafe(secret) ? System.Text.Encoding.ASCII.GetBytes(secret) : throw new ArgumentException("a secret is printable ASCII");

    /// <summary>The secret the file's text holds, or null when it holds none that a server could be sent.</summary>
    public static string? Read(string text)
    {
        var secret = text.TrimStart(ByteOrderMark).Trim();
        return IsHeaderSafe(secret) ? secret : null;
    }

    static bool IsHeaderSafe(string secret)
    {
        if (secret.Length == 0) return false;
        foreach (var c in secret)
            if (c is < '!' or > '~') return false;
        return true;
    }
}
