using Raylib_cs;

namespace BrandOrigins.Desktop.Rendering;

/// <summary>Where the drawing functions of <see cref="Gpu"/> send their quads.</summary>
public interface IQuadSink
{
    /// <summary>Starts a run of quads from one texture; <paramref name="shape"/>: for the shape shader.</summary>
    void Start(uint texture, bool shape, int quads);

    void Colour(Color colour);

    void TexCoord(float u, float v);

    /// <summary>A corner; <paramref name="z"/> carries what the shape shader reads (0 for anything else).</summary>
    void Vertex(float x, float y, float z = 0);

    void Finish();
}

/// <summary>Sends quads to raylib as they come: for painting drawings into their textures.</summary>
public sealed class RlglSink : IQuadSink
{
    private const int Quads = 0x0007; // RL_QUADS

    public void Start(uint texture, bool shape, int quads)
    {
        Rlgl.CheckRenderBatchLimit(quads * 4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(Quads);
    }

    public void Colour(Color colour) => Rlgl.Color4ub(colour.R, colour.G, colour.B, colour.A);

    public void TexCoord(float u, float v) => Rlgl.TexCoord2f(u, v);

    public void Vertex(float x, float y, float z = 0) => Rlgl.Vertex2f(x, y);

    public void Finish() => Rlgl.End();
}

/// <summary>
/// A frame's quads, kept in the order the scene is drawn in and sent at its end, regrouped: a run
/// drawn with the same shader, texture and clip as an earlier one moves up to it when it overlaps
/// nothing it would move past. A software renderer pays tens of microseconds for every draw call,
/// and a screen of cards, each a panel, a picture and a label, would otherwise change shader and
/// texture three times a card; a list of them now sends all the panels, then the labels. What
/// overlaps keeps its order, so the picture is the same. Nothing is allocated in a steady frame.
/// </summary>
public sealed class DrawList : IQuadSink
{
    private const int Quads = 0x0007; // RL_QUADS

    /// <summary>How far ahead a run looks for others to join it.</summary>
    private const int LookAhead = 160;

    public readonly record struct Clip(int X0, int Y0, int X1, int Y1);

    private struct Vert
    {
        public float X, Y, Z, U, V;
        public Color C;
    }

    private struct Run
    {
        public int Start, Count;
        public uint Texture;
        public bool Shape;
        public Clip Clip;
        public float X0, Y0, X1, Y1;
    }

    private Vert[] _verts = new Vert[8192];
    private int _vertCount;
    private Run[] _runs = new Run[512];
    private int _runCount;
    private bool[] _sent = new bool[512];
    private (float X0, float Y0, float X1, float Y1)[] _passed = new (float, float, float, float)[LookAhead];
    private Color _colour;
    private float _u, _v;
    private bool _open;

    /// <summary>The clip that runs started from now on are cut to.</summary>
    public Clip CurrentClip { get; set; }

    public void Clear()
    {
        _vertCount = 0;
        _runCount = 0;
        _open = false;
    }

    public void Start(uint texture, bool shape, int quads)
    {
        if (_runCount == _runs.Length)
        {
            Array.Resize(ref _runs, _runs.Length * 2);
            Array.Resize(ref _sent, _runs.Length);
        }
        _runs[_runCount] = new Run { Start = _vertCount, Texture = texture, Shape = shape, Clip = CurrentClip };
        _open = true;
    }

    public void Colour(Color colour) => _colour = colour;

    public void TexCoord(float u, float v)
    {
        _u = u;
        _v = v;
    }

    public void Vertex(float x, float y, float z = 0)
    {
        if (_vertCount == _verts.Length) Array.Resize(ref _verts, _verts.Length * 2);
        _verts[_vertCount++] = new Vert { X = x, Y = y, Z = z, U = _u, V = _v, C = _colour };
    }

    public void Finish()
    {
        if (!_open) return;
        _open = false;
        ref var run = ref _runs[_runCount];
        run.Count = _vertCount - run.Start;
        if (run.Count == 0) return;
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        for (int i = run.Start; i < _vertCount; i++)
        {
            ref var v = ref _verts[i];
            if (v.X < x0) x0 = v.X;
            if (v.X > x1) x1 = v.X;
            if (v.Y < y0) y0 = v.Y;
            if (v.Y > y1) y1 = v.Y;
        }
        // clipped, a run covers no more than its clip
        run.X0 = MathF.Max(x0, run.Clip.X0);
        run.Y0 = MathF.Max(y0, run.Clip.Y0);
        run.X1 = MathF.Min(x1, run.Clip.X1);
        run.Y1 = MathF.Min(y1, run.Clip.Y1);
        if (run.X1 <= run.X0 || run.Y1 <= run.Y0)
        {
            _vertCount = run.Start; // nothing of it shows
            return;
        }
        _runCount++;
    }

    /// <summary>How many runs the frame has (each a call to <see cref="Start"/> that drew something).</summary>
    public int RunCount => _runCount;

    private int[] _order = new int[512];

    /// <summary>
    /// The order the runs are sent in: each run in turn, followed by every later one (within
    /// <see cref="LookAhead"/>) with the same shader, texture and clip that overlaps none of the
    /// runs it would move past. Runs that overlap keep their order, so the picture is the same.
    /// </summary>
    public ReadOnlySpan<int> Order()
    {
        if (_order.Length < _runCount) _order = new int[_runs.Length];
        Array.Clear(_sent, 0, _runCount);
        int n = 0;
        for (int first = 0; first < _runCount; first++)
        {
            if (_sent[first]) continue;
            ref var lead = ref _runs[first];
            _order[n++] = first;
            _sent[first] = true;
            int passed = 0;
            for (int j = first + 1; j < _runCount && j <= first + LookAhead; j++)
            {
                if (_sent[j]) continue;
                ref var run = ref _runs[j];
                if (run.Texture == lead.Texture && run.Shape == lead.Shape && run.Clip == lead.Clip && !Overlaps(ref run, passed))
                {
                    _order[n++] = j;
                    _sent[j] = true;
                }
                else if (passed < _passed.Length)
                {
                    _passed[passed++] = (run.X0, run.Y0, run.X1, run.Y1);
                }
                else
                {
                    break; // too much in the way to tell: the rest waits for its turn
                }
            }
        }
        return _order.AsSpan(0, n);
    }

    /// <summary>Sends the frame's runs to raylib in <see cref="Order"/>; <paramref name="shapeShader"/> draws the shape runs.</summary>
    public void Send(Shader shapeShader)
    {
        var state = new SendState { Shader = shapeShader };
        foreach (int i in Order()) Emit(ref _runs[i], ref state);
        if (state.ShapeOn) Raylib.EndShaderMode();
        if (state.Clipped) Raylib.EndScissorMode();
    }

    private struct SendState
    {
        public Shader Shader;
        public bool ShapeOn, Clipped;
        public Clip Clip;
    }

    private bool Overlaps(ref Run run, int passed)
    {
        for (int i = 0; i < passed; i++)
        {
            var p = _passed[i];
            if (run.X0 < p.X1 && run.X1 > p.X0 && run.Y0 < p.Y1 && run.Y1 > p.Y0) return true;
        }
        return false;
    }

    private void Emit(ref Run run, ref SendState state)
    {
        if (!state.Clipped || run.Clip != state.Clip)
        {
            var c = run.Clip;
            Raylib.BeginScissorMode(c.X0, c.Y0, Math.Max(0, c.X1 - c.X0), Math.Max(0, c.Y1 - c.Y0));
            state.Clip = c;
            state.Clipped = true;
        }
        if (run.Shape != state.ShapeOn)
        {
            if (run.Shape) Raylib.BeginShaderMode(state.Shader);
            else Raylib.EndShaderMode();
            state.ShapeOn = run.Shape;
        }
        Rlgl.CheckRenderBatchLimit(run.Count);
        Rlgl.SetTexture(run.Texture);
        Rlgl.Begin(Quads);
        int end = run.Start + run.Count;
        for (int i = run.Start; i < end; i++)
        {
            ref var v = ref _verts[i];
            Rlgl.Color4ub(v.C.R, v.C.G, v.C.B, v.C.A);
            Rlgl.TexCoord2f(v.U, v.V);
            if (run.Shape) Rlgl.Vertex3f(v.X, v.Y, v.Z);
            else Rlgl.Vertex2f(v.X, v.Y);
        }
        Rlgl.End();
    }
}
