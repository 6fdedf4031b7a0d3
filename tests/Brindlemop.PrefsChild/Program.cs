// Test helper: writes preferences as fast as it can until it is killed, so a test can
// check that a write cut off half-way never leaves a broken file. It says each counter it has written.
using Brindlemop.Engine;

var store = PreferenceStore.Open(Path.Combine(args[0], PreferenceStore.FileName));
var padding = new string('x', 4096);
Console.WriteLine("ready");
Console.Out.Flush();
for (int i = store.GetInt("counter") + 1; ; i++)
{
    store.SetString("pad", padding + i);
    store.SetInt("counter", i);
    Console.WriteLine(i);
}
