using System.Diagnostics;
using Brindlemop.Testing;

namespace Brindlemop.Engine.Tests;

/// <summary>The children the tests start and kill leave nothing in the temporary folder (a suite run once left about
/// 1,600 of the runtime's sockets and pipes there).</summary>
public sealed class ChildProcessTests : IDisposable
{
    readonly string _tmp = Directory.CreateTempSubdirectory("bm-child-tmp-").FullName;
    public void Dispose() => Directory.Delete(_tmp, recursive: true);

    [Fact]
    public void A_child_killed_as_the_kill_tests_kill_theirs_leaves_no_file_in_a_fresh_temporary_folder()
    {
        var child = Path.Combine(AppContext.BaseDirectory, "Brindlemop.PrefsChild.dll");
        var data = Directory.CreateTempSubdirectory("bm-child-data-").FullName;
        try
        {
            // Started as PreferenceTests starts its writer, with only the temporary folder moved to one of our own.
            var psi = ChildProcess.NoDiagnostics(new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, UseShellExecute = false });
            psi.ArgumentList.Add(child);
            psi.ArgumentList.Add(data);
            psi.Environment["TMPDIR"] = _tmp;
            using (var p = Process.Start(psi)!)
            {
                Assert.Equal("ready", p.StandardOutput.ReadLine());
                p.Kill();
                p.WaitForExit();
            }
            Assert.Empty(Directory.EnumerateFileSystemEntries(_tmp).Select(Path.GetFileName));
        }
        finally { Directory.Delete(data, recursive: true); }
    }
}
