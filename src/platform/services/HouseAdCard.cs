namespace Bankshot.Platform;

/// <summary>What one house ad shows: a heading, a few lines, an optional picture, and the card's own words.</summary>
public sealed record HouseAdCard(string title, string body, Texture2D? picture, HouseAdLabels labels);

/// <summary>
/// The card's controls in the player's language. <see cref="skipIn"/> and <see cref="endsIn"/> carry "{0}" where the
/// seconds go.
/// </summary>
public sealed record HouseAdLabels(string kicker, string skip, string skipIn, string close, string endsIn);
