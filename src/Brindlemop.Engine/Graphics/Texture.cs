namespace Brindlemop.Engine.Graphics;

/// <summary>Pixels for sprites and images. The host uploads each texture once, the first time it draws it.</summary>
/// <remarks>Either raw RGBA rows (top row first) or an encoded image (PNG) that the host decodes.</remarks>
public sealed class Texture
{
    static int _nextId;

    Func<byte[]>? _paint;
    byte[]? _rgba;
    bool _uploaded;
    readonly object _painting = new();

    Texture(int width, int height, byte[]? rgba, byte[]? encoded)
    {
        Id = Interlocked.Increment(ref _nextId);
        Width = width;
        Height = height;
        _rgba = rgba;
        Encoded = encoded;
    }

    /// <summary>A handle that stays the same for the life of the texture.</summary>
    public int Id { get; }
    public int Width { get; }
    public int Height { get; }
    /// <summary>RGBA rows, top row first; a painted texture paints itself on first use (headless runs never pay for it),
    /// and again if read after <see cref="Uploaded"/> let its pixels go.</summary>
    public byte[]? Rgba
    {
        get
        {
            if (_paint is null) return _rgba;
            lock (_painting) return _rgba ??= _paint();
        }
    }
    public byte[]? Encoded { get; }
    /// <summary>Smooth (bilinear) filtering; false keeps hard pixel edges.</summary>
    public bool Smooth { get; init; } = true;
    public string Name { get; init; } = "";

    /// <summary>True when the pixels are still to be painted.</summary>
    public bool NeedsPainting => _paint is not null && Volatile.Read(ref _rgba) is null && !Volatile.Read(ref _uploaded);

    /// <summary>True once the pixels are painted (or already with the host).</summary>
    public bool IsPainted => _paint is null || Volatile.Read(ref _rgba) is not null || Volatile.Read(ref _uploaded);

    /// <summary>Paints the pixels ahead of their first use (on a worker), unless the host has them already; returns
    /// them, or null when the host has them (or the texture is not a painted one).</summary>
    public byte[]? Prepare()
    {
        if (_paint is null) return null;
        lock (_painting) return _uploaded ? null : _rgba ??= _paint();
    }

    /// <summary>The host has the pixels now: a painted texture lets its copy go (it can paint them again if read).</summary>
    public void Uploaded()
    {
        if (_paint is null) return;
        lock (_painting) { _rgba = null; _uploaded = true; }
    }

    public static Texture FromRgba(int width, int height, byte[] rgba, string name = "", bool smooth = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        if (rgba.Length != width * height * 4) throw new ArgumentException("Pixel data does not match the size.", nameof(rgba));
        return new Texture(width, height, rgba, null) { Name = name, Smooth = smooth };
    }

    /// <summary>A texture whose pixels are painted by <paramref name="paint"/> the first time they are needed.</summary>
    public static Texture Painted(int width, int height, Func<byte[]> paint, string name = "", bool smooth = true)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width));
        var t = new Texture(width, height, null, null) { Name = name, Smooth = smooth };
        t._paint = () =>
        {
            var px = paint();
            if (px.Length != width * height * 4) throw new InvalidOperationException($"Texture {name} painted the wrong number of pixels.");
            return px;
        };
        return t;
    }

    /// <summary>A texture from PNG bytes; null when the bytes are not a PNG image of a sane size.</summary>
    /// <summary>A texture of a PNG file, decoded once here in full so a broken body or an inflating one is refused now,
    /// not drawn blank later; the host decodes the file again when it uploads it.</summary>
    public static Texture? FromPng(byte[] png, string name = "")
    {
        if (Png.Decode(png, out var w, out var h) is null) return null;
        return new Texture(w, h, null, png) { Name = name };
    }

    public override string ToString() => $"{Name}#{Id} {Width}x{Height}";
}
