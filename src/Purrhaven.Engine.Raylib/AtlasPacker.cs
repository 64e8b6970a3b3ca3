namespace Purrhaven.Engine.Raylib;

/// <summary>
/// Where one picture sits in an atlas page: the cell kept for it (its pixels and their gutters) and the pixels' own
/// rectangle, in texels of the page's largest level.
/// </summary>
internal readonly record struct AtlasSlot(int Page, int CellX, int CellY, int CellWidth, int CellHeight, int Width, int Height)
{
    /// <summary>The pixels' top-left corner: one alignment step into the cell.</summary>
    public int X => CellX + AtlasPacker.Align;

    public int Y => CellY + AtlasPacker.Align;
}

/// <summary>
/// Packs pictures into square pages of a fixed size, in shelves (rows of cells of about the same height), and takes
/// them out again when they are let go, so a long run reuses the room of the pictures it no longer shows.
/// <para>
/// A page keeps <see cref="Levels"/> mip levels. Every cell starts on a multiple of <see cref="Align"/> (the size one
/// texel of the smallest level covers), so each level of a picture lands on whole texels of that level; its gutters
/// repeat the picture's edge texels (as a texture of its own clamps to its edge) and are wide enough at every level for
/// bilinear filtering of one picture never to reach its neighbour's texels: a sample inside the picture reads at most
/// one texel before its pixels, and after them one, or two where a level's pixels end short of the picture's rectangle
/// (an odd size halved); the gutter after them is one smallest-level texel and that shortfall, rounded up.
/// </para>
/// </summary>
internal sealed class AtlasPacker(int pageSize)
{
    /// <summary>Mip levels kept in a page: down to an eighth. Pictures are painted near the size they are shown at, so
    /// few are drawn smaller than that; every level more would double the gutters.</summary>
    public const int Levels = 4;

    public const int Align = 1 << (Levels - 1);

    /// <summary>A shelf may be this much taller than the cells put on it (in eighths), so it is reused by similar sizes.</summary>
    private const int ShelfSlackEighths = 12;

    private readonly List<Page> _pages = new();

    public int PageSize { get; } = pageSize;

    /// <summary>Pages that hold at least one cell, or were made and not yet dropped.</summary>
    public int Pages => _pages.Count;

    /// <summary>The cell a picture of <paramref name="width"/> x <paramref name="height"/> texels takes.</summary>
    public static (int Width, int Height) CellFor(int width, int height) => (RoundUp(width + 2 * Align), RoundUp(height + 2 * Align));

    /// <summary>The widest and highest cell a page takes: all of it but the white cell's row.</summary>
    public int LargestCell => PageSize - CellFor(1, 1).Height;

    /// <summary>Whether a picture of this size goes in a page at all (its cell at most <paramref name="largestCell"/>
    /// each way); larger ones keep a texture of their own.</summary>
    public bool Fits(int width, int height, int largestCell)
    {
        var (w, h) = CellFor(width, height);
        int most = Math.Min(largestCell, LargestCell);
        return width > 0 && height > 0 && w <= most && h <= most;
    }

    /// <summary>Places a picture, in the first page with room for it or in a new one; null when it is larger than a page takes.</summary>
    public AtlasSlot? Place(int width, int height)
    {
        var (w, h) = CellFor(width, height);
        if (width <= 0 || height <= 0 || w > LargestCell || h > LargestCell)
        {
            return null;
        }
        for (int i = 0; i < _pages.Count; i++)
        {
            if (_pages[i].Place(w, h) is { } at)
            {
                return new AtlasSlot(i, at.X, at.Y, w, h, width, height);
            }
        }
        var page = new Page(PageSize, white: true);
        _pages.Add(page);
        var first = page.Place(w, h)!.Value;
        return new AtlasSlot(_pages.Count - 1, first.X, first.Y, w, h, width, height);
    }

    /// <summary>The white cell of <paramref name="page"/>: a 1 x 1 picture in the corner, white in all its gutters.</summary>
    public static AtlasSlot WhiteSlot(int page)
    {
        var (w, h) = CellFor(1, 1);
        return new AtlasSlot(page, 0, 0, w, h, 1, 1);
    }

    /// <summary>Gives a slot's cell back to its page.</summary>
    public void Free(AtlasSlot slot) => _pages[slot.Page].Free(slot.CellX, slot.CellY, slot.CellWidth);

    /// <summary>Cells placed in <paramref name="page"/> and not freed.</summary>
    public int CellsIn(int page) => _pages[page].Cells;

    /// <summary>The bytes a slot's cell takes in a page, every level.</summary>
    public static long BytesFor(AtlasSlot slot)
    {
        long bytes = 0;
        for (int level = 0; level < Levels; level++)
        {
            bytes += (long)(slot.CellWidth >> level) * (slot.CellHeight >> level) * 4;
        }
        return bytes;
    }

    /// <summary>The bytes of a whole page, every level.</summary>
    public long PageBytes
    {
        get
        {
            long bytes = 0;
            for (int level = 0; level < Levels; level++)
            {
                bytes += (long)(PageSize >> level) * (PageSize >> level) * 4;
            }
            return bytes;
        }
    }

    private static int RoundUp(int value) => (value + Align - 1) / Align * Align;

    /// <summary>
    /// The texels of the slot's cell at <paramref name="level"/> (RGBA rows, <c>CellWidth &gt;&gt; level</c> wide), made from
    /// <paramref name="chain"/>'s level of the same number: its pixels at one alignment step in, every gutter texel a copy of
    /// the nearest edge texel.
    /// </summary>
    public static void FillCell(AtlasSlot slot, MipChain chain, int level, Span<byte> cell)
    {
        int cw = slot.CellWidth >> level, ch = slot.CellHeight >> level;
        int inset = Align >> level;
        var (offset, w, h) = LevelOf(chain, level);
        var source = chain.Data.Slice(offset, w * h * 4);
        var texels = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(cell[..(cw * ch * 4)]);
        var from = System.Runtime.InteropServices.MemoryMarshal.Cast<byte, uint>(source);
        int rightStart = inset + w;
        for (int y = 0; y < ch; y++)
        {
            var row = texels.Slice(y * cw, cw);
            var src = from.Slice(Math.Clamp(y - inset, 0, h - 1) * w, w);
            row[..inset].Fill(src[0]);
            src.CopyTo(row[inset..]);
            row[rightStart..].Fill(src[w - 1]);
        }
    }

    /// <summary>Where level <paramref name="level"/> of a chain starts in its data, and its size.</summary>
    public static (int Offset, int Width, int Height) LevelOf(MipChain chain, int level)
    {
        // A small picture's chain ends at 1 x 1 before the page's levels do: its last level serves the rest.
        int offset = 0, w = chain.Width, h = chain.Height;
        for (int l = 0; l < Math.Min(level, chain.Levels - 1); l++)
        {
            offset += w * h * 4;
            w = Math.Max(1, w / 2);
            h = Math.Max(1, h / 2);
        }
        return (offset, w, h);
    }

    /// <summary>One page: shelves from the top, each with its free runs of columns; the rows no shelf holds are free.</summary>
    private sealed class Page(int size)
    {
        private readonly List<Shelf> _shelves = new();
        private readonly List<(int Start, int Length)> _freeRows = [(0, size)];

        /// <summary>Every page keeps one white cell in its top-left corner, for plain rectangles drawn among its pictures.</summary>
        public Page(int size, bool white)
            : this(size)
        {
            if (white)
            {
                var (w, h) = CellFor(1, 1);
                Place(w, h);
                Cells = 0;
            }
        }

        /// <summary>Pictures placed and not freed (the white cell not counted).</summary>
        public int Cells { get; private set; }

        public (int X, int Y)? Place(int w, int h)
        {
            Shelf? best = null;
            foreach (var shelf in _shelves)
            {
                if (shelf.Height >= h && shelf.Height * 8 <= h * ShelfSlackEighths && (best is null || shelf.Height < best.Height) && shelf.HasRun(w))
                {
                    best = shelf;
                }
            }
            int row = best is null ? _freeRows.FindIndex(r => r.Length >= h) : -1;
            if (best is null && row < 0)
            {
                // No rows left for a shelf of its own: the lowest taller shelf with room takes it, rather than a new page.
                foreach (var shelf in _shelves)
                {
                    if (shelf.Height >= h && (best is null || shelf.Height < best.Height) && shelf.HasRun(w))
                    {
                        best = shelf;
                    }
                }
                if (best is null)
                {
                    return null;
                }
            }
            if (best is null)
            {
                var (start, length) = _freeRows[row];
                if (length == h)
                {
                    _freeRows.RemoveAt(row);
                }
                else
                {
                    _freeRows[row] = (start + h, length - h);
                }
                best = new Shelf(start, h, size);
                _shelves.Add(best);
            }
            Cells++;
            return (best.Take(w), best.Y);
        }

        public void Free(int x, int y, int w)
        {
            int i = _shelves.FindIndex(s => s.Y == y);
            if (i < 0)
            {
                throw new InvalidOperationException($"No shelf at row {y}.");
            }
            var shelf = _shelves[i];
            shelf.Give(x, w);
            Cells--;
            if (shelf.Empty)
            {
                _shelves.RemoveAt(i);
                GiveRows(shelf.Y, shelf.Height);
            }
        }

        private void GiveRows(int start, int length)
        {
            int at = 0;
            while (at < _freeRows.Count && _freeRows[at].Start < start)
            {
                at++;
            }
            _freeRows.Insert(at, (start, length));
            Merge(_freeRows, at);
        }
    }

    /// <summary>A row of cells; its free runs of columns are kept in order and merged when neighbours come back.</summary>
    private sealed class Shelf(int y, int height, int width)
    {
        private readonly List<(int Start, int Length)> _free = [(0, width)];

        public int Y { get; } = y;

        public int Height { get; } = height;

        public bool Empty => _free.Count == 1 && _free[0].Length == width;

        public bool HasRun(int w) => _free.Exists(r => r.Length >= w);

        public int Take(int w)
        {
            int i = _free.FindIndex(r => r.Length >= w);
            var (start, length) = _free[i];
            if (length == w)
            {
                _free.RemoveAt(i);
            }
            else
            {
                _free[i] = (start + w, length - w);
            }
            return start;
        }

        public void Give(int x, int w)
        {
            int at = 0;
            while (at < _free.Count && _free[at].Start < x)
            {
                at++;
            }
            _free.Insert(at, (x, w));
            Merge(_free, at);
        }
    }

    /// <summary>Joins the run at <paramref name="at"/> with the runs it touches on either side.</summary>
    private static void Merge(List<(int Start, int Length)> runs, int at)
    {
        if (at + 1 < runs.Count && runs[at].Start + runs[at].Length == runs[at + 1].Start)
        {
            runs[at] = (runs[at].Start, runs[at].Length + runs[at + 1].Length);
            runs.RemoveAt(at + 1);
        }
        if (at > 0 && runs[at - 1].Start + runs[at - 1].Length == runs[at].Start)
        {
            runs[at - 1] = (runs[at - 1].Start, runs[at - 1].Length + runs[at].Length);
            runs.RemoveAt(at);
        }
    }
}
