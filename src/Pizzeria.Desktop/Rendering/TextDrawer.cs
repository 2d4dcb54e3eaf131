using System.Numerics;
using Pizzeria.Platform.Scene;
using Pizzeria.Platform.Services;
using Raylib_cs;

namespace Pizzeria.Desktop.Rendering;

/// <summary>Draws the game's texts in the bundled font, premultiplied like everything else.</summary>
public sealed class TextDrawer : IDisposable
{
    public const int BaseSize = 96;
    public const float LineSpacing = 1.12f;
    private const int OutlineSteps = 16;

    private readonly record struct LayoutKey(string Text, float FontSize, float WrapWidth);
    // Lines are kept as zero-terminated UTF-8 too, so drawing them every frame allocates nothing.
    private sealed record LaidOut(string[] Lines, float[] Widths, byte[][] Utf8)
    {
        public float Widest { get; } = Widths.Length == 0 ? 0 : Widths.Max();
    }

    private Font _font;
    private readonly bool _own;
    private readonly Dictionary<LayoutKey, LaidOut> _layouts = new();
    // The characters the atlas has, and those found missing and logged already (null: the built-in font).
    private readonly HashSet<int>? _drawn;
    private readonly HashSet<int> _missingLogged = new();
    private readonly Log _log;

    /// <summary>
    /// Takes a font read by Prepare (on another thread, while the window opened) and puts its
    /// atlas on the GPU; without one it reads the files here.
    /// </summary>
    public unsafe TextDrawer(PreparedFont? prepared, string? fontFile, string? fallbackFile, IEnumerable<string> texts, Log log)
    {
        _log = log;
        if (prepared == null && fontFile != null && File.Exists(fontFile) && !Reads(fontFile))
            log.Warn($"font {fontFile} does not read as a font; using the built-in one");
        else if (prepared == null && fontFile != null && File.Exists(fontFile))
            prepared = PrepareNow(fontFile, fallbackFile, CodePoints(texts));
        else if (prepared == null) log.AssetMissing("font", fontFile ?? "fonts/Quicksand-Bold.ttf");
        if (prepared == null)
        {
            UseBuiltInFont();
            return;
        }
        foreach (int c in prepared.Missing) LogMissing(c);
        // The atlas comes with its mipmaps made on the CPU.
        var texture = Raylib.LoadTextureFromImage(prepared.Atlas);
        Raylib.UnloadImage(prepared.Atlas);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        _font = new Font
        {
            BaseSize = BaseSize,
            GlyphCount = prepared.Count,
            GlyphPadding = GlyphPadding,
            Texture = texture,
            Recs = prepared.Recs,
            Glyphs = prepared.Glyphs,
        };
        _drawn = prepared.Drawn;
        _own = true;
    }

    private const int GlyphPadding = 4;

    /// <summary>
    /// A drawer with no GPU, measuring in a prepared font's glyphs (see Measuring), for the tests:
    /// it lays texts out and keeps their outlined lines as the window's does, with no pictures of
    /// them, and draws only into a frame's record (Draw.Recording).
    /// </summary>
    internal TextDrawer(Font measuring, Log log)
    {
        _log = log;
        _font = measuring;
        _onGpu = false;
    }

    private readonly bool _onGpu = true;

    /// <summary>Whether the file is a font with the letters we draw (see FontCheck).</summary>
    public static bool Reads(string fontFile) => FontCheck.Reads(fontFile);

    /// <summary>The font file's bytes when it is a regular file within the cap that reads as a font; else null.</summary>
    private static byte[]? ReadFont(string file) =>
        Pizzeria.Platform.AssetFile.Read(file, Pizzeria.Platform.AssetFile.FontCap, out _) is { } bytes && FontCheck.Reads(bytes) ? bytes : null;

    /// <summary>A font's glyphs and premultiplied atlas, made on the CPU, waiting for the GPU.</summary>
    public sealed unsafe class PreparedFont
    {
        public GlyphInfo* Glyphs;
        public Rectangle* Recs;
        public int Count;
        public Raylib_cs.Image Atlas;
        public HashSet<int> Drawn = new();
        public int[] Missing = [];
    }

    /// <summary>
    /// Reads the font, and the fallback font for the characters it lacks, and builds their atlas on
    /// a worker thread; null when the font cannot be read.
    /// </summary>
    public static Task<PreparedFont?> Prepare(string fontFile, string? fallbackFile, IEnumerable<string> texts) =>
        Task.Run(() => PrepareNow(fontFile, fallbackFile, CodePoints(texts)));

    internal static unsafe PreparedFont? PrepareNow(string fontFile, string? fallbackFile, int[] points)
    {
        // Each font is read once and checked in memory: the file cannot change between the check and the use.
        if (ReadFont(fontFile) is not { } main) return null;
        var inMain = FontCheck.Has(main, points);
        var rest = points.Where(c => !inMain.Contains(c)).ToArray();
        byte[]? fallback = rest.Length > 0 && fallbackFile != null ? ReadFont(fallbackFile) : null;
        var inFallback = fallback == null ? new HashSet<int>() : FontCheck.Has(fallback, rest);
        // Only characters a font has are loaded: one it lacks would be drawn as its empty box.
        var fromMain = points.Where(inMain.Contains).ToArray();
        var fromFallback = rest.Where(inFallback.Contains).ToArray();
        int count = fromMain.Length + fromFallback.Length;
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(count * sizeof(GlyphInfo)));
        if (!Load(main, fromMain, glyphs) || fallback != null && !Load(fallback, fromFallback, glyphs + fromMain.Length))
        {
            Raylib.MemFree(glyphs);
            return null;
        }
        Rectangle* recs = null;
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, BaseSize, GlyphPadding, 0);
        // The scene is drawn premultiplied: make the white-with-alpha atlas so once, here. White
        // premultiplied is the alpha in every channel, so grey and alpha hold it in half the memory,
        // and the grey is set to the alpha where it lies, with no full-colour copy on the way.
        if (atlas.Format == PixelFormat.UncompressedGrayAlpha)
        {
            var pixels = new Span<byte>(atlas.Data, atlas.Width * atlas.Height * 2);
            for (int i = 0; i < pixels.Length; i += 2) pixels[i] = pixels[i + 1];
        }
        else
        {
            Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedR8G8B8A8);
            Raylib.ImageAlphaPremultiply(ref atlas);
            Raylib.ImageFormat(ref atlas, PixelFormat.UncompressedGrayAlpha);
        }
        atlas = WithMipmaps(atlas);
        return new PreparedFont
        {
            Glyphs = glyphs,
            Recs = recs,
            Count = count,
            Atlas = atlas,
            Drawn = fromMain.Concat(fromFallback).ToHashSet(),
            Missing = rest.Where(c => !inFallback.Contains(c)).ToArray(),
        };
    }

    /// <summary>The glyphs of a prepared font without its atlas: enough to measure texts (the tests' way, with no window).</summary>
    internal static unsafe Font Measuring(PreparedFont prepared)
    {
        Raylib.UnloadImage(prepared.Atlas);
        return new Font { BaseSize = BaseSize, GlyphCount = prepared.Count, GlyphPadding = GlyphPadding, Recs = prepared.Recs, Glyphs = prepared.Glyphs };
    }

    /// <summary>Reads the glyphs of the characters from a font file into place (none asked: nothing read).</summary>
    private static unsafe bool Load(byte[] font, int[] characters, GlyphInfo* into)
    {
        if (characters.Length == 0) return true;
        fixed (byte* data = font)
        fixed (int* cps = characters)
        {
            var glyphs = Raylib.LoadFontData(data, font.Length, BaseSize, cps, characters.Length, FontType.Default);
            if (glyphs == null) return false;
            // The glyphs' pictures now belong to the merged list; only the list they came in goes.
            Buffer.MemoryCopy(glyphs, into, (long)characters.Length * sizeof(GlyphInfo), (long)characters.Length * sizeof(GlyphInfo));
            Raylib.MemFree(glyphs);
            return true;
        }
    }

    /// <summary>
    /// The atlas followed by its mipmaps, each a 2x2 box filter of the one before. Made here on
    /// the font's thread: the GPU makes them slowly on a software renderer, and Raylib's own CPU
    /// mipmaps break the outlines of the letters; a plain box filter matches what the GPU makes.
    /// </summary>
    public static unsafe Raylib_cs.Image WithMipmaps(Raylib_cs.Image atlas)
    {
        int w = atlas.Width, h = atlas.Height, levels = 1, bytes = atlas.Format == PixelFormat.UncompressedGrayAlpha ? 2 : 4;
        long total = (long)w * h * bytes;
        for (int lw = w, lh = h; lw > 1 || lh > 1; levels++)
        {
            lw = Math.Max(1, lw / 2);
            lh = Math.Max(1, lh / 2);
            total += (long)lw * lh * bytes;
        }
        var data = (byte*)Raylib.MemAlloc((uint)total);
        Buffer.MemoryCopy(atlas.Data, data, total, (long)w * h * bytes);
        byte* src = data, dst = data + (long)w * h * bytes;
        for (int l = 1, sw = w, sh = h; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(2 * y, sh - 1) * sw, y1 = Math.Min(2 * y + 1, sh - 1) * sw;
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(2 * x, sw - 1), x1 = Math.Min(2 * x + 1, sw - 1);
                    for (int c = 0; c < bytes; c++)
                    {
                        int sum = src[(y0 + x0) * bytes + c] + src[(y0 + x1) * bytes + c] + src[(y1 + x0) * bytes + c] + src[(y1 + x1) * bytes + c];
                        dst[((long)y * dw + x) * bytes + c] = (byte)((sum + 2) / 4);
                    }
                }
            }
            src = dst;
            dst += (long)dw * dh * bytes;
            sw = dw;
            sh = dh;
        }
        Raylib.UnloadImage(atlas);
        atlas.Data = data;
        atlas.Mipmaps = levels;
        return atlas;
    }

    /// <summary>
    /// The characters the atlas holds: ASCII (addresses and counts are written at run time), the
    /// no-break space, the typographic punctuation, and every other character the texts use (the
    /// letters of every language). Only those: each glyph takes room in the atlas, which is made
    /// before the first frame.
    /// </summary>
    public static int[] CodePoints(IEnumerable<string> texts)
    {
        var set = new SortedSet<int>();
        for (int c = 0x20; c <= 0x7E; c++) set.Add(c);
        set.Add(0xA0);
        set.UnionWith(new[] { 0x2026, 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x20AC });
        foreach (var text in texts)
            foreach (var rune in text.EnumerateRunes())
                if (rune.Value >= 0x20) set.Add(rune.Value);
        return set.ToArray();
    }

    /// <summary>Logs, once for each, the characters of a text the atlas has no glyph for.</summary>
    private void CheckGlyphs(string text)
    {
        if (_drawn == null) return;
        foreach (var rune in text.EnumerateRunes())
            if (rune.Value >= 0x20 && !_drawn.Contains(rune.Value)) LogMissing(rune.Value);
    }

    private void LogMissing(int c)
    {
        if (_missingLogged.Add(c)) _log.Warn($"font: no glyph for U+{c:X4} in the font or its fallback; drawn as '?'");
    }

    /// <summary>
    /// Raylib's own font, with a premultiplied copy of its atlas (the original stays Raylib's): it
    /// comes as white with straight alpha, the scene is drawn premultiplied, and mipmaps keep small
    /// texts smooth.
    /// </summary>
    private void UseBuiltInFont()
    {
        _font = Raylib.GetFontDefault();
        var image = Raylib.LoadImageFromTexture(_font.Texture);
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8A8);
        Raylib.ImageAlphaPremultiply(ref image);
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.UnloadImage(image);
        Raylib.GenTextureMipmaps(ref texture);
        Raylib.SetTextureFilter(texture, TextureFilter.Trilinear);
        _font.Texture = texture;
        _ownBuiltInAtlas = true;
    }

    private bool _ownBuiltInAtlas;

    public float Measure(string text, float fontSize) => Raylib.MeasureTextEx(_font, text, fontSize, 0).X;

    /// <summary>
    /// How much smaller a text is drawn so that its widest line (in design pixels at its own size)
    /// fits the width it may take (world units; 0 for any width).
    /// </summary>
    public static float Shrink(float widestLine, float fitWidth) =>
        fitWidth <= 0 || widestLine <= fitWidth * Pizzeria.Platform.World.PixelsPerUnit ? 1f : fitWidth * Pizzeria.Platform.World.PixelsPerUnit / widestLine;

    /// <summary>Draws a text centred vertically on its object, aligned left, centre or right on it.</summary>
    public unsafe void Draw(Text text, Matrix3x2 world, Letterbox box)
    {
        if (string.IsNullOrEmpty(text.Value) || text.Color.W <= 0 && text.OutlineColor.W <= 0) return;
        var layout = Layout(text);
        var (px, toWindow, outline, keyPx) = SizesOf(text, layout, world, box);
        if (px < 1f) return;
        var anchor = box.WorldToWindow(world.Translation);
        float rotation = -MathF.Atan2(world.M12, world.M11) * 180f / MathF.PI;
        float lineH = px * LineSpacing;
        float top = -lineH * layout.Lines.Length / 2f;
        var color = Rendering.Draw.Premultiplied(text.Color);
        var outlineColor = Rendering.Draw.Premultiplied(text.OutlineColor);
        bool outlined = outline > MinOutline && text.OutlineColor.W > 0;

        for (int i = 0; i < layout.Lines.Length; i++)
        {
            if (layout.Lines[i].Length == 0) continue;
            fixed (byte* utf8 = layout.Utf8[i])
            {
                var line = (sbyte*)utf8;
                float w = layout.Widths[i] * toWindow;
                float dx = text.Align switch { TextAlign.Left => 0, TextAlign.Right => -w, _ => -w / 2f };
                float dy = top + i * lineH + (lineH - px) / 2f;
                var origin = new Vector2(-dx, -dy);
                if (outlined && DrawKeptLine(layout.Lines[i], layout.Utf8[i], px, keyPx, outline,
                        text.Color, text.OutlineColor, anchor, origin, rotation))
                    continue;
                if (Rendering.Draw.Recording is { } log)
                {
                    Record(log, layout.Utf8[i], anchor, origin, rotation, px, w, outlined ? outline : 0, color, outlineColor);
                    continue;
                }
                SoftwarePixels.Smooth();
                if (outlined)
                {
                    for (int k = 0; k < OutlineSteps; k++)
                    {
                        float a = k * MathF.Tau / OutlineSteps;
                        var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
                        Raylib.DrawTextPro(_font, line, anchor + off, origin, rotation, px, 0, outlineColor);
                        if (outline > 3f)
                            Raylib.DrawTextPro(_font, line, anchor + off * 0.5f, origin, rotation, px, 0, outlineColor);
                    }
                }
                if (text.Color.W > 0) Raylib.DrawTextPro(_font, line, anchor, origin, rotation, px, 0, color);
            }
        }
    }

    // An outline thinner than this in window pixels is not drawn.
    private const float MinOutline = 0.3f;

    /// <summary>
    /// A text's size in window pixels under its object's world matrix, what a design pixel of it
    /// is in window pixels, its outline's width there, and the raster size its outlined lines are kept at.
    /// </summary>
    private static (float Px, float ToWindow, float Outline, int KeyPx) SizesOf(Text text, LaidOut layout, in Matrix3x2 world, Letterbox box)
    {
        float det = world.M11 * world.M22 - world.M12 * world.M21;
        float shrink = Shrink(layout.Widest, text.FitWidth);
        float toWindow = MathF.Sqrt(MathF.Abs(det)) * shrink * box.Scale;
        float px = text.FontSize * toWindow;
        return (px, toWindow, text.Outline * toWindow, RasterSize.Bucket(px, text.FontSize * box.Scale * shrink));
    }

    /// <summary>A line drawn glyph by glyph, written to the frame's record: what decides its pixels, and its turned box.</summary>
    private static void Record(FrameLog log, byte[] utf8, Vector2 anchor, Vector2 origin, float rotation, float px, float width,
        float outline, Color color, Color outlineColor)
    {
        ulong h = FrameLog.Mix((ulong)System.Runtime.CompilerServices.RuntimeHelpers.GetHashCode(utf8), Pack(color) | (ulong)Pack(outlineColor) << 32);
        h = FrameLog.Mix(FrameLog.Mix(FrameLog.Mix(FrameLog.Mix(h, anchor.X), anchor.Y), origin.X), origin.Y);
        h = FrameLog.Mix(FrameLog.Mix(FrameLog.Mix(h, rotation), px), outline);
        // Glyphs may reach a little past the line's measured width and height.
        float m = outline + px * 0.25f + 2;
        float a = rotation * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        float minX = float.MaxValue, minY = float.MaxValue, maxX = float.MinValue, maxY = float.MinValue;
        for (int c = 0; c < 4; c++)
        {
            float lx = ((c & 1) == 0 ? -m : width + m) - origin.X, ly = ((c & 2) == 0 ? -m : px + m) - origin.Y;
            float x = anchor.X + lx * cos - ly * sin, y = anchor.Y + lx * sin + ly * cos;
            minX = MathF.Min(minX, x);
            maxX = MathF.Max(maxX, x);
            minY = MathF.Min(minY, y);
            maxY = MathF.Max(maxY, y);
        }
        log.Add(h, minX, minY, maxX, maxY);
    }

    // ---------- outlined lines kept as textures ----------
    // An outline is its line drawn 16 or 32 times around itself. Drawn once with the line over it,
    // in their colours, into a texture (a cell of the text atlas where it fits), an outlined line
    // costs one quad a frame, and the lines of a screen draw as one batch. The lines a screen can
    // show are made as it loads (see PrepareScreen); any other is drawn the long way in the frame
    // it is first seen, and its texture is made before the next frame.

    // Colours packed as premultiplied RGBA: a key must compare without boxing.
    private readonly record struct LineKey(string Line, int Px, int QuarterPx, uint Fill, uint Outline);
    private sealed class KeptLine
    {
        public Sprite Sprite;
        public float Margin;
        public long LastUsed;
    }

    private const long ForgetLineAfterFrames = 180;
    private readonly Dictionary<LineKey, KeptLine> _lines = new();
    // The lines the screen up now can show (see PrepareScreen): kept while it is up, unused or not.
    private readonly HashSet<LineKey> _screenLines = new();
    private readonly Dictionary<LineKey, byte[]> _linesWanted = new();
    private readonly PictureAtlas _atlas = new(PictureAtlas.PageSize, 128);
    private long _frame;

    /// <summary>Makes the lines last frame asked for and gives back those unused for a while (before drawing starts).</summary>
    public void BeginFrame(long frame)
    {
        _frame = frame;
        foreach (var (key, utf8) in _linesWanted) MakeLine(key, utf8);
        _linesWanted.Clear();
        if (frame % 60 != 0) return;
        // Lines are given back in the middle of play, so with no list of them: a dictionary may
        // remove the entry its enumeration is on.
        foreach (var (key, kept) in _lines)
            if (frame - kept.LastUsed > ForgetLineAfterFrames && !_screenLines.Contains(key))
            {
                Release(kept);
                _lines.Remove(key);
            }
    }

    private void Release(KeptLine kept)
    {
        if (!_onGpu) return;
        if (kept.Sprite.Cell != null) _atlas.Remove(kept.Sprite);
        else Raylib.UnloadTexture(kept.Sprite.Texture);
    }

    private static uint Pack(Color c) => (uint)(c.R | c.G << 8 | c.B << 16 | c.A << 24);
    private static Color Unpack(uint c) => new((byte)c, (byte)(c >> 8), (byte)(c >> 16), (byte)(c >> 24));

    /// <summary>
    /// Draws an outlined line from its texture: the texture is made at a raster size (keyPx) at or
    /// just above the size drawn (px) and scaled down to it. A line and outline of one alpha are
    /// kept opaque and faded as they are drawn, so a fade makes no new textures. False when there
    /// is none yet.
    /// </summary>
    private bool DrawKeptLine(string line, byte[] utf8, float px, int keyPx, float outline, Vector4 fill, Vector4 outlineColor,
        Vector2 anchor, Vector2 origin, float rotation)
    {
        float s = px / keyPx;
        var tint = fill.W == outlineColor.W ? Rendering.Draw.Premultiplied(new Vector4(1, 1, 1, fill.W)) : Color.White;
        var key = KeyOf(line, px, keyPx, outline, fill, outlineColor);
        if (!_lines.TryGetValue(key, out var kept))
        {
            _linesWanted.TryAdd(key, utf8);
            return false;
        }
        kept.LastUsed = _frame;
        var sprite = kept.Sprite;
        float w = sprite.Texture.Width * (sprite.UvMax.X - sprite.UvMin.X), h = sprite.Texture.Height * (sprite.UvMax.Y - sprite.UvMin.Y);
        float m = kept.Margin;
        float a = rotation * MathF.PI / 180f, cos = MathF.Cos(a), sin = MathF.Sin(a);
        // Drawn at its own size and unturned, the texture lands on whole pixels and is copied as it is.
        bool asItIs = rotation == 0 && MathF.Abs(s - 1) < 1e-3f;
        if (!asItIs)
        {
            m *= s;
            w *= s;
            h *= s;
        }
        var topLeft = anchor - origin - new Vector2(m);
        var snap = asItIs ? new Vector2(MathF.Round(topLeft.X), MathF.Round(topLeft.Y)) - topLeft : Vector2.Zero;
        // Where a point of the texture (its top left at 0, 0; y down) lands in the window.
        Vector2 At(float x, float y)
        {
            float lx = x - m - origin.X, ly = y - m - origin.Y;
            return anchor + snap + new Vector2(lx * cos - ly * sin, lx * sin + ly * cos);
        }
        Rendering.Draw.Quad(sprite.Texture, At(0, 0), At(w, 0), At(w, h), At(0, h),
            sprite.Uv(new(0, 0)), sprite.Uv(new(1, 0)), sprite.Uv(new(1, 1)), sprite.Uv(new(0, 1)), tint);
        return true;
    }

    /// <summary>What an outlined line is kept under; a line and outline of one alpha are kept opaque (see DrawKeptLine).</summary>
    private static LineKey KeyOf(string line, float px, int keyPx, float outline, Vector4 fill, Vector4 outlineColor)
    {
        if (fill.W == outlineColor.W)
        {
            fill.W = 1;
            outlineColor.W = 1;
        }
        return new LineKey(line, keyPx, (int)MathF.Round(outline / (px / keyPx) * 4),
            Pack(Rendering.Draw.Premultiplied(fill)), Pack(Rendering.Draw.Premultiplied(outlineColor)));
    }

    /// <summary>
    /// As a screen loads: every text it can show, under its parts not shown yet too (a praise
    /// waiting to come in), is laid out, and its outlined lines are made before the next frame and
    /// kept while the screen is up. Showing one later in play then makes nothing.
    /// </summary>
    public void PrepareScreen(IReadOnlyList<SceneObject> roots, Letterbox box)
    {
        _screenLines.Clear();
        for (int i = 0; i < roots.Count; i++) Prepare(roots[i], Matrix3x2.Identity, box);
    }

    private void Prepare(SceneObject o, in Matrix3x2 parent, Letterbox box)
    {
        var m = SceneRenderer.MatrixOf(o, parent);
        foreach (var c in o.Components)
        {
            if (c is not Text text || string.IsNullOrEmpty(text.Value)) continue;
            var layout = Layout(text);
            var (px, _, outline, keyPx) = SizesOf(text, layout, m, box);
            // Colours as they are now: a text whose line and outline fade in together is kept opaque.
            if (px < 1f || outline <= MinOutline) continue;
            for (int i = 0; i < layout.Lines.Length; i++)
            {
                if (layout.Lines[i].Length == 0) continue;
                var key = KeyOf(layout.Lines[i], px, keyPx, outline, text.Color, text.OutlineColor);
                _screenLines.Add(key);
                if (!_lines.ContainsKey(key)) _linesWanted.TryAdd(key, layout.Utf8[i]);
            }
        }
        foreach (var child in o.Children) Prepare(child, m, box);
    }

    private void MakeLine(LineKey key, byte[] utf8)
    {
        float margin = MathF.Ceiling(key.QuarterPx / 4f + key.Px * 0.15f + 2);
        var sprite = _onGpu ? Raster(key, utf8, margin) : default;
        _lines[key] = new KeptLine { Sprite = sprite, Margin = margin, LastUsed = _frame };
    }

    /// <summary>The line and its outline drawn once, in their colours, into a cell of the text atlas or a texture of its own.</summary>
    private unsafe Sprite Raster(LineKey key, byte[] utf8, float margin)
    {
        float px = key.Px, outline = key.QuarterPx / 4f;
        fixed (byte* bytes = utf8)
        {
            var line = (sbyte*)bytes;
            float width = Raylib.MeasureTextEx(_font, line, px, 0).X;
            SoftwarePixels.Smooth();
            var target = Raylib.LoadRenderTexture((int)MathF.Ceiling(width + 2 * margin), (int)MathF.Ceiling(px + 2 * margin));
            Raylib.BeginTextureMode(target);
            Raylib.ClearBackground(new Color(0, 0, 0, 0));
            Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
            var at = new Vector2(margin, margin);
            var outlineColor = Unpack(key.Outline);
            for (int k = 0; k < OutlineSteps; k++)
            {
                float a = k * MathF.Tau / OutlineSteps;
                var off = new Vector2(MathF.Cos(a), MathF.Sin(a)) * outline;
                Raylib.DrawTextPro(_font, line, at + off, Vector2.Zero, 0, px, 0, outlineColor);
                if (outline > 3f) Raylib.DrawTextPro(_font, line, at + off * 0.5f, Vector2.Zero, 0, px, 0, outlineColor);
            }
            var fill = Unpack(key.Fill);
            if (fill.A > 0) Raylib.DrawTextPro(_font, line, at, Vector2.Zero, 0, px, 0, fill);
            Raylib.EndBlendMode();
            Raylib.EndTextureMode();
            // Read back, its rows run bottom-up; turned the right way up, it goes into the atlas
            // (drawn from a plain texture: the software renderer samples a render texture far more slowly).
            var image = Raylib.LoadImageFromTexture(target.Texture);
            Raylib.UnloadRenderTexture(target);
            Raylib.ImageFlipVertical(ref image);
            var sprite = _atlas.TryAdd(image.Width, image.Height, new ReadOnlySpan<byte>(image.Data, image.Width * image.Height * 4));
            if (sprite == null)
            {
                var texture = Raylib.LoadTextureFromImage(image);
                Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                sprite = Sprite.Whole(texture);
            }
            Raylib.UnloadImage(image);
            return sprite.Value;
        }
    }

    private LaidOut Layout(Text text)
    {
        var key = new LayoutKey(text.Value, text.FontSize, text.WrapWidth);
        return _layouts.TryGetValue(key, out var known) ? known : LayOut(key, text);
    }

    // Apart from Layout: the lambdas here capture locals, and their closure would be made on every
    // call of the method they are in, hits included.
    private LaidOut LayOut(LayoutKey key, Text text)
    {
        if (_layouts.Count > 1024) _layouts.Clear();
        CheckGlyphs(text.Value);
        float size = text.FontSize;
        var lines = TextWrap.Lines(text.Value, text.WrapWidth * Pizzeria.Platform.World.PixelsPerUnit, s => Measure(s, size));
        var laid = new LaidOut(lines.ToArray(), lines.Select(l => Measure(l, size)).ToArray(),
            lines.Select(l => System.Text.Encoding.UTF8.GetBytes(l + "\0")).ToArray());
        _layouts[key] = laid;
        return laid;
    }

    public void Dispose()
    {
        foreach (var kept in _lines.Values) Release(kept);
        _lines.Clear();
        _atlas.Dispose();
        if (_own) Raylib.UnloadFont(_font);
        else if (_ownBuiltInAtlas) Raylib.UnloadTexture(_font.Texture);
    }
}
