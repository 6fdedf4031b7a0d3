using System.Runtime.InteropServices;

namespace Brindlemop.Desktop;

/// <summary>The C heap, where Mesa's software renderer keeps the textures: pages freed by unloaded textures are only
/// given back to the system when asked (glibc's malloc_trim; elsewhere nothing).</summary>
static unsafe class NativeHeap
{
    static readonly delegate* unmanaged[Cdecl]<nuint, int> s_trim = Find();

    static delegate* unmanaged[Cdecl]<nuint, int> Find()
    {
        if (!OperatingSystem.IsLinux() || !NativeLibrary.TryLoad("libc.so.6", out var libc)) return null;
        return NativeLibrary.TryGetExport(libc, "malloc_trim", out var trim) ? (delegate* unmanaged[Cdecl]<nuint, int>)trim : null;
    }

    public static void Trim()
    {
        if (s_trim != null) s_trim(0);
    }
}
