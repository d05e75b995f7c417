namespace Bankshot.Leaderboard;

/// <summary>A setting the server cannot start without, such as the database's connection string.</summary>
public sealed class MissingSettingException(string setting)
    : Exception("the setting " + setting + " is missing: put it in appsettings.json, the environment or the command line");
