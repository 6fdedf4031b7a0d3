/*
 * Turns one frame of the game into a flat list of draw operations that can be saved, loaded and
 * replayed without the game. FloorScene.From flattens a RenderList into Textures and Ops, Save and
 * Load carry both through a binary file, and FloorDraw uploads the textures and issues one Raylib
 * call per operation. Order in Ops is painting order, later over earlier, and an operation names
 * its picture by index into Textures. FloorDraw needs an open window from its construction to its
 * disposal.
 */
using System.Diagnostics;
using System.Numerics;
using Brindlemop.Desktop;
using Brindlemop.Engine;
using Raylib_cs;
using Color = Raylib_cs.Color;
using Image = Raylib_cs.Image;

namespace Brindlemop.Bench;

/// <summary>One frame's pictures as plain Raylib calls: the same textures at the same places, the same texts in the same font.</summary>
/// <remarks>Written by the window benchmark from the game's own frame, read by the plain loop in a process of its own.</remarks>
sealed class FloorScene
{
    /// <summary>
    /// Rgba must hold exactly Width * Height * 4 bytes: Save writes no length, and Load works it
    /// out from the size.
    /// </summary>
    public readonly record struct Tex(int Width, int Height, byte[] Rgba, bool Smooth);
    /// <summary>
    /// Tex is an index into Textures, or -1 when there is no picture. For texts only the position
    /// in Dest counts, as the top left corner, and Size is the font size.
    /// </summary>
    public readonly record struct Op(int Kind, int Tex, Rectangle Src, Rectangle Dest, Vector2 Origin, float Rotation, Color Tint, string Text = "", float Size = 0);
    /// <summary>
    /// These numbers are stored in saved scenes, so changing one alters what an existing file
    /// draws.
    /// </summary>
    public const int Quad = 0, Rect = 1, Text = 2;

    public List<Tex> Textures { get; } = new();
    public List<Op> Ops { get; } = new();
    public int Width, Height;

    /// <summary>The ops the game's drawing code issues for a list (texts with their rims, as laid out by the game).</summary>
    public static FloorScene From(RenderList list, Func<string, float, float> measure)
    {
        var scene = new FloorScene { Width = list.ScreenWidth, Height = list.ScreenHeight };
        // Maps a texture's id to its index in Textures, so a picture used by many items is stored
        // and uploaded once.
        var ids = new Dictionary<int, int>();
        // The list counts y upwards from the bottom and Raylib downwards from the top, so each y
        // is taken from h: at height 720, y 100 becomes 620.
        int h = list.ScreenHeight;
        var lines = new List<TextLayout.Line>();
        // The clear colour becomes a rectangle over the whole view, first in the list so that the
        // rest lies on top.
        scene.Ops.Add(new Op(Rect, -1, default, new Rectangle(0, 0, list.ScreenWidth, h), default, 0, C(list.ClearColor)));
        foreach (var item in list.Items)
        {
            switch (item.Kind)
            {
                case DrawKind.Sprite or DrawKind.Image:
                {
                    var t = item.Texture!;
                    if (!ids.TryGetValue(t.Id, out int ti))
                    {
                        ti = ids[t.Id] = scene.Textures.Count;
                        scene.Textures.Add(new Tex(t.Width, t.Height, t.Rgba!, t.Smooth));
                    }
                    var s = item.Source;
                    // A negative source size makes Raylib mirror the picture. The pivot is a
                    // fraction from the bottom left while Raylib's origin is in pixels from the
                    // top left, hence 1 - Pivot.Y: 40 high with pivot 0.25 gives 30. Turning the y
                    // axis over also reverses the sense of rotation, hence the minus sign.
                    scene.Ops.Add(new Op(Quad, ti, new Rectangle(s.X, s.Y, item.FlipX ? -s.Width : s.Width, item.FlipY ? -s.Height : s.Height),
                        new Rectangle(item.Position.X, h - item.Position.Y, item.Size.X, item.Size.Y),
                        new Vector2(item.Pivot.X * item.Size.X, (1 - item.Pivot.Y) * item.Size.Y), -item.Rotation, C(item.Color)));
                    break;
                }
                case DrawKind.Rect:
                    scene.Ops.Add(new Op(Rect, -1, default, new Rectangle(item.Position.X, h - item.Position.Y, item.Size.X, item.Size.Y),
                        new Vector2(item.Pivot.X * item.Size.X, (1 - item.Pivot.Y) * item.Size.Y), -item.Rotation, C(item.Color)));
                    break;
                case DrawKind.Text when item.Text is { Length: > 0 } text:
                {
                    // A text's position is the bottom left of its box, so its height comes off
                    // too: 720 - 100 - 50 puts the top at 570.
                    var tl = new Vector2(item.Position.X, h - item.Position.Y - item.Size.Y);
                    TextLayout.Lay(text, tl, item.Size, item.FontSize, item.Align, measure, lines);
                    foreach (var line in lines)
                    {
                        var at = new Vector2(MathF.Round(line.X), MathF.Round(line.Y));
                        if (item.Outline.A > 0)
                        {
                            // The rim is 7.5% of the font size but at least 1.5 pixels: size 40
                            // gives 3, and sizes under 20 get the minimum.
                            float r = MathF.Max(1.5f, line.Size * 0.075f);
                            // Twelve copies 30 degrees apart make a full ring; they come before
                            // the text itself, which must cover their middle.
                            for (int i = 0; i < 12; i++)
                            {
                                var d = new Vector2(MathF.Cos(i * MathF.PI / 6), MathF.Sin(i * MathF.PI / 6)) * r;
                                scene.Ops.Add(new Op(Text, -1, default, new Rectangle(at.X + d.X, at.Y + d.Y, 0, 0), default, 0, C(item.Outline), line.Text, line.Size));
                            }
                        }
                        scene.Ops.Add(new Op(Text, -1, default, new Rectangle(at.X, at.Y, 0, 0), default, 0, C(item.Color), line.Text, line.Size));
                    }
                    break;
                }
            }
        }
        return scene;
    }

    static Color C(Brindlemop.Engine.Graphics.Color c) => new(c.R8, c.G8, c.B8, c.A8);

    /// <summary>The pixels the ops paint inside the view, in views (a turned quad counts as upright).</summary>
    public double Covered(Func<string, float, float> measure)
    {
        double sum = 0;
        foreach (var o in Ops)
        {
            var (w, h) = o.Kind == Text ? (measure(o.Text, o.Size), o.Size) : (Math.Abs(o.Dest.Width), Math.Abs(o.Dest.Height));
            sum += WindowBench.Inside(o.Dest.X - o.Origin.X, o.Dest.Y - o.Origin.Y, w, h, Width, Height);
        }
        // Overlaps count each time: the background alone gives 1, and a picture over half the view
        // makes it 1.5.
        return sum / ((double)Width * Height);
    }

    /// <summary>
    /// The order of the writes is the whole format, with nothing in the file to name a field, so a
    /// change here needs the same change in Load.
    /// </summary>
    public void Save(string path)
    {
        using var w = new BinaryWriter(File.Create(path));
        w.Write(Width); w.Write(Height);
        w.Write(Textures.Count);
        foreach (var t in Textures) { w.Write(t.Width); w.Write(t.Height); w.Write(t.Smooth); w.Write(t.Rgba); }
        w.Write(Ops.Count);
        foreach (var o in Ops)
        {
            w.Write(o.Kind); w.Write(o.Tex);
            foreach (var f in new[] { o.Src.X, o.Src.Y, o.Src.Width, o.Src.Height, o.Dest.X, o.Dest.Y, o.Dest.Width, o.Dest.Height, o.Origin.X, o.Origin.Y, o.Rotation, o.Size }) w.Write(f);
            w.Write(o.Tint.R); w.Write(o.Tint.G); w.Write(o.Tint.B); w.Write(o.Tint.A);
            w.Write(o.Text);
        }
    }

    public static FloorScene Load(string path)
    {
        using var r = new BinaryReader(File.OpenRead(path));
        var s = new FloorScene { Width = r.ReadInt32(), Height = r.ReadInt32() };
        int n = r.ReadInt32();
        for (int i = 0; i < n; i++)
        {
            int w = r.ReadInt32(), h = r.ReadInt32();
            bool smooth = r.ReadBoolean();
            s.Textures.Add(new Tex(w, h, r.ReadBytes(w * h * 4), smooth));
        }
        n = r.ReadInt32();
        for (int i = 0; i < n; i++)
        {
            int kind = r.ReadInt32(), tex = r.ReadInt32();
            var f = new float[12];
            for (int k = 0; k < 12; k++) f[k] = r.ReadSingle();
            var tint = new Color(r.ReadByte(), r.ReadByte(), r.ReadByte(), r.ReadByte());
            // The text is read inside this call, which works because it is the last thing stored
            // for an operation; f[11] is Size, written after Rotation.
            s.Ops.Add(new Op(kind, tex, new Rectangle(f[0], f[1], f[2], f[3]), new Rectangle(f[4], f[5], f[6], f[7]), new Vector2(f[8], f[9]), f[10], tint, r.ReadString(), f[11]));
        }
        return s;
    }
}

/// <summary>The floor: a plain Raylib program drawing a <see cref="FloorScene"/> with nothing of the game around it.</summary>
sealed unsafe class FloorDraw : IDisposable
{
    readonly FloorScene _scene;
    /// <summary>
    /// Runs parallel to the scene's Textures, so an operation's Tex indexes it directly.
    /// </summary>
    readonly Texture2D[] _tex;
    readonly FontSet _fonts;

    public FloorDraw(FloorScene scene)
    {
        _scene = scene;
        _tex = new Texture2D[scene.Textures.Count];
        for (int i = 0; i < _tex.Length; i++)
        {
            var t = scene.Textures[i];
            _tex[i] = TextureCache.Upload(Brindlemop.Engine.Graphics.Texture.FromRgba(t.Width, t.Height, t.Rgba, smooth: t.Smooth));
        }
        _fonts = new FontSet();
    }

    public Func<string, float, float> Measure => _fonts.Measure;

    Font FontFor(float size) => _fonts.For(size);

    /// <summary>
    /// Neither begins nor ends the frame, so the caller must do both around it.
    /// </summary>
    public void Draw()
    {
        Raylib.ClearBackground(Color.Black);
        foreach (var o in _scene.Ops)
        {
            switch (o.Kind)
            {
                case FloorScene.Quad: Raylib.DrawTexturePro(_tex[o.Tex], o.Src, o.Dest, o.Origin, o.Rotation, o.Tint); break;
                case FloorScene.Rect: Raylib.DrawRectanglePro(o.Dest, o.Origin, o.Rotation, o.Tint); break;
                default: Raylib.DrawTextEx(FontFor(o.Size), o.Text, new Vector2(o.Dest.X, o.Dest.Y), o.Size, 0, o.Tint); break;
            }
        }
    }

    /// <summary>
    /// The uploaded textures and the fonts belong to this object, and must be released while the
    /// window is still open.
    /// </summary>
    public void Dispose()
    {
        foreach (var t in _tex) Raylib.UnloadTexture(t);
        _fonts.Dispose();
    }
}
