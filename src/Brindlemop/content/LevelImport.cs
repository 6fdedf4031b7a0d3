using System.Globalization;
using System.Text.RegularExpressions;
using Brindlemop.Engine;

namespace Brindlemop.Content;

/// <summary>Reads a level file from outside (the command line, a file dropped on the window): the shipped files' caps and checks, and no waiting on what is not a plain file.</summary>
public static partial class LevelImport
{
    /// <summary>The level in <paramref name="path"/>; <see cref="GameContentException"/> with one line when it cannot be one.</summary>
    /// <remarks>
    /// It plays by the rules of its `level` member, else of the shipped level its name is (`level23.json`), else of level 1.
    /// A folder, a pipe or a device is refused before it is opened (a pipe's open would wait for a writer).
    /// </remarks>
    public static LevelData Read(string path) => Read(path, out _);

    /// <inheritdoc cref="Read(string)"/>
    /// <param name="ownFile">A file of My levels, which the game wrote itself (see <see cref="LevelFiles.FromText"/>).</param>
    public static LevelData Read(string path, out string text, bool ownFile = false)
    {
        var shown = PrintableText.PathText(path);
        var kind = PlainFile.Facts(path).Kind;
        if (kind == FileKind.Missing) throw new GameContentException($"{shown} does not exist.");
        if (kind != FileKind.Regular) throw new GameContentException($"{shown} is {PlainFile.Describe(kind)}, not a level file.");
        if (new FileInfo(path).Length > LevelFiles.MaxFileBytes)
            throw new GameContentException($"{shown} is larger than {LevelFiles.MaxFileBytes / 1024} KiB: not a level file.");
        try { text = BoundedFile.ReadText(path, LevelFiles.MaxFileBytes, "level file"); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new GameContentException($"{shown} cannot be read: {ex.Message}");
        }
        var m = ShippedName().Match(Path.GetFileName(path));
        int fallback = m.Success && int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture) is var n and >= 1 and <= LevelFiles.LevelCount ? n : 1;
        return LevelFiles.FromText(text, null, path, fallback, ownFile);
    }

    [GeneratedRegex(@"^level(\d\d)\.json$")]
    private static partial Regex ShippedName();
}
