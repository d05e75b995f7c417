namespace Bankshot.Platform;

public enum LogKind { Info, Error }

public readonly record struct LogLine(LogKind Kind, string Text);

/// <summary>The log: information and error lines to standard output and "player.log" in the data folder.</summary>
public static class Debug
{
    static readonly object gate = new();
    static readonly List<LogLine> captured = new();
    static StreamWriter? file;
    static string? filePath;

    /// <summary>Write lines to standard output as well (off in tests, which read <see cref="Lines"/>).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>Keep every line in memory for tests.</summary>
    public static bool Capture { get; set; }

    /// <summary>Error lines written since the program started (caught exceptions among them).</summary>
    public static int ErrorCount { get; private set; }

    public static IReadOnlyList<LogLine> Lines
    {
        get { lock (gate) return captured.ToArray(); }
    }

    public static void ClearCaptured()
    {
        lock (gate) captured.Clear();
    }

    public static void Log(object? message) => Write(LogKind.Info, message?.ToString() ?? "Null");

    public static void LogError(object? message) => Write(LogKind.Error, message?.ToString() ?? "Null");

    public static void LogException(Exception e) => Write(LogKind.Error, e.ToString());

    static void Write(LogKind kind, string text)
    {
        lock (gate)
        {
            if (kind == LogKind.Error) ErrorCount++;
            if (Capture) captured.Add(new LogLine(kind, text));
            if (EchoToConsole)
            {
                if (kind == LogKind.Error) Console.Error.WriteLine(text);
                else Console.WriteLine(text);
            }
            try
            {
                EnsureFile();
                file?.WriteLine(kind == LogKind.Error ? "ERROR " + text : text);
                file?.Flush();
            }
            catch (IOException)
            {
                file = null;
            }
        }
    }

    static void EnsureFile()
    {
        string path = Path.Combine(Application.persistentDataPath, "player.log");
        if (file != null && filePath == path) return;
        file?.Dispose();
        filePath = path;
        Directory.CreateDirectory(Application.persistentDataPath);
        file = new StreamWriter(new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = false };
    }

    /// <summary>Closes the log file; the next line opens it again (after the data folder changed).</summary>
    internal static void CloseFile()
    {
        lock (gate)
        {
            file?.Dispose();
            file = null;
            filePath = null;
        }
    }
}
