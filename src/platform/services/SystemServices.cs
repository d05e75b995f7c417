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

/// <summary>Opens addresses with xdg-open (or the platform's opener), passing the address as a single argument.</summary>
public sealed class DesktopSystemServices : ISystemServices
{
    public void OpenUrl(string url)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp))
        {
            Debug.LogError("Refusing to open " + url);
            return;
        }
        string opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var psi = new ProcessStartInfo(opener) { UseShellExecute = false };
            psi.ArgumentList.Add(uri.AbsoluteUri);
            Process.Start(psi)?.Dispose();
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            Debug.LogError("Could not open " + uri.AbsoluteUri + ": " + e.Message);
        }
    }
}

/// <summary>Records the addresses instead of opening them (tests).</summary>
public sealed class RecordingSystemServices : ISystemServices
{
    public readonly List<string> Opened = new();
    public void OpenUrl(string url) => Opened.Add(url);
}
