namespace Brindlemop.Engine.Services;

/// <summary>The system's clipboard, for text alone.</summary>
public interface IClipboard
{
    /// <summary>The text on the clipboard; empty when it holds none (or no text).</summary>
    string GetText();
    void SetText(string text);
}

/// <summary>A clipboard of the run's own, where the system has none (headless runs, tests): what is set is what is got.</summary>
public sealed class HeldClipboard : IClipboard
{
    public string Text { get; set; } = "";
    public string GetText() => Text;
    public void SetText(string text) => Text = text;
}
