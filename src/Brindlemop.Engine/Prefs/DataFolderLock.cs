namespace Brindlemop.Engine;

/// <summary>A lock on a data folder for as long as one copy of the game runs there.</summary>
/// <remarks>An exclusive open of a file in the folder: the system drops it when the process ends, however it ends.</remarks>
public sealed class DataFolderLock : IDisposable
{
    public const string FileName = ".lock";
    readonly FileStream _file;

    DataFolderLock(FileStream file) => _file = file;

    /// <summary>Takes the lock; null when another process holds it. Throws when the folder cannot be used at all.</summary>
    public static DataFolderLock? TryTake(string folder)
    {
        Directory.CreateDirectory(folder);
        var path = System.IO.Path.Combine(folder, FileName);
        try
        {
            var fs = new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
            fs.SetLength(0);
            var pid = System.Text.Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture));
            fs.Write(pid);
            fs.Flush();
            return new DataFolderLock(fs);
        }
        catch (IOException) when (File.Exists(path) && !Directory.Exists(path))
        {
            return null;
        }
    }

    public void Dispose() => _file.Dispose();
}
