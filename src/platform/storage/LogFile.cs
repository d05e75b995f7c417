namespace Bankshot.Platform;

/// <summary>
/// "player.log" in one data folder, written by a thread of its own so no frame waits for the disk. Lines are
/// queued; the queue goes to disk at the end of each frame, and at once after an error. The previous run's log is
/// kept as "player-prev.log", the file stops growing at <see cref="SizeCap"/>, and a file that cannot be opened
/// or written is reported once on standard error while the game goes on without it.
/// </summary>
internal sealed class LogFile : IDisposable
{
    public const string FileName = "player.log";
    public const string PreviousFileName = "player-prev.log";
    public const long SizeCap = 8L << 20;

    readonly string folder;
    readonly object gate = new();
    readonly Thread writer;
    List<string> queued = new(256);
    List<string> writing = new(256);
    bool flushWanted, closing, failed, capped;
    long written;

    public LogFile(string folder)
    {
        this.folder = folder;
        writer = new Thread(WriteLoop) { IsBackground = true, Name = "log writer" };
        writer.Start();
    }

    public string FilePath => Path.Combine(folder, FileName);

    public void Add(string line, bool now)
    {
        lock (gate)
        {
            if (failed) return;
            queued.Add(line);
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
                    file ??= Open();
                    foreach (var line in writing) Write(file, line);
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

    StreamWriter Open()
    {
        Directory.CreateDirectory(folder);
        string path = FilePath;
        // the last run's log is the one a player sends in after a problem: keep it
        if (File.Exists(path)) File.Move(path, Path.Combine(folder, PreviousFileName), overwrite: true);
        return new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read));
    }

    void Write(StreamWriter file, string line)
    {
        if (capped) return;
        if (written + line.Length + 1 > SizeCap)
        {
            capped = true;
            file.WriteLine("(the log reached its size limit; later lines are not kept)");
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
