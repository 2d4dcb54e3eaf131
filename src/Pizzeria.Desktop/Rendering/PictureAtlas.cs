using System.Buffers;
using System.Numerics;
using Raylib_cs;

namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// Where a picture's raster is on the GPU: a texture and the part of it the picture covers, in
/// texture coordinates: the whole texture, or the cell of an atlas page it holds. A large picture
/// with empty parts also knows the parts that show, to be drawn alone, and a round one the
/// polygon it is drawn as when turned (see ShowingParts).
/// </summary>
public readonly record struct Sprite(Texture2D Texture, Vector2 UvMin, Vector2 UvMax, ShelfPacker.Cell? Cell = null,
    (float U0, float V0, float U1, float V1)[]? Parts = null, Vector2? Reach = null)
{
    public static Sprite Whole(Texture2D texture) => new(texture, Vector2.Zero, Vector2.One);

    /// <summary>A point given in the picture's own texture coordinates (0..1), on the texture.</summary>
    public Vector2 Uv(Vector2 inPicture) => UvMin + (UvMax - UvMin) * inPicture;
}

/// <summary>
/// Small rasters share a few atlas pages, so a screen of many small pictures is drawn from one
/// texture and the batch is not cut at every picture. Each cell holds its raster with a one-pixel
/// border repeating the raster's edge: bilinear sampling at the edge then reads what a texture of
/// its own, clamped, would, and nothing of the neighbours.
/// </summary>
public sealed class PictureAtlas : IDisposable
{
    public const int PageSize = 512;
    private const int MaxPages = 4;

    private readonly ShelfPacker _packer = new(PageSize, MaxPages);
    private readonly List<Texture2D> _pages = new();
    private readonly int _maxWidth, _maxHeight;

    /// <summary>An atlas for rasters up to this size; larger ones keep a texture of their own.</summary>
    public PictureAtlas(int maxWidth, int maxHeight)
    {
        _maxWidth = Math.Min(maxWidth, PageSize - 2);
        _maxHeight = Math.Min(maxHeight, PageSize - 2);
    }

    /// <summary>Places a raster in the atlas; null when it is too large or the pages are full.</summary>
    public Sprite? TryAdd(RasterPixels pixels) => TryAdd(pixels.Width, pixels.Height, pixels.Bytes);

    /// <summary>Places w x h RGBA pixels (rows top to bottom) in the atlas; null when they are too large or the pages are full.</summary>
    public unsafe Sprite? TryAdd(int w, int h, ReadOnlySpan<byte> rgba)
    {
        if (w > _maxWidth || h > _maxHeight || !_packer.TryPlace(w + 2, h + 2, out var cell)) return null;
        while (_pages.Count <= cell.Page) _pages.Add(NewPage());
        var page = _pages[cell.Page];
        int length = (w + 2) * (h + 2) * 4;
        var bordered = ArrayPool<byte>.Shared.Rent(length);
        try
        {
            WithBorder(w, h, rgba, bordered);
            fixed (byte* data = bordered)
                Raylib.UpdateTextureRec(page, new Rectangle(cell.X, cell.Y, w + 2, h + 2), data);
        }
        finally { ArrayPool<byte>.Shared.Return(bordered); }
        return InCell(page, cell);
    }

    /// <summary>The sprite of a raster placed in a cell: the cell inside its border.</summary>
    public static Sprite InCell(Texture2D page, ShelfPacker.Cell cell) =>
        new(page, CellUv(cell.X + 1, cell.Y + 1), CellUv(cell.X + cell.Width - 1, cell.Y + cell.Height - 1), cell);

    /// <summary>Gives a sprite's cell back for another raster.</summary>
    public void Remove(Sprite sprite)
    {
        if (sprite.Cell is { } cell) _packer.Free(cell);
    }

    private static Vector2 CellUv(int x, int y) => new((float)x / PageSize, (float)y / PageSize);

    /// <summary>The raster with a one-pixel border around it that repeats its outermost pixels.</summary>
    public static void WithBorder(int w, int h, ReadOnlySpan<byte> src, Span<byte> into)
    {
        int stride = (w + 2) * 4;
        for (int y = 0; y < h + 2; y++)
        {
            var row = src.Slice(Math.Clamp(y - 1, 0, h - 1) * w * 4, w * 4);
            var dst = into.Slice(y * stride, stride);
            row.CopyTo(dst[4..]);
            row[..4].CopyTo(dst);
            row[^4..].CopyTo(dst[^4..]);
        }
    }

    private static unsafe Texture2D NewPage()
    {
        // Left unfilled: only cells are ever sampled, and each is written whole before use.
        uint id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var page = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(page, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(page, TextureWrap.Clamp);
        return page;
    }

    public void Dispose()
    {
        foreach (var page in _pages) Raylib.UnloadTexture(page);
        _pages.Clear();
    }
}

/// <summary>
/// Places rectangles on square pages in shelves: rows of one height class (multiples of 16
/// pixels), filled from the left. A freed cell goes back to its shelf and joins free neighbours;
/// an emptied shelf takes any height class that fits in it, and what is left below becomes a shelf.
/// </summary>
public sealed class ShelfPacker
{
    public readonly record struct Cell(int Page, int X, int Y, int Width, int Height);

    private const int HeightStep = 16;

    private sealed class Shelf
    {
        public int Page, Y, Height;
        // Free runs along the shelf, by x, none touching another.
        public readonly List<(int X, int Width)> Free = new();
    }

    private readonly int _size, _maxPages;
    private readonly List<Shelf> _shelves = new();
    private readonly List<int> _top = new(); // where the next new shelf of each page starts

    public ShelfPacker(int size, int maxPages)
    {
        _size = size;
        _maxPages = maxPages;
    }

    public bool TryPlace(int width, int height, out Cell cell)
    {
        cell = default;
        if (width > _size || height > _size) return false;
        int h = Math.Min(_size, (height + HeightStep - 1) / HeightStep * HeightStep);
        var shelf = WithRoom(width, h) ?? Retake(h) ?? NewShelf(h);
        if (shelf == null) return false;
        int i = RunFor(shelf, width);
        var run = shelf.Free[i];
        if (run.Width == width) shelf.Free.RemoveAt(i);
        else shelf.Free[i] = (run.X + width, run.Width - width);
        cell = new Cell(shelf.Page, run.X, shelf.Y, width, height);
        return true;
    }

    public void Free(Cell cell)
    {
        Shelf? shelf = null;
        foreach (var s in _shelves)
            if (s.Page == cell.Page && s.Y == cell.Y) { shelf = s; break; }
        if (shelf == null) return;
        var free = shelf.Free;
        int i = 0;
        while (i < free.Count && free[i].X < cell.X) i++;
        free.Insert(i, (cell.X, cell.Width));
        // Join the run after, then the one before.
        if (i + 1 < free.Count && free[i].X + free[i].Width == free[i + 1].X)
        {
            free[i] = (free[i].X, free[i].Width + free[i + 1].Width);
            free.RemoveAt(i + 1);
        }
        if (i > 0 && free[i - 1].X + free[i - 1].Width == free[i].X)
        {
            free[i - 1] = (free[i - 1].X, free[i - 1].Width + free[i].Width);
            free.RemoveAt(i);
        }
    }

    private bool IsEmpty(Shelf s) => s.Free.Count == 1 && s.Free[0].Width == _size;

    /// <summary>An empty shelf at least h high, cut to h; what is left below it is a shelf of its own.</summary>
    private Shelf? Retake(int h)
    {
        Shelf? shelf = null;
        foreach (var s in _shelves)
            if (s.Height >= h && IsEmpty(s)) { shelf = s; break; }
        if (shelf == null || shelf.Height == h) return shelf;
        var rest = new Shelf { Page = shelf.Page, Y = shelf.Y + h, Height = shelf.Height - h };
        rest.Free.Add((0, _size));
        _shelves.Add(rest);
        shelf.Height = h;
        return shelf;
    }

    // Plain loops here and below: the packer runs while a screen plays (a text line seen for the
    // first time), where a closure a call would be garbage.
    private Shelf? WithRoom(int width, int height)
    {
        foreach (var s in _shelves)
            if (s.Height == height && RunFor(s, width) >= 0) return s;
        return null;
    }

    /// <summary>The first free run of the shelf at least this wide, or -1.</summary>
    private static int RunFor(Shelf shelf, int width)
    {
        for (int i = 0; i < shelf.Free.Count; i++)
            if (shelf.Free[i].Width >= width) return i;
        return -1;
    }

    private Shelf? NewShelf(int height)
    {
        int page = -1;
        for (int i = 0; i < _top.Count && page < 0; i++)
            if (_top[i] + height <= _size) page = i;
        if (page < 0)
        {
            if (_top.Count == _maxPages) return null;
            _top.Add(0);
            page = _top.Count - 1;
        }
        var shelf = new Shelf { Page = page, Y = _top[page], Height = height };
        shelf.Free.Add((0, _size));
        _top[page] += height;
        _shelves.Add(shelf);
        return shelf;
    }
}
