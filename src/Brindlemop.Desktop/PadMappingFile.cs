using Brindlemop.Engine;
using Brindlemop.Engine.Input;
using Raylib_cs;

namespace Brindlemop.Desktop;

/// <summary>The player's extra pad mappings (gamecontrollerdb.txt in the data folder), read once at start.</summary>
static class PadMappingFile
{
    /// <summary>Applies the file's good lines and logs each bad one; nothing when there is no such file.</summary>
    public static void Load(string? dataDirectory, DebugLog log)
    {
        if (dataDirectory is null) return;
        var path = Path.Combine(dataDirectory, PadMappings.FileName);
        if (!File.Exists(path)) return;
        string text;
        try { text = BoundedFile.ReadText(path, PadMappings.MaxFileBytes, "pad mappings file"); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            log.Warn($"Pad mappings: {PrintableText.PathText(path)} is not read: {e.Message}");
            return;
        }
        var (good, bad) = PadMappings.Check(text);
        foreach (var line in PadMappings.BadLineReport(bad, PrintableText.PathText(path))) log.Warn(line);
        if (good.Count == 0) return;
        // The window's reader takes them all in one text, a mapping a line.
        int applied = Raylib.SetGamepadMappings(string.Join('\n', good) + "\n");
        log.Write(applied > 0 ? $"Pad mappings: {good.Count} applied from {PrintableText.PathText(path)}."
            : $"Pad mappings: the window refused the mappings of {PrintableText.PathText(path)}.");
    }
}
