namespace Bankshot.Record;

/// <summary>
/// Writes and reads <see cref="Game.current"/> in "savedGames.gd" in the data folder. The file is a small explicit
/// binary form (magic, then the twelve fields in order, the grid with both sizes); reading it can make nothing but a
/// <see cref="Game"/>. A save goes through a temporary file and a rename, so the old save survives a failed write.
/// </summary>
public static class SaveLoad
{
    public const string FileName = "savedGames.gd";

    static readonly byte[] Magic = "BKSHOT01"u8.ToArray();

    /// <summary>Worlds in saves made before the campaign grew to fifteen.</summary>
    const int OldWorlds = 8;

    /// <summary>A real save is under 150 bytes; anything far larger is not one of ours.</summary>
    const int MaxFileBytes = 4096;

    public static string SavePath => Path.Combine(Application.persistentDataPath, FileName);

    /// <summary>Replaces the save file with the current record. A failed write is logged; the old file stays.</summary>
    public static void Save()
    {
        var record = Game.current;
        if (record == null)
        {
            Debug.LogError("Save skipped: there is no current record");
            return;
        }
        try
        {
            AtomicFile.WriteAllBytes(SavePath, Encode(record));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not write the save file: " + e.Message);
            return;
        }
        Debug.Log("Saved");
    }

    /// <summary>
    /// Reads the save file into <see cref="Game.current"/>. False when there is none, or when it cannot be read,
    /// in which case it is deleted so that the caller's fresh record replaces it.
    /// </summary>
    public static bool Load()
    {
        string path = SavePath;
        if (!File.Exists(path)) return false;
        Game? record;
        try
        {
            record = Decode(File.ReadAllBytes(path));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            record = null;
        }
        if (record == null)
        {
            Delete(path);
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

    static void Delete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogError("Could not delete the save file: " + e.Message);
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
        var r = new SpanReader(bytes);
        if (!r.Expect(Magic)) return null;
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
