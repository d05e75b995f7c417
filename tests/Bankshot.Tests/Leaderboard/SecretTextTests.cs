/*
 * Pins how SecretText.Read reduces stored text to a bare secret: a leading byte order mark and
 * outer white space go, while empty text, inner spaces, non-ASCII letters and control characters
 * give null.
 */
using Bankshot.Services;

namespace Bankshot.Tests.Leaderboard;

public sealed class SecretTextTests
{
    [Theory]
    [InlineData("abc-DEF_123", "abc-DEF_123")]
    [InlineData("\uFEFFabc-DEF_123", "abc-DEF_123")]
    [InlineData("\uFEFFabc-DEF_123\r\n", "abc-DEF_123")]
    [InlineData("  abc-DEF_123\n", "abc-DEF_123")]
    [InlineData("", null)]
    [InlineData("\uFEFF\n", null)]
    [InlineData("abc DEF", null)]
    [InlineData("abcé", null)]
    [InlineData("abc\u0000", null)]
    public void A_kept_secret_is_read_as_the_ascii_it_holds(string text, string? secret) =>
        Assert.Equal(secret, SecretText.Read(text));
}
