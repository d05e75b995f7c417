namespace Bankshot.Platform;

public enum LogKind { Info, Warning, Error }

public readonly record struct LogLine(LogKind Kind, string Text);

/// <summary>
/// The log: every line to "player.log" in the log folder, with its time and level; the terminal shows warnings
/// and errors, and the rest too when <see cref="Verbose"/>. The file is written off the main thread (see
/// <see cref="LogFile"/>); nothing about it can stop the game.
/// </summary>
public static class Debug
{
    static readonly object gate = new();
    static readonly List<LogLine> captured = new();
    static LogFile? file;

    static Debug()
    {
        // lines still queued when the process ends are what explains how it ended
        AppDomain.CurrentDomain.ProcessExit += (_, _) => CloseFile();
        // an exception on a thread of its own ends the process without passing the main loop's last words
        AppDomain.CurrentDomain.UnhandledException += (_, e) =>
        {
            LogError("The game stopped on an error in a background thread: " + e.ExceptionObject);
            CloseFile();
        };
    }

    /// <summary>Write warnings and errors to standard error as well (off in tests, which read <see cref="Lines"/>).</summary>
    public static bool EchoToConsole { get; set; } = true;

    /// <summary>With <see cref="EchoToConsole"/>, information lines go to standard output too (--verbose).</summary>
    public static bool Verbose { get; set; }

    /// <summary>Keep every line in memory for tests.</summary>
    public static bool Capture { get; set; }

    /// <summary>Write lines to the data folder's log file (off for a copy that must not write there).</summary>
    public static bool ToFile { get; set; } = true;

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

    public static void LogWarning(object? message) => Write(LogKind.Warning, message?.ToString() ?? "Null");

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
                if (kind != LogKind.Info) Console.Error.WriteLine(text);
                else if (Verbose) Console.WriteLine(text);
            }
            if (!ToFile) return;
            file ??= OpenFile();
            file?.Add(kind, text, now: kind != LogKind.Info);
        }
    }

    static LogFile? OpenFile()
    {
        try
        {
            return new LogFile(Application.folders.Log, Header());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            ToFile = false;
            Console.Error.WriteLine("bankshot: the data folder cannot be used for the log (" + e.Message + "); going on without a log file");
            return null;
        }
    }

    /// <summary>What a bug report needs first: the build, the system and the runtime.</summary>
    static string[] Header() =>
    [
        "Bankshot " + Application.version,
        "OS: " + System.Runtime.InteropServices.RuntimeInformation.OSDescription + " (" + System.Runtime.InteropServices.RuntimeInformation.RuntimeIdentifier + ")",
        "Runtime: " + System.Runtime.InteropServices.RuntimeInformation.FrameworkDescription,
    ];

    /// <summary>Sends the frame's lines to the file; called at the end of every frame.</summary>
    internal static void EndOfFrame()
    {
        lock (gate) file?.EndOfFrame();
    }

    /// <summary>Writes what is queued and closes the log file; the next line opens it again (the data folder changed).</summary>
    public static void CloseFile()
    {
        LogFile? closing;
        lock (gate)
        {
            closing = file;
            file = null;
        }
        closing?.Dispose();
    }
}
