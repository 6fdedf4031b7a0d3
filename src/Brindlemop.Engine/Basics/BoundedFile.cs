namespace Brindlemop.Engine.Basics;

/// <summary>Reads files that come from outside with a size cap, so a huge file or a device cannot exhaust memory.</summary>
public static class BoundedFile
{
    /// <summary>The file's bytes; <see cref="IOException"/> when there are more than <paramref name="max"/>, or it is a pipe or a device.</summary>
    public static byte[] ReadBytes(string path, int max, string what)
    {
        using var fs = PlainFile.OpenRead(path);
        var buffer = new byte[Math.Min(max + 1L, 64 * 1024)];
        using var ms = new MemoryStream();
        int n;
        while ((n = fs.Read(buffer, 0, buffer.Length)) > 0)
        {
            ms.Write(buffer, 0, n);
            if (ms.Length > max) throw new IOException($"{PrintableText.PathText(path)}: the {what} is larger than {max / 1024} KiB.");
        }
        return ms.ToArray();
    }

    /// <summary>The file as UTF-8 text (a byte order mark dropped), capped as <see cref="ReadBytes"/>.</summary>
    public static string ReadText(string path, int max, string what)
    {
        var bytes = ReadBytes(path, max, what);
        var span = bytes.AsSpan();
        if (span.StartsWith("\uFEFF"u8)) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }
}
