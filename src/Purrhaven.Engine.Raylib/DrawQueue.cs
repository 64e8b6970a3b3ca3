using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Purrhaven.Engine.Raylib;

/// <summary>
/// The textured quads of a frame between two changes of the scissor, kept until the scissor changes or the frame ends
/// and then handed to Raylib's batch grouped by texture: every texture change ends a batch of the GPU's work, and a busy
/// stage draws its rats, shadows, visitors and interface interleaved. A draw moves ahead of the draws before it only past
/// those it does not overlap (or that use its texture), so every pixel is blended in the same order as drawn; plain
/// rectangles take the white texel of whatever texture their neighbours use.
/// </summary>
internal sealed class DrawQueue
{
    /// <summary>How many batches back a draw looks for one of its texture before it starts a new one.</summary>
    private const int Lookback = 24;

    private readonly Dictionary<uint, (float U, float V)> _white = new();
    private Corner[] _vertices = new Corner[4096];
    private int _vertexCount;
    private Command[] _commands = new Command[512];
    private int _count;
    private int _open = -1;
    private readonly List<Batch> _batches = new();
    private readonly Stack<Batch> _spare = new();

    /// <summary>False: draws go to Raylib in the order they came (the reference the grouping is compared against).</summary>
    public bool Grouping { get; set; } = true;

    /// <summary>Texture changes handed to Raylib since the counter was last read.</summary>
    public int TextureChanges { get; private set; }

    /// <summary>Reads and clears <see cref="TextureChanges"/>.</summary>
    public int TakeTextureChanges()
    {
        int changes = TextureChanges;
        TextureChanges = 0;
        return changes;
    }

    /// <summary>Notes that <paramref name="texture"/> is white at (<paramref name="u"/>, <paramref name="v"/>), so a plain
    /// rectangle can join its batch.</summary>
    public void SetWhite(uint texture, float u, float v) => _white[texture] = (u, v);

    public void ForgetWhite(uint texture) => _white.Remove(texture);

    /// <summary>Starts a draw of one or more quads with one texture and one premultiplied colour; 0: a plain colour.</summary>
    public void Begin(uint texture, RColor color)
    {
        if (_count == _commands.Length)
        {
            Array.Resize(ref _commands, _count * 2);
        }
        _open = _count;
        _commands[_count++] = new Command
        {
            Texture = texture,
            Color = color,
            First = _vertexCount,
            X0 = float.MaxValue,
            Y0 = float.MaxValue,
            X1 = float.MinValue,
            Y1 = float.MinValue,
        };
    }

    /// <summary>One corner of the open draw, in canvas units; four make a quad (counter-clockwise on screen).</summary>
    public void Vertex(float x, float y, float u, float v)
    {
        if (_vertexCount == _vertices.Length)
        {
            Array.Resize(ref _vertices, _vertexCount * 2);
        }
        _vertices[_vertexCount++] = new Corner(x, y, u, v);
        ref var c = ref _commands[_open];
        c.X0 = MathF.Min(c.X0, x);
        c.Y0 = MathF.Min(c.Y0, y);
        c.X1 = MathF.Max(c.X1, x);
        c.Y1 = MathF.Max(c.Y1, y);
    }

    public void Quad(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
    {
        Vertex(x0, y0, u0, v0);
        Vertex(x0, y1, u0, v1);
        Vertex(x1, y1, u1, v1);
        Vertex(x1, y0, u1, v0);
    }

    public void End()
    {
        ref var c = ref _commands[_open];
        c.Count = _vertexCount - c.First;
        if (c.Count == 0)
        {
            _count--;
        }
        _open = -1;
    }

    /// <summary>Hands every queued draw to Raylib, grouped by texture where the order allows.</summary>
    public void Flush()
    {
        if (_count == 0)
        {
            return;
        }
        Group();
        foreach (var batch in _batches)
        {
            Emit(batch);
            batch.Members.Clear();
            _spare.Push(batch);
        }
        _batches.Clear();
        _count = 0;
        _vertexCount = 0;
    }

    /// <summary>The texture each batch of the last grouping was drawn with and the draws in it, for tests.</summary>
    internal List<(uint Texture, int[] Draws)> Plan()
    {
        Group();
        var plan = _batches.Select(b => (b.Texture, b.Members.ToArray())).ToList();
        foreach (var batch in _batches)
        {
            batch.Members.Clear();
            _spare.Push(batch);
        }
        _batches.Clear();
        _count = 0;
        _vertexCount = 0;
        return plan;
    }

    private void Group()
    {
        for (int i = 0; i < _count; i++)
        {
            ref var c = ref _commands[i];
            int target = -1;
            if (Grouping)
            {
                for (int b = _batches.Count - 1; b >= Math.Max(0, _batches.Count - Lookback); b--)
                {
                    if (Takes(_batches[b], c))
                    {
                        target = b;
                        break;
                    }
                    if (Overlaps(_batches[b], c))
                    {
                        break;
                    }
                }
            }
            else if (_batches.Count > 0 && Takes(_batches[^1], c))
            {
                target = _batches.Count - 1;
            }
            Batch batch;
            if (target < 0)
            {
                batch = _spare.Count > 0 ? _spare.Pop() : new Batch();
                batch.Texture = c.Texture;
                batch.X0 = c.X0;
                batch.Y0 = c.Y0;
                batch.X1 = c.X1;
                batch.Y1 = c.Y1;
                _batches.Add(batch);
            }
            else
            {
                batch = _batches[target];
                if (batch.Texture == 0)
                {
                    batch.Texture = c.Texture; // plain rectangles so far: they take this texture's white
                }
                batch.X0 = MathF.Min(batch.X0, c.X0);
                batch.Y0 = MathF.Min(batch.Y0, c.Y0);
                batch.X1 = MathF.Max(batch.X1, c.X1);
                batch.Y1 = MathF.Max(batch.Y1, c.Y1);
            }
            batch.Members.Add(i);
        }
    }

    /// <summary>Whether the draw can go in the batch: the same texture, or a plain colour and a texture with white in it.</summary>
    private bool Takes(Batch batch, in Command c)
    {
        if (batch.Texture == c.Texture)
        {
            return true;
        }
        if (c.Texture == 0)
        {
            return _white.ContainsKey(batch.Texture);
        }
        return batch.Texture == 0 && _white.ContainsKey(c.Texture);
    }

    private bool Overlaps(Batch batch, in Command c)
    {
        if (!Touch(batch.X0, batch.Y0, batch.X1, batch.Y1, c))
        {
            return false;
        }
        foreach (int m in batch.Members)
        {
            ref var other = ref _commands[m];
            if (Touch(other.X0, other.Y0, other.X1, other.Y1, c))
            {
                return true;
            }
        }
        return false;
    }

    /// <summary>Bounds that meet, edges included: a shared edge is kept in order too.</summary>
    private static bool Touch(float x0, float y0, float x1, float y1, in Command c) =>
        c.X0 <= x1 && x0 <= c.X1 && c.Y0 <= y1 && y0 <= c.Y1;

    private void Emit(Batch batch)
    {
        uint texture = batch.Texture;
        if (texture == 0)
        {
            texture = Raylib_cs.Raylib.GetShapesTexture().Id;
        }
        var white = _white.GetValueOrDefault(texture);
        TextureChanges++;
        Rlgl.SetTexture(texture);
        foreach (int m in batch.Members)
        {
            ref var c = ref _commands[m];
            Rlgl.CheckRenderBatchLimit(c.Count);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(c.Color.R, c.Color.G, c.Color.B, c.Color.A);
            bool plain = c.Texture == 0;
            for (int v = c.First; v < c.First + c.Count; v++)
            {
                ref var x = ref _vertices[v];
                if (plain)
                {
                    Rlgl.TexCoord2f(white.U, white.V);
                }
                else
                {
                    Rlgl.TexCoord2f(x.U, x.V);
                }
                Rlgl.Vertex2f(x.X, x.Y);
            }
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
    }

    private readonly record struct Corner(float X, float Y, float U, float V);

    private struct Command
    {
        public uint Texture;
        public RColor Color;
        public int First;
        public int Count;
        public float X0, Y0, X1, Y1;
    }

    private sealed class Batch
    {
        public uint Texture;
        public float X0, Y0, X1, Y1;
        public List<int> Members { get; } = new();
    }
}
