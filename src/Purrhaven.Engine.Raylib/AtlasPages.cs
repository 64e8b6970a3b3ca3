using System.Buffers;
using System.Runtime.InteropServices;
using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// The GPU side of the atlas: a texture per page of <see cref="AtlasPacker"/>, made when its first picture comes and let
/// go when its last one goes, and each picture's cell written into every level of it. Raylib uploads only whole textures
/// (or a texture's largest level), so the cells go in through the GL functions Raylib itself loaded for its context.
/// </summary>
internal sealed unsafe class AtlasPages : IDisposable
{
    public const int PageSize = 1024;

    /// <summary>Pictures whose cell is at most a quarter of a page wide and high go in pages; rooms, backdrops, panels
    /// and portraits keep a texture each (they are drawn a few times a frame, and larger cells would leave pages emptier).
    /// A page of 1024 holds a stage's rats, shadows, effects and icons in a 540 x 960 window, in 5.6 MB.</summary>
    public const int LargestCell = PageSize / 4;

    private readonly AtlasPacker _packer = new(PageSize);
    private readonly List<Texture2D?> _textures = new();
    private readonly DrawQueue _queue;
    private readonly Gl _gl;

    private AtlasPages(Gl gl, DrawQueue queue)
    {
        _gl = gl;
        _queue = queue;
    }

    /// <summary>Pages for the window's GL context, or null when the GL functions they need cannot be found.</summary>
    public static AtlasPages? TryCreate(DrawQueue queue) => Gl.TryLoad() is { } gl ? new AtlasPages(gl, queue) : null;

    /// <summary>Pages on the GPU now.</summary>
    public int PagesInUse => _textures.Count(t => t is not null);

    /// <summary>The bytes of the pages on the GPU, every level.</summary>
    public long Bytes => PagesInUse * _packer.PageBytes;

    public bool Fits(int width, int height) => _packer.Fits(width, height, LargestCell);

    /// <summary>Writes the chain's levels into a cell of a page; the chain stays the caller's.</summary>
    public AtlasSlot Put(MipChain chain)
    {
        var slot = _packer.Place(chain.Width, chain.Height) ?? throw new InvalidOperationException($"A {chain.Width} x {chain.Height} picture does not fit a page.");
        var texture = TextureOf(slot.Page);
        Write(texture, slot, chain);
        return slot;
    }

    /// <summary>The texture of a slot's page.</summary>
    public Texture2D Texture(AtlasSlot slot) => _textures[slot.Page]!.Value;

    /// <summary>Gives a picture's cell back; a page left with no picture leaves the GPU.</summary>
    public void Free(AtlasSlot slot)
    {
        _packer.Free(slot);
        if (_packer.CellsIn(slot.Page) == 0 && _textures[slot.Page] is { } texture)
        {
            _queue.ForgetWhite(texture.Id);
            RL.UnloadTexture(texture);
            _textures[slot.Page] = null;
        }
    }

    private Texture2D TextureOf(int page)
    {
        while (_textures.Count <= page)
        {
            _textures.Add(null);
        }
        if (_textures[page] is { } made)
        {
            return made;
        }
        // The largest level through Raylib, the smaller ones straight after; their texels are all written cell by cell
        // before anything samples them (a cell's gutters included), so none is cleared first.
        uint id = Rlgl.LoadTexture(null, PageSize, PageSize, PixelFormat.UncompressedR8G8B8A8, 1);
        var texture = new Texture2D { Id = id, Width = PageSize, Height = PageSize, Mipmaps = AtlasPacker.Levels, Format = PixelFormat.UncompressedR8G8B8A8 };
        _gl.BindTexture(Gl.Texture2D, id);
        for (int level = 1; level < AtlasPacker.Levels; level++)
        {
            _gl.TexImage2D(Gl.Texture2D, level, (int)Gl.Rgba8, PageSize >> level, PageSize >> level, 0, Gl.Rgba, Gl.UnsignedByte, null);
        }
        _gl.TexParameteri(Gl.Texture2D, Gl.TextureMaxLevel, AtlasPacker.Levels - 1);
        _gl.BindTexture(Gl.Texture2D, 0);
        RL.SetTextureFilter(texture, TextureFilter.Trilinear);
        RL.SetTextureWrap(texture, TextureWrap.Clamp);
        _textures[page] = texture;
        var white = AtlasPacker.WhiteSlot(page);
        using (var dot = MipChain.Make(WhiteDot))
        {
            Write(texture, white, dot);
        }
        _queue.SetWhite(id, (white.X + 0.5f) / PageSize, (white.Y + 0.5f) / PageSize);
        return texture;
    }

    private static readonly PixelImage WhiteDot = MakeWhiteDot();

    private static PixelImage MakeWhiteDot()
    {
        var image = new PixelImage(1, 1);
        image.Pixels.AsSpan().Fill(255);
        return image;
    }

    private void Write(Texture2D texture, AtlasSlot slot, MipChain chain)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(slot.CellWidth * slot.CellHeight * 4);
        try
        {
            _gl.BindTexture(Gl.Texture2D, texture.Id);
            for (int level = 0; level < AtlasPacker.Levels; level++)
            {
                AtlasPacker.FillCell(slot, chain, level, buffer);
                fixed (byte* p = buffer)
                {
                    _gl.TexSubImage2D(Gl.Texture2D, level, slot.CellX >> level, slot.CellY >> level, slot.CellWidth >> level, slot.CellHeight >> level, Gl.Rgba, Gl.UnsignedByte, p);
                }
            }
            _gl.BindTexture(Gl.Texture2D, 0);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    public void Dispose()
    {
        foreach (var texture in _textures)
        {
            if (texture is { } t)
            {
                RL.UnloadTexture(t);
            }
        }
        _textures.Clear();
    }

    /// <summary>The few GL calls Raylib has no wrapper for, taken from the function table Raylib's loader filled.</summary>
    private sealed class Gl
    {
        public const uint Texture2D = 0x0DE1;
        public const uint Rgba = 0x1908;
        public const uint Rgba8 = 0x8058;
        public const uint UnsignedByte = 0x1401;
        public const uint TextureMaxLevel = 0x813D;

        private delegate* unmanaged<uint, uint, void> _bindTexture;
        private delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texImage2D;
        private delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void> _texSubImage2D;
        private delegate* unmanaged<uint, uint, int, void> _texParameteri;

        public static Gl? TryLoad()
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(RL).Assembly, null, out var library))
            {
                return null;
            }
            var gl = new Gl
            {
                _bindTexture = (delegate* unmanaged<uint, uint, void>)Function(library, "glad_glBindTexture"),
                _texImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Function(library, "glad_glTexImage2D"),
                _texSubImage2D = (delegate* unmanaged<uint, int, int, int, int, int, uint, uint, void*, void>)Function(library, "glad_glTexSubImage2D"),
                _texParameteri = (delegate* unmanaged<uint, uint, int, void>)Function(library, "glad_glTexParameteri"),
            };
            return gl._bindTexture is null || gl._texImage2D is null || gl._texSubImage2D is null || gl._texParameteri is null ? null : gl;
        }

        /// <summary>The function a loader variable holds (zero when the variable is missing or unset).</summary>
        private static nint Function(nint library, string name) =>
            NativeLibrary.TryGetExport(library, name, out var variable) ? *(nint*)variable : 0;

        public void BindTexture(uint target, uint id) => _bindTexture(target, id);

        public void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* data) =>
            _texImage2D(target, level, internalFormat, width, height, border, format, type, data);

        public void TexSubImage2D(uint target, int level, int x, int y, int width, int height, uint format, uint type, void* data) =>
            _texSubImage2D(target, level, x, y, width, height, format, type, data);

        public void TexParameteri(uint target, uint name, int value) => _texParameteri(target, name, value);
    }
}
