namespace Bankshot.Leaderboard;

/// <summary>A setting with a value the server cannot run with.</summary>
public sealed class InvalidSettingException(string message) : Exception(message);
