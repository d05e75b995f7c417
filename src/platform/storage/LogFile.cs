namespace Bankshot.Platform;

/// <summary>
/// "player.log" in the log folder, written by a thread of its own so no frame waits for the disk. Each line carries
/// its UTC time and level, and the file starts with a header (the build, the system). Lines are queued; the queue
/// goes to disk at the end of each frame, and at once after a warning or an error. The previous run's log is
/// kept as "player-prev.log", the file stops growing at <see cref="SizeCap"/>, and a file that cannot be opened
/// or written is reported once on standard error while the game goes on without it.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";
    public const long SizeCap = 8L << 20;

    readonly record struct Entry(DateTime utc, LogKind kind, string text);

    readonly string folder;
    readonly string[] header;
    readonly object gate = new();
    readonly Thread writer;
    List<Entry> queued = new(256);
    List<Entry> writing = new(256);
    bool flushWanted, closing, failed, capped;
    long written;

    public LogFile(string folder, string[] header)
    {
        this.folder = folder;
        this.header = header;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "log writer" };
        writer.Start();
    }

    public string FilePath => Path.Combine(folder, FileName);

    public void Add(LogKind kind, string text, bool now)
    {
        var utc = DateTime.UtcNow;
        lock (gate)
        {
            if (failed) return;
            queued.Add(new Entry(utc, kind, text));
            if (now) Wake();
        }
    }

    /// <summary>Hands what was queued in this frame to the writer.</summary>
    public void EndOfFrame()
    {
        lock (gate)
            if (queued.Count > 0) Wake();
    }

    void Wake()
    {
        flushWanted = true;
        Monitor.Pulse(gate);
    }

    /// <summary>Writes everything queued and closes the file.</summary>
    public void Dispose()
    {
        lock (gate)
        {
            closing = true;
            Monitor.Pulse(gate);
        }
        writer.Join();
    }

    void WriteLoop()
    {
        StreamWriter? file = null;
        while (true)
        {
            bool last;
            lock (gate)
            {
                while (!flushWanted && !closing) Monitor.Wait(gate);
                flushWanted = false;
                last = closing;
                (queued, writing) = (writing, queued);
            }
            if (writing.Count > 0 && !failed)
            {
                try
                {
                    file ??= Open(writing[0].utc);
                    foreach (var entry in writing) Write(file, entry);
                    file.Flush();
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
                {
                    Fail(e.Message);
                }
            }
            writing.Clear();
            if (last) break;
        }
        try
        {
            file?.Dispose();
        }
        catch (IOException)
        {
            // what could not be written was reported when it failed
        }
    }

    /// <summary>Opens the file; the header takes the time of the first line.</summary>
    StreamWriter Open(DateTime opened)
    {
        Directory.CreateDirectory(folder);
        string path = FilePath;
        // the last run's log is the one a player sends in after a problem: keep it
        if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
        var file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
        foreach (string line in header) Write(file, new Entry(opened, LogKind.Info, line));
        return file;
    }

    /// <summary>The line as the file has it: "2027-01-04T12:00:00.000Z INFO  text".</summary>
    public static string Format(DateTime utc, LogKind kind, string text) =>
        utc.ToString("yyyy-MM-dd'T'HH:mm:ss.fff'Z'", System.Globalization.CultureInfo.InvariantCulture) + " " + Level(kind) + text;

    static string Level(LogKind kind) => kind switch
    {
        LogKind.Error => "ERROR ",
        LogKind.Warning => "WARN  ",
        _ => "INFO  ",
    };

    void Write(StreamWriter file, Entry entry)
    {
        if (capped) return;
        string line = Format(entry.utc, entry.kind, entry.text);
        if (written + line.Length + 1 > SizeCap)
        {
            capped = true;
            file.WriteLine(Format(entry.utc, LogKind.Warning, "(the log reached its size limit; later lines are not kept)"));
            return;
        }
        file.WriteLine(line);
        written += line.Length + 1;
    }

    void Fail(string reason)
    {
        lock (gate)
        {
            if (failed) return;
            failed = true;
            queued.Clear();
        }
        Console.Error.WriteLine("bankshot: the log file " + FilePath + " cannot be written (" + reason + "); going on without a log file");
    }
}
