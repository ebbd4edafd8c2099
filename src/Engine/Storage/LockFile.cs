using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;
using Microsoft.Win32.SafeHandles;

namespace BrandOrigins.Engine.Storage;

/// <summary>
/// progress.lock: held exclusively while a copy of the game uses the folder, and holding that
/// copy's process id. On Unix it is opened with O_NOFOLLOW, so a symbolic link put in its place
/// is never followed (the file it points to is never truncated or written); the link is removed
/// and a lock file of the game's own made instead.
/// </summary>
internal static class LockFile
{
    public static FileStream Acquire(string folder, TextWriter report)
    {
        var path = Path.Combine(folder, SqliteStore.LockFileName);
        if (Directory.Exists(path) && !IsLink(path))
            throw new StoreOpenException(StoreFault.PathIsDirectory, Faults.Advice(StoreFault.PathIsDirectory, folder, path));
        var fs = OperatingSystem.IsWindows() ? OpenWindows(folder, path) : OpenUnix(folder, path, report);
        try
        {
            fs.SetLength(0);
            fs.Write(Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture)));
            fs.Flush();
            return fs;
        }
        catch (IOException e)
        {
            fs.Dispose();
            var fault = Faults.Of(e);
            throw new StoreOpenException(fault, Faults.Advice(fault, folder, e.Message), e);
        }
    }

    private static bool IsLink(string path)
    {
        try
        {
            return new FileInfo(path).LinkTarget is not null;
        }
        catch (IOException)
        {
            return false;
        }
    }

    private static FileStream OpenWindows(string folder, string path)
    {
        try
        {
            return new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (UnauthorizedAccessException e)
        {
            throw new StoreOpenException(StoreFault.NotWritable, Faults.Advice(StoreFault.NotWritable, folder, e.Message), e);
        }
        catch (IOException e) when ((e.HResult & 0xFFFF) is 0x20 or 0x21) // sharing or lock violation
        {
            throw new StoreLockedException(Faults.Advice(StoreFault.Locked, folder, ""));
        }
        catch (IOException e)
        {
            var fault = Faults.Of(e);
            throw new StoreOpenException(fault, Faults.Advice(fault, folder, e.Message), e);
        }
    }

    private static FileStream OpenUnix(string folder, string path, TextWriter report)
    {
        for (int attempt = 0; ; attempt++)
        {
            int fd = open(path, OpenFlags, 0b110_100_100); // rw-r--r--
            if (fd < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno == Faults.ELOOP && attempt == 0)
                {
                    // a symbolic link in place of the lock file: remove the link (never its target)
                    File.Delete(path);
                    report.WriteLine($"brand-origins: {path} was a symbolic link; it was removed (what it pointed to is untouched) and a lock file made in its place.");
                    continue;
                }
                // the folder is there (it was just made) yet a file cannot be created in it: a
                // file system that takes no files of ours, such as /proc
                var fault = errno == Faults.ENOENT ? StoreFault.NotWritable : Faults.OfErrno(errno);
                var detail = fault == StoreFault.PathIsDirectory ? path : $"{path}: {Marshal.GetPInvokeErrorMessage(errno)}";
                throw new StoreOpenException(fault, Faults.Advice(fault, folder, detail));
            }
            var handle = new SafeFileHandle(fd, ownsHandle: true);
            // A lock may be held for a moment by no other copy at all: from fork to exec a child
            // process shares the descriptors of the process that starts it (a program started from
            // another thread holds this lock until its exec closes them), and a copy that is
            // quitting lets go as it exits. So a refused lock is asked for again for a short while
            // before the folder counts as taken.
            int refusal = 0;
            var waited = System.Diagnostics.Stopwatch.StartNew();
            while (flock(fd, LOCK_EX | LOCK_NB) != 0)
            {
                refusal = Marshal.GetLastPInvokeError();
                if (refusal != Faults.EWOULDBLOCK || waited.ElapsedMilliseconds >= LockPatienceMs) break;
                Thread.Sleep(10);
                refusal = 0;
            }
            if (refusal != 0)
            {
                handle.Dispose();
                if (refusal == Faults.EWOULDBLOCK) throw new StoreLockedException(Faults.Advice(StoreFault.Locked, folder, ""));
                throw new StoreOpenException(StoreFault.Other, Faults.Advice(StoreFault.Other, folder, $"{path}: {Marshal.GetPInvokeErrorMessage(refusal)}"));
            }
            return new FileStream(handle, FileAccess.ReadWrite, bufferSize: 0);
        }
    }

    private static int OpenFlags
    {
        get
        {
            const int O_RDWR = 2;
            if (OperatingSystem.IsLinux())
            {
                const int O_CREAT = 0x40, O_CLOEXEC = 0x80000;
                // O_NOFOLLOW differs between the Linux architectures
                int noFollow = RuntimeInformation.ProcessArchitecture is Architecture.Arm or Architecture.Arm64 or Architecture.Armv6
                    ? 0x8000 : 0x20000;
                return O_RDWR | O_CREAT | O_CLOEXEC | noFollow;
            }
            // macOS and the BSDs
            const int BSD_O_CREAT = 0x200, BSD_O_NOFOLLOW = 0x100, BSD_O_CLOEXEC = 0x1000000;
            return O_RDWR | BSD_O_CREAT | BSD_O_NOFOLLOW | BSD_O_CLOEXEC;
        }
    }

    private const int LOCK_EX = 2, LOCK_NB = 4;

    /// <summary>How long a refused lock is asked for again before the folder counts as another copy's.</summary>
    private const int LockPatienceMs = 500;

    [DllImport("libc", EntryPoint = "open", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static extern int flock(int fd, int operation);
}
