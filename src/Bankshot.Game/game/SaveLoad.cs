namespace Bankshot.Record;

/// <summary>
/// Writes and reads <see cref="Game.current"/> in "savedGames.gd" in the data folder. The file is a small explicit
/// binary form (magic, then the twelve fields in order, the grid with both sizes, then a checksum); reading it can
/// make nothing but a <see cref="Game"/>. A save goes through a temporary file and a rename, is read back, and only
/// then becomes the backup "savedGames.gd.bak" too, so a damaged save is restored from the last good one. A save
/// that cannot be opened at all is left alone: the run plays a fresh record without writing over it.
/// </summary>
public static class SaveLoad
{
    public const string FileName = "savedGames.gd";
    public const string BackupSuffix = ".bak";
    public const string SetAsideSuffix = ".bad";

    /// <summary>Saves before the checksum: read as they are.</summary>
    static readonly byte[] PlainMagic = "BKSHOT01"u8.ToArray();
    static readonly byte[] Magic = "BKSHOT02"u8.ToArray();
    const int ChecksumBytes = 8;

    /// <summary>Worlds in saves made before the campaign grew to fifteen.</summary>
    const int OldWorlds = 8;

    /// <summary>A real save is under 150 bytes; anything far larger is not one of ours and is not read.</summary>
    const int MaxFileBytes = 4096;

    /// <summary>Why this run must not write the save file, or null.</summary>
    static string? writesBlocked;

    public static string SavePath => Path.Combine(Application.persistentDataPath, FileName);

    static string BackupPath => SavePath + BackupSuffix;

    /// <summary>
    /// Replaces the save file with the current record, reads it back, then makes it the backup. A failed write is
    /// logged and shown on screen once per cause; the old file and the record in memory stay as they were.
    /// </summary>
    public static void Save()
    {
        var record = Game.current;
        if (record == null)
        {
            Debug.LogError("Save skipped: there is no current record");
            return;
        }
        if (writesBlocked != null)
        {
            Notices.Show("save blocked", "Progress is not being saved: " + writesBlocked + ".");
            return;
        }
        byte[] bytes = Encode(record);
        string path = SavePath;
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
            if (!bytes.AsSpan().SequenceEqual(ReadSaveFile(path)))
                throw new IOException("the save read back differs from what was written");
            AtomicFile.WriteAllBytes(BackupPath, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string reason = StorageFailure.Describe(e, path);
            Debug.LogError("Could not write the save file: " + e.Message);
            Notices.Show("save: " + reason, "Progress not saved: " + reason + ".");
            return;
        }
        Debug.Log("Saved");
    }

    /// <summary>
    /// Reads the save file into <see cref="Game.current"/>. A save that is missing or damaged is restored from its
    /// backup. False when neither holds a record: a save with bad content is then set aside under a ".bad" name of its
    /// own so that the caller's fresh record replaces it. A file that cannot be opened is not touched, and no save
    /// is written in this run.
    /// </summary>
    public static bool Load()
    {
        string path = SavePath;
        bool saveExists = File.Exists(path);
        if (!saveExists && !File.Exists(BackupPath)) return false;
        Game? record;
        try
        {
            record = saveExists ? Decode(ReadSaveFile(path)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            BlockWrites("save", "Your saved progress", e, path);
            return false;
        }
        record ??= RestoreFromBackup(path, saveMissing: !saveExists);
        if (record == null)
        {
            SetAside(saveExists ? path : BackupPath);
            return false;
        }

        Game.current = record;
        QualitySettings.ApplySavedLevel(record.quality);
        Debug.Log("Loaded");
        if (record.modesCleared.GetLength(0) == OldWorlds)
        {
            Migrate(record);
            Save();
        }
        return true;
    }

    /// <summary>The file's bytes; null for one too large to be a save, or a pipe or device, which is not even opened.</summary>
    static byte[]? ReadSaveFile(string path)
    {
        try
        {
            return BoundedFile.ReadAtMost(path, MaxFileBytes);
        }
        catch (NotARegularFileException e)
        {
            Debug.LogError("The save is not read: " + e.Message);
            return null;
        }
    }

    /// <summary>A file of the save that cannot be opened is left as it is, and this run writes over neither.</summary>
    static void BlockWrites(string cause, string what, Exception e, string path)
    {
        string reason = StorageFailure.Describe(e, path);
        writesBlocked = "the " + cause + " file cannot be read (" + reason + ")";
        Debug.LogError("The " + cause + " file cannot be opened, so it is left as it is: " + e.Message);
        Notices.Show(cause + " unreadable", what + " cannot be read (" + reason + "). This run starts fresh and will not write over it.");
    }

    /// <summary>The record of the backup, written back as the save; null when the backup is no better.</summary>
    static Game? RestoreFromBackup(string path, bool saveMissing)
    {
        byte[]? bytes;
        try
        {
            bytes = File.Exists(BackupPath) ? ReadSaveFile(BackupPath) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // with the save gone the backup is all the progress there is: a fresh save must not replace it
            if (saveMissing) BlockWrites("save backup", "Your saved progress", e, BackupPath);
            else Debug.LogError("The save backup cannot be read: " + e.Message);
            return null;
        }
        var record = Decode(bytes);
        if (record == null) return null;
        string was = saveMissing ? "missing" : "damaged";
        Debug.LogError("The save file was " + was + "; restored it from its backup");
        Notices.Show("save restored", "Your save file was " + was + " and has been restored from its backup.");
        try
        {
            AtomicFile.WriteAllBytes(path, bytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not write the restored save: " + e.Message);
        }
        return record;
    }

    /// <summary>A file with bad content is moved out of the way, and the player told where it went.</summary>
    static void SetAside(string path)
    {
        try
        {
            string aside = Path.GetFileName(BadFile.MoveAside(path, SetAsideSuffix));
            Debug.Log("The save file could not be read and was set aside as " + aside);
            Notices.Show("save set aside", "Your saved progress could not be read and was set aside as " + aside + "; this run starts fresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not set the save file aside: " + e.Message);
        }
        Debug.Log("Deleting");
    }

    /// <summary>Old world k became world 2k − 1; the worlds added between them start uncleared.</summary>
    static void Migrate(Game record)
    {
        var old = record.modesCleared;
        var grid = new bool[Game.GridWorlds, Game.GridModes];
        for (int i = 0; i < OldWorlds; i++)
            for (int j = 0; j < Game.GridModes; j++)
                grid[2 * i, j] = old[i, j];
        record.modesCleared = grid;
        record.worldsUnlocked = 2 * record.worldsUnlocked - 1;
    }

    internal static byte[] Encode(Game g)
    {
        byte[] body = EncodeBody(g);
        var bytes = new byte[body.Length + ChecksumBytes];
        body.CopyTo(bytes, 0);
        Checksum(body).CopyTo(bytes.AsSpan(body.Length));
        return bytes;
    }

    /// <summary>The first bytes of the SHA-256 of <paramref name="body"/>: one flipped bit anywhere changes them.</summary>
    static byte[] Checksum(ReadOnlySpan<byte> body) => System.Security.Cryptography.SHA256.HashData(body)[..ChecksumBytes];

    static byte[] EncodeBody(Game g)
    {
        using var stream = new MemoryStream(128);
        using (var w = new BinaryWriter(stream))
        {
            w.Write(Magic);
            w.Write(g.worldsUnlocked);
            w.Write(g.tutComplete);
            int rows = g.modesCleared.GetLength(0), cols = g.modesCleared.GetLength(1);
            w.Write(rows);
            w.Write(cols);
            for (int i = 0; i < rows; i++)
                for (int j = 0; j < cols; j++)
                    w.Write(g.modesCleared[i, j]);
            w.Write(g.lookSensitivity);
            w.Write(g.quality);
            w.Write(g.fullScreen);
            w.Write(g.curHeight);
            w.Write(g.curWidth);
            w.Write(g.natHeight);
            w.Write(g.natWidth);
            w.Write(g.isQuibex);
            w.Write(g.version);
        }
        return stream.ToArray();
    }

    /// <summary>The record in <paramref name="bytes"/>, or null when they are not exactly one well-formed save.</summary>
    internal static Game? Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxFileBytes) return null;
        if (bytes.StartsWith(Magic))
        {
            if (bytes.Length < Magic.Length + ChecksumBytes) return null;
            var body = bytes[..^ChecksumBytes];
            return bytes[^ChecksumBytes..].SequenceEqual(Checksum(body)) ? DecodeBody(body, Magic) : null;
        }
        return DecodeBody(bytes, PlainMagic);
    }

    static Game? DecodeBody(ReadOnlySpan<byte> bytes, byte[] magic)
    {
        var r = new SpanReader(bytes);
        if (!r.Expect(magic)) return null;
        if (!r.Int(out int worldsUnlocked) || !r.Bool(out bool tutComplete)) return null;
        if (!r.Int(out int rows) || !r.Int(out int cols)) return null;
        if ((rows != Game.GridWorlds && rows != OldWorlds) || cols != Game.GridModes) return null;
        var grid = new bool[rows, cols];
        for (int i = 0; i < rows; i++)
            for (int j = 0; j < cols; j++)
            {
                if (!r.Bool(out bool cell)) return null;
                grid[i, j] = cell;
            }
        var g = Game.Empty(grid);
        g.worldsUnlocked = worldsUnlocked;
        g.tutComplete = tutComplete;
        bool ok = r.Float(out g.lookSensitivity) && float.IsFinite(g.lookSensitivity)
            && r.Int(out g.quality) && r.Bool(out g.fullScreen)
            && r.Int(out g.curHeight) && r.Int(out g.curWidth)
            && r.Int(out g.natHeight) && r.Int(out g.natWidth)
            && r.Bool(out g.isQuibex) && r.Int(out g.version)
            && r.AtEnd;
        return ok ? g : null;
    }

    /// <summary>Little-endian reads that report running out of bytes instead of throwing.</summary>
    ref struct SpanReader(ReadOnlySpan<byte> bytes)
    {
        readonly ReadOnlySpan<byte> data = bytes;
        int pos;

        public readonly bool AtEnd => pos == data.Length;

        public bool Expect(ReadOnlySpan<byte> expected)
        {
            if (data.Length - pos < expected.Length || !data.Slice(pos, expected.Length).SequenceEqual(expected)) return false;
            pos += expected.Length;
            return true;
        }

        public bool Int(out int value)
        {
            value = 0;
            if (data.Length - pos < 4) return false;
            value = System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(data.Slice(pos, 4));
            pos += 4;
            return true;
        }

        public bool Float(out float value)
        {
            value = 0;
            if (data.Length - pos < 4) return false;
            value = System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(data.Slice(pos, 4));
            pos += 4;
            return true;
        }

        /// <summary>Only 0 and 1 are booleans; any other byte means the file is not a save.</summary>
        public bool Bool(out bool value)
        {
            value = false;
            if (pos >= data.Length || data[pos] > 1) return false;
            value = data[pos++] == 1;
            return true;
        }
    }
}
