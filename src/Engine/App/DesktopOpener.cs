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

    // "No such file or directory" on Unix, "file not found" and "path not found" on Windows.
    private const int NotFound = 2, PathNotFound = 3;

    /// <summary>Starts the opener; false when it could not be started. A machine without one (no xdg-open, no
    /// desktop) is the machine's state, not the game's fault: that is a warning naming the page, so the caller
    /// can tell the player; any other failure to start it is an error.</summary>
    public static bool Launch(ProcessStartInfo psi)
    {
        string page = psi.ArgumentList.Count > 0 ? psi.ArgumentList[^1] : "the page";
        try
        {
            using var p = Process.Start(psi);
            if (p is not null) return true;
            Log.Warning($"Could not open {page}: the desktop opener '{psi.FileName}' did not start.");
            return false;
        }
        catch (Win32Exception e) when (e.NativeErrorCode is NotFound or PathNotFound)
        {
            Log.Warning($"Could not open {page}: this machine has no '{psi.FileName}' to open web pages with.");
            return false;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Error($"Could not start the desktop opener '{psi.FileName}' for {page}: {e.Message}");
            return false;
        }
    }

    /// <summary>Asks the desktop (xdg-mime on Linux) whether some program handles <paramref name="scheme"/>
    /// addresses; false when it cannot tell.</summary>
    public static bool HasHandler(string scheme)
    {
        if (!OperatingSystem.IsLinux()) return false;
        var psi = new ProcessStartInfo("xdg-mime")
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        psi.ArgumentList.Add("query");
        psi.ArgumentList.Add("default");
        psi.ArgumentList.Add("x-scheme-handler/" + scheme);
        try
        {
            using var p = Process.Start(psi);
            if (p is null) return false;
            if (!p.WaitForExit(2000))
            {
                p.Kill();
                return false;
            }
            // The answer is one short line (a .desktop file name), well inside the pipe's buffer.
            return p.ExitCode == 0 && p.StandardOutput.ReadToEnd().Trim().Length > 0;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            return false;
        }
    }
}
