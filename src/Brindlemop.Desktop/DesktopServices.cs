using Brindlemop.Engine;
using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>The desktop forms of the device services that need the window.</summary>
sealed class DesktopDevice : IAppInfo, IReachability, IToaster, ISharer, IScreenCapture, IQuitter, IClipboard
{
    public Runtime? Runtime { get; set; }
    public int? ForcedReachability { get; init; }
    /// <summary>The game's word that the clipboard holds the shared text.</summary>
    public string? ShareToast { get; set; }
    public bool Quitting { get; private set; }

    public string Version => AppVersion.Text;

    public int Reachability => ForcedReachability ?? MachineNetwork.Reachability();

    public void ShowLong(string text) => Runtime?.Toasts.Show(text);

    public void Share(string text)
    {
        Raylib.SetClipboardText(text);
        if (ShareToast is not null) ShowLong(ShareToast);
    }

    public string GetText() => Raylib.GetClipboardText_() ?? "";
    public void SetText(string text) => Raylib.SetClipboardText(text);

    public unsafe byte[]? CapturePng()
    {
        Rlgl.DrawRenderBatchActive();
        var img = Raylib.LoadImageFromScreen();
        try
        {
            int size = 0;
            byte* data;
            fixed (byte* type = ".png\0"u8) data = Raylib.ExportImageToMemory(img, (sbyte*)type, &size);
            if (data is null || size <= 0) return null;
            var bytes = new ReadOnlySpan<byte>(data, size).ToArray();
            Raylib.MemFree(data);
            return bytes;
        }
        finally
        {
            Raylib.UnloadImage(img);
        }
    }

    // The trace already has the quit; the window closes once this frame is drawn.
    public void Quit() => Quitting = true;
}
