/*
 * Checks that JsonStrings accepts only a flat array or object of strings, keeps array order and
 * non-ASCII text, and throws a JsonException for other input.
 */
using System.Text.Json;

namespace Bankshot.Tests.Engine;

public sealed class JsonStringsTests
{
    [Fact]
    public void Strings_read_in_order_and_by_name()
    {
        Assert.Equal(["a", "b", "ä ж"], JsonStrings.Array("[\"a\", \"b\", \"ä ж\"]"));
        var map = JsonStrings.Object("{ \"x\": \"1\", \"y\": \"\" }");
        Assert.Equal(2, map.Count);
        Assert.Equal("1", map["x"]);
        Assert.Equal("", map["y"]);
    }

    /// <summary>
    /// Each row pairs bad input for Array with bad input for Object: wrong root, a number, a null,
    /// cut-off text, and lastly empty input or a bare string. ThrowsAny is needed because the
    /// parser may throw a subclass.
    /// </summary>
    [Theory]
    [InlineData("{ \"a\": \"b\" }", "[\"a\"]")]
    [InlineData("[\"a\", 3]", "{ \"a\": 3 }")]
    [InlineData("[null]", "{ \"a\": null }")]
    [InlineData("[\"a\"", "{ \"a\": ")]
    [InlineData("", "\"a\"")]
    public void Anything_but_plain_strings_is_refused(string notAnArray, string notAnObject)
    {
        Assert.ThrowsAny<JsonException>(() => JsonStrings.Array(notAnArray));
        Assert.ThrowsAny<JsonException>(() => JsonStrings.Object(notAnObject));
    }
}
