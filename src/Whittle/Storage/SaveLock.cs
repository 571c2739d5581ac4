using System.Runtime.InteropServices;

namespace Whittle.Storage;

/// <summary>
/// One game per save: an advisory lock (flock) on a lock file in the data folder, held for the life
/// of the process. The kernel drops it when the process ends however it ends, so a killed game never
/// leaves a stale lock; the file itself stays, empty. Readers (--dump-prefs, the author commands)
/// take no lock.
/// </summary>
public sealed partial class SaveLock : IDisposable
{
    /// <summary>The lock file's name in the data folder.</summary>
    public const string FileName = "game.lock";

    private int _fd;

    private SaveLock(int fd, string path)
    {
        _fd = fd;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    public enum Outcome { Held, Taken, Unavailable }

    /// <summary>
    /// Takes the folder's lock without waiting. <see cref="Outcome.Taken"/>: another process holds it.
    /// <see cref="Outcome.Unavailable"/>: the lock file cannot be made or locked (a read-only folder, a
    /// link in its place, a system without flock); <paramref name="why"/> says what.
    /// </summary>
    public static Outcome TryTake(DataFolder folder, out SaveLock? held, out string? why)
    {
        held = null;
        why = null;
        string path = folder.File(FileName);
        int fd;
        try
        {
            // Never through a link or into a pipe: the lock file is ours, in our folder.
            var kind = FileProbe.Of(path);
            if (kind is not (FileProbe.Kind.Missing or FileProbe.Kind.Regular))
            {
                why = $"'{path}' is {FileProbe.Describe(kind)}, not a regular file";
                return Outcome.Unavailable;
            }
            fd = OpenFile(path, ReadWrite | Create | CloseOnExec, 0x1A4 /* 0644 */);
            // A read-only folder still locks: flock needs no write access to a file that is there.
            if (fd < 0 && kind == FileProbe.Kind.Regular) fd = OpenFile(path, CloseOnExec, 0);
            if (fd < 0)
            {
                why = $"cannot open '{path}': errno {Marshal.GetLastPInvokeError()}";
                return Outcome.Unavailable;
            }
            if (Flock(fd, Exclusive | NonBlocking) == 0)
            {
                held = new SaveLock(fd, path);
                return Outcome.Held;
            }
            int errno = Marshal.GetLastPInvokeError();
            Close(fd);
            if (errno == WouldBlock) return Outcome.Taken;
            why = $"cannot lock '{path}': errno {errno}";
            return Outcome.Unavailable;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            why = "this system has no file locks";
            return Outcome.Unavailable;
        }
    }

    public void Dispose()
    {
        if (_fd <= 0) return;
        Close(_fd);
        _fd = 0;
    }

    // The same on x86-64 and arm64 Linux.
    private const int ReadWrite = 0x2, Create = 0x40, CloseOnExec = 0x80000;
    private const int Exclusive = 2, NonBlocking = 4, WouldBlock = 11;

    [LibraryImport("libc.so.6", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenFile(string path, int flags, int mode);

    [LibraryImport("libc.so.6", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc.so.6", EntryPoint = "close")]
    private static partial int Close(int fd);
}
