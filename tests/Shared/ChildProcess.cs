using System.Diagnostics;

namespace Brindlemop.Testing;

/// <summary>How the tests start a .NET child (the game, the kill tests' writers).</summary>
static class ChildProcess
{
    /// <summary>The child makes no diagnostic socket or debug pipes in $TMPDIR: the runtime removes them only at a
    /// clean exit, so every child a test kills would leave its three files there.</summary>
    public static ProcessStartInfo NoDiagnostics(ProcessStartInfo psi)
    {
        psi.Environment["DOTNET_EnableDiagnostics"] = "0";
        return psi;
    }
}
