using System.ComponentModel;
using System.Diagnostics;

namespace CarStunts.Engine.Internal;

/// <summary>Hands an address to the desktop's opener (xdg-open) as a single argument, never through a shell.</summary>
internal static class DesktopOpener
{
    public static ProcessStartInfo StartInfoFor(string url)
    {
        var psi = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : OperatingSystem.IsWindows() ? "explorer.exe" : "xdg-open")
        {
            UseShellExecute = false,
            RedirectStandardOutput = false,
            RedirectStandardError = false,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add(url);
        return psi;
    }

    public static bool Launch(ProcessStartInfo psi)
    {
        try
        {
            using var p = Process.Start(psi);
            return p is not null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not start the desktop opener '{psi.FileName}': {e.Message}");
            return false;
        }
    }
}
