using Brindlemop.Engine.Prefs;

namespace Brindlemop.Engine.Core;

/// <summary>Files the game saves into its data folder (screenshots).</summary>
public static class DataFiles
{
    /// <summary>Writes <paramref name="fileName"/> (a plain name, no folders) into the data folder; the full path, or null on failure.</summary>
    public static string? Write(Runtime runtime, string fileName, byte[] data)
    {
        if (runtime.DataDirectory is null) { runtime.Log.Warn($"No data folder to save {fileName} in."); return null; }
        if (runtime.DataFolderRefusal is { } why)
        {
            runtime.Log.Warn($"{why}: {fileName} is not saved.");
            runtime.Device.Toast.ShowLong($"{why}: {fileName} is not saved.");
            return null;
        }
        if (fileName.Length == 0 || fileName != Path.GetFileName(fileName) || fileName is "." or "..")
        {
            runtime.Log.Warn($"Refused to save a file named '{fileName}'.");
            return null;
        }
        var path = Path.Combine(runtime.DataDirectory, fileName);
        try
        {
            DurableFile.Write(path, data);
            return path;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            runtime.Log.Warn($"Could not save {path}: {ex.Message}");
            return null;
        }
    }
}
