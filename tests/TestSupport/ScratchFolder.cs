using System.Diagnostics;

namespace Stockpot.TestSupport;

/// <summary>
/// A folder on a real small file system for disk-fault tests: a tmpfs of a chosen size when the tests run as root
/// (as CI does), which can be filled to the last byte or remounted read-only; otherwise a plain temp folder, made
/// read-only by its permissions (which stop anyone but root).
/// </summary>
public sealed class ScratchFolder : IDisposable
{
    private ScratchFolder(string path, bool mounted)
    {
        Path = path;
        IsMounted = mounted;
    }

    public string Path { get; }

    /// <summary>True on a tmpfs of its own: <see cref="Fill"/> and <see cref="MakeReadOnly"/> act on a real file system.</summary>
    public bool IsMounted { get; }

    public static ScratchFolder Create(int kilobytes = 256)
    {
        var path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "stockpot-tests", "mnt-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(path);
        bool mounted = OperatingSystem.IsLinux() && Environment.UserName == "root" && Run("mount", "-t", "tmpfs", "-o", $"size={kilobytes}k", "tmpfs", path);
        return new ScratchFolder(path, mounted);
    }

    /// <summary>Takes every free byte with a filler file; false when this folder is not a file system of its own.</summary>
    public bool Fill()
    {
        if (!IsMounted) return false;
        using var filler = new FileStream(System.IO.Path.Combine(Path, "filler"), FileMode.Create, FileAccess.Write, FileShare.None, 1, FileOptions.None);
        var block = new byte[4096];
        try
        {
            while (true) filler.Write(block);
        }
        catch (IOException)
        {
            // The disk is full: exactly what was asked for.
        }

        return true;
    }

    public void Unfill() => File.Delete(System.IO.Path.Combine(Path, "filler"));

    public void MakeReadOnly()
    {
        if (IsMounted)
        {
            if (!Run("mount", "-o", "remount,ro", Path)) throw new InvalidOperationException("remounting the tmpfs read-only failed");
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        }
    }

    public void MakeWritable()
    {
        if (IsMounted)
        {
            if (!Run("mount", "-o", "remount,rw", Path)) throw new InvalidOperationException("remounting the tmpfs read-write failed");
        }
        else if (!OperatingSystem.IsWindows())
        {
            File.SetUnixFileMode(Path, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        }
    }

    public void Dispose()
    {
        if (IsMounted) Run("umount", "-l", Path);
        else MakeWritable();
        try
        {
            Directory.Delete(Path, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private static bool Run(string file, params string[] args)
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo(file, args) { RedirectStandardError = true, RedirectStandardOutput = true })!;
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}
