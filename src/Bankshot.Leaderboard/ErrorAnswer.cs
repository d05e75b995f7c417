namespace Bankshot.Leaderboard;

/// <summary>The only thing an error answer says: which rule the request broke, never why the server failed.</summary>
public sealed record ErrorAnswer(string Error);
