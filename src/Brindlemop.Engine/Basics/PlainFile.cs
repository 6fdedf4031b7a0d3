using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Brindlemop.Engine.Basics;

public enum FileKind { Missing, Regular, Folder, Pipe, Device, Socket, Other }

/// <summary>What a path names once its links are followed: its kind and where it lives on disk.</summary>
public readonly record struct FileFacts(FileKind Kind, ulong Device, ulong Inode)
{
    public bool Exists => Kind != FileKind.Missing;

    /// <summary>The same file on disk, whatever the two paths (links and hard links included).</summary>
    public bool SameAs(FileFacts other) => Exists && other.Exists && Device == other.Device && Inode == other.Inode;
}

/// <summary>Opens the files the game reads and writes as plain files only: a pipe or a device in their place is refused, never waited on.</summary>
/// <remarks>
/// The open itself does not block (a pipe opens at once without a writer); what it opened is then looked at, and
/// anything but a regular file is closed and refused. Level files, replays, settings and outputs all come through here.
/// </remarks>
public static partial class PlainFile
{
    /// <summary>The kind and identity of what <paramref name="path"/> names, links followed (a link to nothing is missing).</summary>
    public static FileFacts Facts(string path)
    {
        if (!OperatingSystem.IsLinux())
            return new(Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Regular : FileKind.Missing, 0, 0);
        var buf = new byte[StatxSize];
        return Statx(AtFdCwd, path, 0, StatxWanted, buf) == 0 ? FromStatx(buf) : new(FileKind.Missing, 0, 0);
    }

    /// <summary>Whether two paths are one file on disk (compared by device and inode, so links and hard links count).</summary>
    public static bool SameFile(string a, string b) => Facts(a).SameAs(Facts(b));

    /// <summary>"a pipe", "a device"...: what to call a path that is not a plain file, in an error line.</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a pipe",
        FileKind.Device => "a device",
        FileKind.Socket => "a socket",
        FileKind.Missing => "missing",
        FileKind.Regular => "a file",
        _ => "not a plain file",
    };

    /// <summary>Opens <paramref name="path"/> to read; <see cref="IOException"/> when it is a pipe, a device or anything but a file.</summary>
    public static FileStream OpenRead(string path) =>
        Open(path, ORdOnly, FileAccess.Read, () => new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, 1, FileOptions.SequentialScan));

    /// <summary>Opens <paramref name="path"/> to write (made if missing, emptied unless <paramref name="append"/> or
    /// <paramref name="keep"/>, which leaves the old contents for the caller to cut); refused as <see cref="OpenRead"/>.</summary>
    public static FileStream OpenWrite(string path, bool append = false, bool keep = false)
    {
        int flags = OWrOnly | OCreat | (append ? OAppend : keep ? 0 : OTrunc);
        var mode = append ? FileMode.Append : keep ? FileMode.OpenOrCreate : FileMode.Create;
        var fs = Open(path, flags, FileAccess.Write, () => new FileStream(path, mode, FileAccess.Write, FileShare.ReadWrite));
        if (append) fs.Seek(0, SeekOrigin.End);
        return fs;
    }

    static FileStream Open(string path, int flags, FileAccess access, Func<FileStream> fallback)
    {
        if (!OperatingSystem.IsLinux()) return fallback();
        int fd = OpenNative(path, flags | ONonBlock | OCloExec, 0b110_110_110);
        if (fd < 0)
        {
            // A pipe with no reader refuses a write at once; any other failure is .NET's own to word
            // (the same open fails the same way, and a blocking open of a pipe cannot happen: it opened, or it is not there).
            if (Marshal.GetLastPInvokeError() == ENxIO) throw new IOException($"{PrintableText.PathText(path)} is a pipe, not a file.");
            return fallback();
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        var buf = new byte[StatxSize];
        var kind = Statx(fd, "", AtEmptyPath, StatxWanted, buf) == 0 ? FromStatx(buf).Kind : FileKind.Other;
        if (kind != FileKind.Regular)
        {
            handle.Dispose();
            throw new IOException($"{PrintableText.PathText(path)} is {Describe(kind)}, not a file.");
        }
        return new FileStream(handle, access, 1);
    }

    /// <summary>The path with every link followed as far as the path exists: two names of one place give the same text.</summary>
    public static string Resolve(string path)
    {
        var full = Path.GetFullPath(path);
        for (int hop = 0; hop < 40; hop++)
        {
            var dir = Path.GetDirectoryName(full);
            var name = Path.GetFileName(full);
            if (dir is null || name.Length == 0) return RealPath(full) ?? full;
            var realDir = ResolveFolder(dir);
            full = Path.Combine(realDir, name);
            string? target;
            try { target = new FileInfo(full).LinkTarget; }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { target = null; }
            if (target is null) return full;
            full = Path.GetFullPath(target, realDir);
        }
        return full;
    }

    /// <summary>Whether <paramref name="path"/>, resolved, lies in <paramref name="folder"/> (resolved) itself, not deeper.</summary>
    public static bool DirectlyIn(string path, string folder) =>
        string.Equals(Path.GetDirectoryName(Resolve(path)), Resolve(folder).TrimEnd('/'), StringComparison.Ordinal);

    /// <summary>The deepest part of <paramref name="dir"/> that exists, through its links, and the rest as written.</summary>
    static string ResolveFolder(string dir)
    {
        var rest = new Stack<string>();
        for (var d = dir; ; )
        {
            if (RealPath(d) is { } real)
            {
                foreach (var part in rest) real = Path.Combine(real, part);
                return real;
            }
            var parent = Path.GetDirectoryName(d);
            if (parent is null) return dir;
            rest.Push(Path.GetFileName(d));
            d = parent;
        }
    }

    static string? RealPath(string path)
    {
        if (!OperatingSystem.IsLinux()) return Directory.Exists(path) ? Path.GetFullPath(path) : null;
        var p = RealPathNative(path, IntPtr.Zero);
        if (p == IntPtr.Zero) return null;
        try { return Marshal.PtrToStringUTF8(p); }
        finally { Free(p); }
    }

    static FileFacts FromStatx(byte[] b)
    {
        int mode = BitConverter.ToUInt16(b, 28) & 0xF000;
        var kind = mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0x2000 or 0x6000 => FileKind.Device,
            0xC000 => FileKind.Socket,
            _ => FileKind.Other,
        };
        ulong device = ((ulong)BitConverter.ToUInt32(b, 136) << 32) | BitConverter.ToUInt32(b, 140);
        return new(kind, device, BitConverter.ToUInt64(b, 32));
    }

    // struct statx has one layout on every Linux architecture: mode at 28, inode at 32, device (major, minor) at 136.
    const int StatxSize = 256, AtFdCwd = -100, AtEmptyPath = 0x1000;
    const uint StatxWanted = 0x1 | 0x2 | 0x100; // type, mode, inode
    // open(2) flags shared by x86-64 and arm64.
    const int ORdOnly = 0, OWrOnly = 1, OCreat = 0x40, OTrunc = 0x200, OAppend = 0x400, ONonBlock = 0x800, OCloExec = 0x80000;
    const int ENxIO = 6;

    [LibraryImport("libc", EntryPoint = "statx", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Statx(int dirfd, string path, int flags, uint mask, [Out] byte[] buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int OpenNative(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "realpath", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr RealPathNative(string path, IntPtr resolved);

    [LibraryImport("libc", EntryPoint = "free")]
    private static partial void Free(IntPtr p);
}
