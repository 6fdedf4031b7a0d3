using System.Collections;
using Brindlemop.Engine;
using Brindlemop.Lang;

namespace Brindlemop.Menus;

/// <summary>The screenshot: the game's key saves the screen as drawn to "myImage.png" in the data folder. Owned by
/// <see cref="ButtonHandler"/>, which keeps the game's names for it.</summary>
public sealed class ScreenshotTask
{
    public const string File = "myImage.png";
    /// <summary>The game's key that saves <see cref="File"/> (F12 on the desktop).</summary>
    public const string Key = "screenshot";

    readonly ButtonHandler _bh;

    internal ScreenshotTask(ButtonHandler bh) => _bh = bh;

    internal bool OwnedBy(object owner) => ReferenceEquals(_bh, owner);

    /// <summary>Full path of the last screenshot written.</summary>
    public string LastPath { get; private set; } = "";

    Runtime Runtime => _bh.Runtime;

    /// <summary>The key went down this frame.</summary>
    internal bool Asked => Runtime.Input.KeyDown(Key);

    /// <summary>The toast that tells where it went.</summary>
    internal void Tell(string path) => Runtime.Device.Toast.ShowLong(Language.Format(T.Toast_Screenshot, path));

    /// <summary>Waits for the frame's end, captures it, writes it, then reports the path.</summary>
    internal IEnumerator Save(Action<string> completionHandler)
    {
        yield return WaitForEndOfFrame.Instance;
        byte[]? png = null;
        bool done = false;
        Runtime.RequestScreenCapture(bytes => { png = bytes; done = true; });
        yield return new WaitUntil(() => done);
        if (png is null) { Runtime.Log.Warn("The screen could not be captured."); yield break; }
        var path = DataFiles.Write(Runtime, File, png);
        if (path is null) yield break;
        LastPath = path;
        completionHandler(path);
    }
}
