namespace Brindlemop.Desktop;

public sealed class ProcessLauncher : ILauncher
{
    public void Launch(string program, string argument, Action failed)
    {
        var psi = new System.Diagnostics.ProcessStartInfo(program) { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
        psi.ArgumentList.Add(argument);
        var p = System.Diagnostics.Process.Start(psi);
        if (p is null) return;
        // Drain and reap in the background; the game thread never waits for the browser.
        _ = Task.Run(async () =>
        {
            using (p)
            {
                // Both at once, and kept nowhere: an opener blocked on a full pipe would never end.
                await Task.WhenAll(p.StandardOutput.BaseStream.CopyToAsync(Stream.Null), p.StandardError.BaseStream.CopyToAsync(Stream.Null));
                await p.WaitForExitAsync();
                if (p.ExitCode != 0) failed();
            }
        });
    }
}
