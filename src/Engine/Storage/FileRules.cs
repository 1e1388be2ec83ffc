using System.Globalization;
using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

// Compiled into the engine and, as it is, into the backend (which has no engine): one rule for both.
#pragma warning disable IDE0130
namespace CarStunts.Engine.Internal;
#pragma warning restore IDE0130

/// <summary>The file rules with no state of a run: opening for reading without ever blocking, telling a regular
/// file from a pipe or a device, and the name a damaged file is kept aside under.</summary>
internal static class FileRules
{
    public enum Found { Missing, Regular, Damaged, Unreadable }

    /// <summary>Moves <paramref name="path"/> to <c>path.corrupt-&lt;UTC time&gt;</c>, or <c>-2</c>, <c>-3</c>, ...
    /// after it when that is taken; companions (path plus each suffix) go with it under the same name.</summary>
    public static string? KeepAside(string path, DateTime utcNow, out string? error, string[] companions)
    {
        string stem = path + ".corrupt-" + utcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        for (int n = 1; ; n++)
        {
            string aside = n == 1 ? stem : $"{stem}-{n.ToString(CultureInfo.InvariantCulture)}";
            try
            {
                if (Taken(aside) || companions.Any(c => Taken(aside + c))) continue;
                File.Move(path, aside, overwrite: false);
                foreach (var c in companions)
                    if (File.Exists(path + c) || IsLink(new FileInfo(path + c))) File.Move(path + c, aside + c, overwrite: false);
                error = null;
                return aside;
            }
            catch (IOException) when (n < 100 && Taken(aside))
            {
                // Taken between the check and the move: try the next name.
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return null;
            }
        }

        static bool Taken(string p) => File.Exists(p) || Directory.Exists(p) || IsLink(new FileInfo(p));
    }

    /// <summary>Whether the regular file at <paramref name="full"/> is one (following links), opening it without
    /// blocking. Regular for a regular file; Damaged (with the reason) for a pipe, device, socket or dangling link.</summary>
    public static Found Inspect(string full, out string reason)
    {
        reason = "";
        var info = new FileInfo(full);
        if (!IsLink(info) && !info.Exists) return Found.Missing;
        if (Directory.Exists(full)) { reason = "it is a link to a folder"; return Found.Damaged; }
        try
        {
            using var fs = OpenForRead(full, out var why);
            if (fs is null)
            {
                reason = why ?? "";
                return why is null ? Found.Missing : Found.Damaged;
            }
            if (!fs.CanSeek) { reason = "it is not a regular file"; return Found.Damaged; }
            if (fs.Length == 0)
            {
                Span<byte> probe = stackalloc byte[1];
                if (fs.Read(probe) != 0) { reason = "it is a device, not a regular file"; return Found.Damaged; }
            }
            return Found.Regular;
        }
        catch (Exception e) when (e is UnauthorizedAccessException or IOException)
        {
            reason = e.Message;
            return Found.Unreadable;
        }
    }

    public static bool IsLink(FileInfo info)
    {
        try { return info.LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>Opens for reading. Null when there is nothing to open: <paramref name="damage"/> is null when the
    /// file vanished, else why what is there cannot be one of our files (a dangling link, a link loop, a socket).
    /// Throws for a refused permission or a failing disk.</summary>
    public static FileStream? OpenForRead(string full, out string? damage)
    {
        damage = null;
        var flags = UnixOpenFlags();
        if (flags is null)
        {
            // No pipes that block on open here (Windows).
            // Shared for writing too: a database another process holds open is reported as busy, not as unreadable.
            try { return new FileStream(full, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan); }
            catch (FileNotFoundException) { return DanglingOrGone(full, out damage); }
        }
        // O_NONBLOCK: opening a pipe for reading does not wait for a writer; it has no effect on a regular file.
        int fd = NativeOpen(full, flags.Value);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            string message = Marshal.GetPInvokeErrorMessage(errno);
            switch (errno)
            {
                case 2: return DanglingOrGone(full, out damage); // ENOENT
                case 6: damage = "it is not a regular file"; return null; // ENXIO: a socket
                case 13 or 1: throw new UnauthorizedAccessException(message);
                default:
                    if (errno == (OperatingSystem.IsLinux() ? 40 : 62)) { damage = "it is a loop of links"; return null; } // ELOOP
                    throw new IOException($"{full}: {message}");
            }
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            return new FileStream(handle, FileAccess.Read, 1);
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    private static FileStream? DanglingOrGone(string full, out string? damage)
    {
        damage = IsLink(new FileInfo(full)) ? "it is a link to nothing" : null;
        return null;
    }

    private static int? UnixOpenFlags()
    {
        // O_RDONLY | O_NONBLOCK | O_CLOEXEC.
        if (OperatingSystem.IsLinux()) return 0x800 | 0x80000;
        if (OperatingSystem.IsMacOS()) return 0x4 | 0x1000000;
        if (OperatingSystem.IsFreeBSD()) return 0x4 | 0x100000;
        return null;
    }

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int NativeOpen([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);
}
