// Test helper: adds one run after another to the stored statistics until it is killed, so a test can
// check that a write cut off half-way keeps the old figures or the new ones, never a mix. It says each run it has written.
using Brindlemop.Engine;
using Brindlemop.Game;

var store = PreferenceStore.Open(Path.Combine(args[0], PreferenceStore.FileName));
Console.WriteLine("ready");
Console.Out.Flush();
for (int i = 0; ; i++)
{
    // Each run: one level cleared, one life lost, one second; so every figure counts the same runs.
    var run = new RunTally { Cleared = 1, Farthest = i % Statistics.Levels + 1, Seconds = 1 };
    run.Hit(i % Statistics.Levels + 1);
    Statistics.Read(store).Add(run).Write(store);
    Console.WriteLine(i + 1);
}
