/*
 * Pins down the rules for player names and profile secrets by example, with no server or database.
 * Clean turns any login name into one that IsValid accepts, NameSkeleton makes names that look
 * alike compare equal, and ProfileSecret checks a secret against its stored hash.
 */
namespace Bankshot.Leaderboard.Tests;

public sealed class NameAndSecretTests
{
    /// <summary>
    /// Dots are dropped, runs of white space become one space, and the cut comes at 16 characters.
    /// Letters of a second script go too: "Ivan Иванов" keeps "Ivan", while the mixed "Jаn" would
    /// be left with two letters, below the minimum of three, and so falls back.
    /// </summary>
    [Theory]
    [InlineData("ada", "ada")]
    [InlineData("  jan.kowalski  ", "jankowalski")]
    [InlineData("Zoë  van\tDijk", "Zoë van Dijk")]
    [InlineData("Łukasz_Żółw-1", "Łukasz_Żółw-1")]
    [InlineData("Владимир", "Владимир")]
    [InlineData("a very long login name indeed", "a very long logi")]
    [InlineData("x", PlayerName.Fallback)]
    [InlineData("<>;'", PlayerName.Fallback)]
    [InlineData("", PlayerName.Fallback)]
    [InlineData("Ivan Иванов", "Ivan")]
    [InlineData("Jаn", PlayerName.Fallback)] // a Cyrillic а in a Latin name
    public void A_desktop_user_name_is_cleaned_to_a_valid_display_name(string login, string expected)
    {
        var name = PlayerName.Clean(login);

        Assert.Equal(expected, name);
        // Holds for the fallback as well, which must itself be a valid name.
        Assert.True(PlayerName.IsValid(name));
    }

    /// <summary>
    /// Both ends of the length are covered: 16 characters pass and 17 fail, 3 pass and 2 fail.
    /// "Sixteen_letters!" has a permitted length and fails on its last character.
    /// </summary>
    [Theory]
    [InlineData("Bob", true)]
    [InlineData("Sixteen_letters!", false)]
    [InlineData("Sixteen-letters1", true)]
    [InlineData("Seventeen letters", false)]
    [InlineData("Bo", false)]
    [InlineData("Bob ", false)]
    [InlineData("Bo\u0308b", false)] // combining mark: only the composed form is one name
    [InlineData("Bob\u200b", false)]
    [InlineData("\u0410dmin", false)] // a Cyrillic А before Latin letters
    [InlineData("Тор 2", true)]
    [InlineData("Łukasz", true)]
    public void Names_are_three_to_sixteen_letters_digits_spaces_dashes_or_underscores(string name, bool valid) =>
        Assert.Equal(valid, PlayerName.IsValid(name));

    [Theory]
    [InlineData("Top", "Тор")]
    [InlineData("Top", "T0p")]
    [InlineData("Admin", "admin")]
    [InlineData("Ilona", "llona")]
    [InlineData("vvolf", "Wolf")]
    [InlineData("Modern", "Modem")]
    [InlineData("Ярослав", "ЯРОСЛАВ")]
    public void Lookalike_names_share_a_skeleton(string name, string lookalike) =>
        Assert.Equal(NameSkeleton.Of(name), NameSkeleton.Of(lookalike));

    /// <summary>
    /// The limit on folding: Ł stays distinct from L.
    /// </summary>
    [Theory]
    [InlineData("Lukasz", "Łukasz")]
    [InlineData("Oleg", "Olga")]
    [InlineData("Bob", "Rob")]
    public void Names_that_read_differently_do_not(string name, string other) =>
        Assert.NotEqual(NameSkeleton.Of(name), NameSkeleton.Of(other));

    [Fact]
    public void A_secret_matches_only_its_own_hash()
    {
        var secret = ProfileSecret.Create();
        var hash = ProfileSecret.Hash(secret);

        Assert.True(ProfileSecret.Matches(secret, hash));
        // One character short must fail, so a prefix is not enough.
        Assert.False(ProfileSecret.Matches(secret[..^1], hash));
        Assert.False(ProfileSecret.Matches(ProfileSecret.Create(), hash));
        // A missing secret is a plain mismatch, not an exception.
        Assert.False(ProfileSecret.Matches(null, hash));
        Assert.NotEqual(secret, ProfileSecret.Create());
    }
}
