using System.Diagnostics;

namespace Bankshot.Platform;

/// <summary>What the game asks of the desktop: opening a web address.</summary>
public interface ISystemServices
{
    void OpenUrl(string url);
}

public static class SystemServices
{
    public static ISystemServices Current { get; set; } = new DesktopSystemServices();
}

/// <summary>
/// Opens addresses with xdg-open (or the platform's opener), passing the address as a single argument. When there is
/// no opener, or it gives up (no browser on a bare desktop), the address is put on screen so it can be copied.
/// </summary>
public sealed class DesktopSystemServices(string? opener = null) : ISystemServices
{
    // explorer answers 1 even when it opened the page, so only the others' exit codes say anything
    readonly string opener = opener ?? (OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");
    bool ExitCodeTells => opener != "explorer";

    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogError("Refusing to open " + url);
            return;
        }
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            var opening = Process.Start(psi);
            if (opening == null || !ExitCodeTells)
            {
                opening?.Dispose();
                return;
            }
            string address = uri.AbsoluteUri;
            int told = 0;
            opening.EnableRaisingEvents = true;
            opening.Exited += (_, _) =>
            {
                if (Interlocked.Exchange(ref told, 1) == 0) OpenerExited(opening, address);
            };
            // it may have ended before the handler was attached
            if (opening.HasExited && Interlocked.Exchange(ref told, 1) == 0) OpenerExited(opening, address);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogError("Could not open " + uri.AbsoluteUri + ": " + e.Message);
            ShowAddress(uri.AbsoluteUri);
        }
    }

    /// <summary>Runs once per opener, on a worker thread: a failure is told on the main loop.</summary>
    static void OpenerExited(Process opening, string url)
    {
        int code = opening.ExitCode;
        opening.Dispose();
        if (code == 0) return;
        ServiceCallbacks.Post(() =>
        {
            Debug.LogError("The opener could not open " + url + " (exit code " + code.ToString(System.Globalization.CultureInfo.InvariantCulture) + ")");
            ShowAddress(url);
        });
    }

    static void ShowAddress(string url) => Notices.ShowAgain("The browser could not be opened. The address: " + url);
}

/// <summary>Records the addresses instead of opening them (tests).</summary>
public sealed class RecordingSystemServices : ISystemServices
{
    public readonly List<string> Opened = new();
    public void OpenUrl(string url) => Opened.Add(url);
}
