using System.Collections.Concurrent;
using Npgsql;

namespace Bankshot.Leaderboard;

/// <summary>Profiles: created with a fresh secret, renamed, and their secret checked on every write.</summary>
public sealed class ProfileStore(NpgsqlDataSource db)
{
    // A secret never changes, so its hash can be kept after the first look-up; the cap bounds the memory.
    const int CachedHashesCap = 200_000;
    readonly ConcurrentDictionary<Guid, byte[]> hashes = new();

    public async Task<(Guid Id, string Secret)> CreateAsync(string name, CancellationToken cancel)
    {
        var id = Guid.CreateVersion7();
        var secret = ProfileSecret.Create();
        await using var command = db.CreateCommand(
            "INSERT INTO profiles (id, name, secret_hash, skeleton) VALUES ($1, $2, $3, $4)");
        command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = id });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        command.Parameters.Add(new NpgsqlParameter<byte[]> { TypedValue = ProfileSecret.Hash(secret) });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = NameSkeleton.Of(name) });
        await command.ExecuteNonQueryAsync(cancel);
        Remember(id, ProfileSecret.Hash(secret));
        return (id, secret);
    }

    /// <summary>True when the profile exists and the secret is its own.</summary>
    public async Task<bool> IsOwnerAsync(Guid id, string? secret, CancellationToken cancel)
    {
        if (secret is null) return false;
        if (!hashes.TryGetValue(id, out var hash))
        {
            await using var command = db.CreateCommand("SELECT secret_hash FROM profiles WHERE id = $1");
            command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = id });
            if (await command.ExecuteScalarAsync(cancel) is not byte[] stored) return false;
            hash = Remember(id, stored);
        }
        return ProfileSecret.Matches(secret, hash);
    }

    /// <summary>
    /// Keeps the secrets' hashes of the profiles that played in the last two days, the ones likely to send a
    /// time soon, so that a restarted server does not look each of them up again.
    /// </summary>
    public async Task PreloadActiveAsync(TimeProvider clock, CancellationToken cancel)
    {
        await using var command = db.CreateCommand("""
            SELECT p.id, p.secret_hash FROM profiles p
            WHERE p.id IN (SELECT profile_id FROM scores WHERE day >= $1) LIMIT $2
            """);
        command.Parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = ScoreRules.Today(clock).AddDays(-1) });
        command.Parameters.Add(new NpgsqlParameter<int> { TypedValue = CachedHashesCap });
        await using var reader = await command.ExecuteReaderAsync(cancel);
        while (await reader.ReadAsync(cancel)) Remember(reader.GetGuid(0), reader.GetFieldValue<byte[]>(1));
    }

    byte[] Remember(Guid id, byte[] hash)
    {
        if (hashes.Count >= CachedHashesCap) hashes.Clear();
        return hashes.GetOrAdd(id, hash);
    }

    public async Task RenameAsync(Guid id, string name, CancellationToken cancel)
    {
        await using var command = db.CreateCommand(
            "UPDATE profiles SET name = $2, skeleton = $3, written = pg_current_xact_id() WHERE id = $1");
        command.Parameters.Add(new NpgsqlParameter<Guid> { TypedValue = id });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = NameSkeleton.Of(name) });
        await command.ExecuteNonQueryAsync(cancel);
    }

    /// <summary>
    /// Whether another profile with a time on a board that takes times has a name that looks like this one without
    /// being it: the same name twice is two players, a lookalike is one passing for the other. A profile keeping
    /// its own name (the game renames at each sign-in) is never refused for a lookalike that came after it.
    /// </summary>
    public async Task<bool> LooksLikeAnotherAsync(string name, Guid? self, DateOnly today, CancellationToken cancel)
    {
        await using var command = db.CreateCommand("""
            SELECT NOT EXISTS (SELECT 1 FROM profiles me WHERE me.id = $3 AND me.name = $2)
                AND EXISTS (SELECT 1 FROM profiles p
                    WHERE p.skeleton = $1 AND p.name <> $2 AND p.id IS DISTINCT FROM $3
                    AND EXISTS (SELECT 1 FROM scores s WHERE s.profile_id = p.id AND s.day >= $4))
            """);
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = NameSkeleton.Of(name) });
        command.Parameters.Add(new NpgsqlParameter<string> { TypedValue = name });
        command.Parameters.Add(new NpgsqlParameter { Value = (object?)self ?? DBNull.Value, NpgsqlDbType = NpgsqlTypes.NpgsqlDbType.Uuid });
        command.Parameters.Add(new NpgsqlParameter<DateOnly> { TypedValue = today.AddDays(-1) });
        return (bool)(await command.ExecuteScalarAsync(cancel))!;
    }
}
