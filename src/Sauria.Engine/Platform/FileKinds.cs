using System.Runtime.InteropServices;

namespace Sauria.Engine.Platform;

/// <summary>What a path names once links are followed.</summary>
public enum FileKind
{
    Missing,
    Regular,
    Folder,
    NamedPipe,
    Device,
    Socket,
    /// <summary>Something exists but its kind could not be told (no stat on this system).</summary>
    Unknown,
}

/// <summary>
/// File kinds and folder syncing that .NET does not offer. Opening a named pipe blocks until a writer
/// comes and a device such as /dev/zero never ends, so a reader must know the kind before it opens.
/// </summary>
public static class FileKinds
{
    private const int ENOENT = 2, ENOTDIR = 20, EINVAL = 22, EROFS = 30, ENOTSUP = 95;
    private const int S_IFMT = 0xF000, S_IFIFO = 0x1000, S_IFCHR = 0x2000, S_IFDIR = 0x4000, S_IFBLK = 0x6000,
        S_IFREG = 0x8000, S_IFSOCK = 0xC000;
    private const int O_RDONLY = 0, O_CLOEXEC = 0x80000;

    /// <summary>The kind of <paramref name="path"/>, following links.</summary>
    public static FileKind Of(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (path.Length == 0 || path.Contains('\0')) return FileKind.Missing;
        if (ModeOffset() is { } offset)
        {
            try
            {
                var buffer = new byte[256];
                if (stat(path, buffer) != 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    return errno is ENOENT or ENOTDIR ? FileKind.Missing : FileKind.Unknown;
                }
                return (BitConverter.ToInt32(buffer, offset) & S_IFMT) switch
                {
                    S_IFREG => FileKind.Regular,
                    S_IFDIR => FileKind.Folder,
                    S_IFIFO => FileKind.NamedPipe,
                    S_IFCHR or S_IFBLK => FileKind.Device,
                    S_IFSOCK => FileKind.Socket,
                    _ => FileKind.Unknown,
                };
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                _noStat = true;
            }
        }
        if (Directory.Exists(path)) return FileKind.Folder;
        return File.Exists(path) ? FileKind.Unknown : FileKind.Missing;
    }

    /// <summary>
    /// Flushes a folder's entries (a rename into it) to the device. A file system that cannot sync
    /// folders is no failure; a device error is an <see cref="IOException"/>.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        ArgumentNullException.ThrowIfNull(folder);
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS() && !OperatingSystem.IsFreeBSD()) return;
        int fd;
        try
        {
            fd = open(folder, O_RDONLY | (OperatingSystem.IsLinux() ? O_CLOEXEC : 0));
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return;
        }
        if (fd < 0) return;
        try
        {
            if (fsync(fd) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is not (EINVAL or EROFS or ENOTSUP))
                    throw new IOException($"could not sync the folder {folder} (error {errno})");
            }
        }
        finally
        {
            close(fd);
        }
    }

    private static bool _noStat;

    // Where st_mode sits in the kernel's struct stat for this machine; null where it is not known.
    private static int? ModeOffset()
    {
        if (_noStat || !OperatingSystem.IsLinux()) return null;
        return RuntimeInformation.ProcessArchitecture switch
        {
            Architecture.X64 => 24,
            Architecture.Arm64 or Architecture.LoongArch64 or Architecture.RiscV64 => 16,
            _ => null,
        };
    }

    [DllImport("libc", SetLastError = true)]
    private static extern int stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte[] buffer);

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
