// Test helper: renames the editor's level again and again until it is killed, keeping the draft after each rename as
// the editor does, so a test can check that a write cut off half-way leaves the last draft or the one before it.
// It says each number it has kept; a start goes on from the number its draft holds.
using Brindlemop.Editor;
using Brindlemop.Engine;

var runtime = new Runtime(new RuntimeOptions { DataDirectory = args[0] });
var session = EditorSession.Of(runtime);
var level = session.Editor.Level;
int from = level.Name.StartsWith("Draft ", StringComparison.Ordinal) ? int.Parse(level.Name[6..]) : 0;
Console.WriteLine("ready");
Console.Out.Flush();
for (int i = from + 1; ; i++)
{
    // The style turns with the name, so the history holds levels that differ in more than one member.
    var r = session.Editor.SetLevel($"Draft {i}", Brindlemop.Content.LevelFiles.Pictures[i % 6], level.Number);
    if (!r.Done) throw new InvalidOperationException(r.Reason);
    session.KeepDraft();
    Console.WriteLine(i);
}
