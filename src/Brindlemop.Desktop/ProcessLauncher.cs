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
                await p.StandardOutput.ReadToEndAsync();
                await p.StandardError.ReadToEndAsync();
                await p.WaitForExitAsync();
                if (p.ExitCode != 0) failed();
            }
        });
    }
}
