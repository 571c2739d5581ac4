using System.Runtime.InteropServices;

namespace Whittle.Storage;

/// <summary>
/// What a path names, without following a final symbolic link, and bounded reads of regular files.
/// The game reads and replaces only regular files: a pipe would block a read for ever, a device
/// never ends, and writing through a link would change a file outside the data folder.
/// </summary>
public static partial class FileProbe
{
    public enum Kind
    {
        Missing,
        Regular,
        Directory,
        SymbolicLink,

        /// <summary>A pipe, socket or device.</summary>
        Special,
    }

    /// <summary>What <paramref name="path"/> is; the link itself when it is a symbolic link.</summary>
    public static Kind Of(string path)
    {
        var info = new FileInfo(path);
        if (info.LinkTarget is not null) return Kind.SymbolicLink;
        if (System.IO.Directory.Exists(path)) return Kind.Directory;
        if (!info.Exists) return Kind.Missing;
        if (OperatingSystem.IsLinux() && LinuxFileType(path) is int type && type != RegularType) return Kind.Special;
        return Kind.Regular;
    }

    /// <summary>Words for a kind that is not a regular file, for messages.</summary>
    public static string Describe(Kind kind) => kind switch
    {
        Kind.Directory => "a folder",
        Kind.SymbolicLink => "a symbolic link",
        Kind.Special => "a pipe, socket or device",
        Kind.Missing => "missing",
        _ => "a regular file",
    };

    /// <summary>The bytes of a regular file of at most <paramref name="maxBytes"/>.</summary>
    /// <exception cref="IOException">It is not a regular file, it is larger, or it cannot be read; the message says which.</exception>
    public static byte[] ReadRegular(string path, long maxBytes)
    {
        var kind = Of(path);
        if (kind != Kind.Regular) throw new IOException($"it is {Describe(kind)}, not a regular file");
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
        long length = stream.Length;
        if (length > maxBytes) throw new IOException($"it is {length} bytes, more than the {maxBytes} bytes allowed");
        // The length is checked again while reading: the file may grow under us.
        var buffer = new byte[length];
        int read = 0;
        while (read < buffer.Length)
        {
            int n = stream.Read(buffer, read, buffer.Length - read);
            if (n == 0) break;
            read += n;
        }
        if (stream.ReadByte() >= 0) throw new IOException($"it grew past {length} bytes while being read");
        return read == buffer.Length ? buffer : buffer[..read];
    }

    /// <summary>
    /// Writes a folder's entries (a rename into it) to disk. Best effort: where the system cannot,
    /// the rename is still in place, only not yet durable.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux()) return;
        try
        {
            int fd = Open(folder, 0);
            if (fd < 0) return;
            _ = Fsync(fd);
            _ = Close(fd);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
        }
    }

    // The C library's stable name on glibc systems; "libc" alone can meet the development linker script.
    private const string LibC = "libc.so.6";

    private const int RegularType = 0x8000; // S_IFREG
    private const int TypeMask = 0xF000; // S_IFMT
    private const int CurrentFolder = -100; // AT_FDCWD
    private const int DoNotFollow = 0x100; // AT_SYMLINK_NOFOLLOW
    private const uint WantType = 0x1; // STATX_TYPE

    // statx has one layout on every Linux architecture; stx_mode is the 16 bits at offset 28.
    private static int? LinuxFileType(string path)
    {
        Span<byte> buffer = stackalloc byte[256];
        try
        {
            if (Statx(CurrentFolder, path, DoNotFollow, WantType, ref MemoryMarshal.GetReference(buffer)) != 0) return null;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
        return BitConverter.ToUInt16(buffer[28..30]) & TypeMask;
    }

    [LibraryImport(LibC, EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, ref byte buffer);

    [LibraryImport(LibC, EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags);

    [LibraryImport(LibC, EntryPoint = "fsync")]
    private static partial int Fsync(int fd);

    [LibraryImport(LibC, EntryPoint = "close")]
    private static partial int Close(int fd);
}
