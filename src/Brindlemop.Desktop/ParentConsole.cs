using System.Runtime.InteropServices;

namespace Brindlemop.Desktop;

/// <summary>The Windows build is a windowed program, so Windows gives it no console of its own: started from a
/// terminal it borrows the terminal's, so its help, version, solver output and errors still land there.</summary>
static partial class ParentConsole
{
    const uint AttachParentProcess = 0xFFFFFFFF;
    const int StdOutput = -11, StdError = -12;
    const uint GenericRead = 0x80000000, GenericWrite = 0x40000000, ShareRead = 1, ShareWrite = 2, OpenExisting = 3;
    const uint FileTypeUnknown = 0;

    /// <summary>Call first, before anything writes to <see cref="Console"/>: its writers take the handles set here
    /// when they are first used.</summary>
    public static void Attach()
    {
        if (!OperatingSystem.IsWindows()) return;
        // Output redirected to a file or a pipe came with the process and stays where it was sent.
        bool outFree = !Redirected(StdOutput), errFree = !Redirected(StdError);
        if (!outFree && !errFree) return;
        // Started by a double-click there is no parent console, and the game runs without one.
        if (!AttachConsole(AttachParentProcess)) return;
        var console = CreateFile("CONOUT$", GenericRead | GenericWrite, ShareRead | ShareWrite, 0, OpenExisting, 0, 0);
        if (console is 0 or -1) return;
        if (outFree) SetStdHandle(StdOutput, console);
        if (errFree) SetStdHandle(StdError, console);
    }

    static bool Redirected(int which)
    {
        var handle = GetStdHandle(which);
        return handle is not (0 or -1) && GetFileType(handle) != FileTypeUnknown;
    }

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    [LibraryImport("kernel32.dll")]
    private static partial nint GetStdHandle(int which);

    [LibraryImport("kernel32.dll")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool SetStdHandle(int which, nint handle);

    [LibraryImport("kernel32.dll")]
    private static partial uint GetFileType(nint handle);

    [LibraryImport("kernel32.dll", EntryPoint = "CreateFileW", StringMarshalling = StringMarshalling.Utf16)]
    private static partial nint CreateFile(string name, uint access, uint share, nint security, uint creation, uint flags, nint template);
}
