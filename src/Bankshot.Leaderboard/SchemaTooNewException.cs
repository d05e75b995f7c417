namespace Bankshot.Leaderboard;

/// <summary>The database was migrated by a newer server: this one would misread it, so it does not start.</summary>
public sealed class SchemaTooNewException(int found, int known)
    : Exception("the database's schema is version " + found + ", newer than this server's " + known + ": run the newer server");
