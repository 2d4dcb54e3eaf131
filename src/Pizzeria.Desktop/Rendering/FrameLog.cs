namespace Pizzeria.Desktop.Rendering;

/// <summary>
/// What a frame would draw, as one line per quad or text line (a hash of everything that decides
/// its pixels, and its box in window pixels), kept beside last frame's. Comparing the two tells
/// whether the frame would look the same, and if not, which parts of the window changed: the boxes
/// of what moved, where it was and where it is now. So a still screen is not drawn again, and a
/// screen where only a hand bobs redraws only the hand's corner.
/// </summary>
public sealed class FrameLog
{
    /// <summary>At most this many separate changed rectangles; more are merged into them.</summary>
    public const int MaxRects = 16;

    // Two changed rectangles are drawn as one when that draws at most this many pixels more: a
    // walk over the scene for a few pixels costs more than filling them.
    private const long MergeSlack = 64 * 64;

    private struct Entry
    {
        public ulong Hash;
        public float MinX, MinY, MaxX, MaxY;
    }

    private Entry[] _now = new Entry[256], _last = new Entry[256];
    private int _nowCount, _lastCount = -1;
    private ulong _salt;
    private float _clipX0, _clipY0, _clipX1, _clipY1;

    /// <summary>Starts the frame's record.</summary>
    public void Begin()
    {
        _nowCount = 0;
        _salt = 0;
        ClipTo(int.MinValue / 2, int.MinValue / 2, int.MaxValue, int.MaxValue);
    }

    /// <summary>What is added from now on shows only within this rectangle (a scissor).</summary>
    public void ClipTo(int x, int y, int w, int h)
    {
        _clipX0 = x;
        _clipY0 = y;
        _clipX1 = (float)x + w;
        _clipY1 = (float)y + h;
    }

    /// <summary>Folds something the next entry's pixels depend on that its corners do not show (a picture's name, a painted texture's version).</summary>
    public void Salt(ulong value) => _salt = Mix(_salt, value);

    /// <summary>Adds one drawn thing: its hash and its box in window pixels.</summary>
    public void Add(ulong hash, float minX, float minY, float maxX, float maxY)
    {
        if (_nowCount == _now.Length) Array.Resize(ref _now, _now.Length * 2);
        _now[_nowCount++] = new Entry
        {
            Hash = Mix(hash, _salt),
            MinX = MathF.Max(minX, _clipX0),
            MinY = MathF.Max(minY, _clipY0),
            MaxX = MathF.Min(maxX, _clipX1),
            MaxY = MathF.Min(maxY, _clipY1),
        };
        _salt = 0;
    }

    /// <summary>Forgets last frame's record, so the next comparison finds everything changed.</summary>
    public void Forget() => _lastCount = -1;

    /// <summary>
    /// Ends the frame's record and compares it with last frame's: the rectangles of the window
    /// (x, y, width, height, clipped to it) that changed, at most MaxRects, or -1 when all of it
    /// must be drawn (nothing to compare with). 0 means the frame looks as the last did.
    /// </summary>
    public int Finish(int windowWidth, int windowHeight, (int X, int Y, int W, int H)[] into)
    {
        var rects = new Rects(into, windowWidth, windowHeight);
        if (_lastCount < 0) rects.Whole = true;
        else if (_nowCount == _lastCount)
        {
            // The same number of things drawn: a thing that changed is dirty where it was and where it is.
            for (int i = 0; i < _nowCount; i++)
                if (!Same(_now[i], _last[i]))
                {
                    rects.Add(_last[i]);
                    rects.Add(_now[i]);
                }
        }
        else
        {
            // Something came or went: what lies between the common start and the common end is dirty.
            int start = 0, shorter = Math.Min(_nowCount, _lastCount);
            while (start < shorter && Same(_now[start], _last[start])) start++;
            int end = 0;
            while (end < shorter - start && Same(_now[_nowCount - 1 - end], _last[_lastCount - 1 - end])) end++;
            for (int i = start; i < _lastCount - end; i++) rects.Add(_last[i]);
            for (int i = start; i < _nowCount - end; i++) rects.Add(_now[i]);
        }
        (_now, _last) = (_last, _now);
        _lastCount = _nowCount;
        // Most of the window changed: one walk over the scene draws it all for little more than
        // the pieces would cost, where each piece is a walk of its own.
        long changed = 0;
        for (int i = 0; i < rects.Count; i++) changed += (long)into[i].W * into[i].H;
        if (changed * 5 >= (long)windowWidth * windowHeight * 3) rects.Whole = true;
        return rects.Whole ? -1 : rects.Count;
    }

    private static bool Same(in Entry a, in Entry b) =>
        a.Hash == b.Hash && a.MinX == b.MinX && a.MinY == b.MinY && a.MaxX == b.MaxX && a.MaxY == b.MaxY;

    /// <summary>A 64-bit mix (multiply and shift), enough to tell a frame's things apart.</summary>
    public static ulong Mix(ulong h, ulong v)
    {
        h ^= v + 0x9E3779B97F4A7C15UL + (h << 6) + (h >> 2);
        h *= 0xBF58476D1CE4E5B9UL;
        return h ^ (h >> 31);
    }

    public static ulong Mix(ulong h, float v) => Mix(h, (ulong)BitConverter.SingleToUInt32Bits(v));

    /// <summary>The changed rectangles of a frame being compared, merged as they come.</summary>
    private ref struct Rects((int X, int Y, int W, int H)[] into, int windowWidth, int windowHeight)
    {
        private readonly (int X, int Y, int W, int H)[] _into = into;
        public int Count;
        public bool Whole;

        public void Add(in Entry e)
        {
            // A pixel of slack each way: edges are blended over the pixel a corner falls in.
            // What a scissor cuts away entirely, or what is drawn edge-on, shows nowhere.
            if (Whole || !(e.MaxX > e.MinX && e.MaxY > e.MinY)) return;
            int x0 = (int)Math.Clamp(MathF.Floor(e.MinX) - 1, 0, windowWidth);
            int y0 = (int)Math.Clamp(MathF.Floor(e.MinY) - 1, 0, windowHeight);
            int x1 = (int)Math.Clamp(MathF.Ceiling(e.MaxX) + 1, 0, windowWidth);
            int y1 = (int)Math.Clamp(MathF.Ceiling(e.MaxY) + 1, 0, windowHeight);
            if (x1 <= x0 || y1 <= y0) return;
            var r = (x0, y0, x1 - x0, y1 - y0);
            // Into a rectangle it overlaps or nearly touches, or, with no room left, the one it grows least.
            int best = -1;
            long bestGrowth = long.MaxValue;
            for (int i = 0; i < Count; i++)
            {
                long growth = Growth(_into[i], r);
                if (growth < bestGrowth) { best = i; bestGrowth = growth; }
            }
            if (best < 0 || (bestGrowth > MergeSlack && Count < MaxRects))
            {
                _into[Count++] = r;
                best = Count - 1;
            }
            else _into[best] = Union(_into[best], r);
            // A rectangle grown may now take in others.
            for (int i = 0; i < Count; i++)
            {
                if (i == best || Growth(_into[i], _into[best]) > MergeSlack) continue;
                _into[best] = Union(_into[best], _into[i]);
                _into[i] = _into[--Count];
                if (best == Count) best = i;
                i = -1;
            }
            if (Count == 1 && Area(_into[0]) >= (long)windowWidth * windowHeight) Whole = true;
        }

        // How many pixels the union of two rectangles has that neither has (less than 0 where they overlap).
        private static long Growth((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b) =>
            Area(Union(a, b)) - Area(a) - Area(b);

        private static long Area((int X, int Y, int W, int H) r) => (long)r.W * r.H;

        private static (int X, int Y, int W, int H) Union((int X, int Y, int W, int H) a, (int X, int Y, int W, int H) b)
        {
            int x0 = Math.Min(a.X, b.X), y0 = Math.Min(a.Y, b.Y);
            return (x0, y0, Math.Max(a.X + a.W, b.X + b.W) - x0, Math.Max(a.Y + a.H, b.Y + b.H) - y0);
        }
    }
}
