using Raylib_cs;
using static Raylib_cs.Raylib;
using UiRect = Rodaviv.Engine.UI.Rect;

namespace Rodaviv.Engine.Raylib.Ui;

// On a software rasterizer the interface's cost is its pixels, and most of them are flat colour: panels, veils and
// the insides of rounded cards. Those go through a shader that reads no texture; the rest (text, icons, rounded
// edges, pictures) through the full one. The quads are kept for the frame and drawn batch by batch as UiBatchPlan
// files them, which draws the same picture as drawing them in list order.
internal partial class UiRenderer
{
    /// <summary>One vertex as the interface's vertex buffer holds it (see UiRenderer.Buffer).</summary>
    private struct UiVertex
    {
        public float X, Y, Z, U, V;
        public byte R, G, B, A;
    }

    /// <summary>A run of quads (four vertices each) with one texture and one shader.</summary>
    private struct Primitive
    {
        public int Start, Count, Batch;
        public uint Texture;
    }

    private UiVertex[] _verts = new UiVertex[4096];
    private int _vertCount;
    private Primitive[] _prims = new Primitive[1024];
    private int _primCount;
    private int[] _order = new int[1024];
    // The vertices in drawing order, and where each primitive (in that order) ends among them.
    private UiVertex[] _sorted = new UiVertex[4096];
    private int[] _sortedEnd = new int[1024];

    private readonly UiBatchPlan _plan = new();
    private int[] _batchStart = new int[64];
    private float _screenW, _screenH;

    /// <summary>Draw calls of the last frame's interface (batch and texture changes).</summary>
    public int Batches { get; private set; }

    private void BeginBatches(int width, int height)
    {
        _vertCount = _primCount = 0;
        _screenW = width;
        _screenH = height;
        _plan.Begin(width, height);
    }

    // A distance-field shape's quads reach past the shape by the field's outer ramp, which draws nothing beyond a pixel
    // or so of edge smoothing: for what lies under what, its quads count only as far as the shape and a margin.
    private const float ShapeMargin = 4f;
    private bool _shaped;
    private float _shapeX0, _shapeY0, _shapeX1, _shapeY1;

    private void ShapeBounds(UiRect shape)
    {
        _shaped = !_rotated;
        _shapeX0 = shape.X - ShapeMargin;
        _shapeY0 = shape.Y - ShapeMargin;
        _shapeX1 = shape.XMax + ShapeMargin;
        _shapeY1 = shape.YMax + ShapeMargin;
    }

    /// <summary>Room for <paramref name="count"/> more vertices; returns where they start.</summary>
    private int Reserve(int count)
    {
        if (_vertCount + count > _verts.Length) Array.Resize(ref _verts, Math.Max(_verts.Length * 2, _vertCount + count));
        int start = _vertCount;
        _vertCount += count;
        return start;
    }

    /// <summary>Files the quads just written at <paramref name="start"/> into a batch, or drops them when nothing of them shows.</summary>
    private void Place(int start, int count)
    {
        float x0 = float.MaxValue, y0 = float.MaxValue, x1 = float.MinValue, y1 = float.MinValue;
        bool seen = false;
        for (int i = start; i < start + count; i++)
        {
            ref var v = ref _verts[i];
            x0 = MathF.Min(x0, v.X); x1 = MathF.Max(x1, v.X);
            y0 = MathF.Min(y0, v.Y); y1 = MathF.Max(y1, v.Y);
            seen |= v.A != 0;
        }
        if (_shaped)
        {
            x0 = MathF.Max(x0, _shapeX0); y0 = MathF.Max(y0, _shapeY0);
            x1 = MathF.Min(x1, _shapeX1); y1 = MathF.Min(y1, _shapeY1);
        }
        // Fully transparent or off the window: blending it would leave every pixel as it was.
        if (!seen || x1 <= 0f || y1 <= 0f || x0 >= _screenW || y0 >= _screenH || x1 - x0 <= 0f || y1 - y0 <= 0f)
        {
            _vertCount = start;
            return;
        }

        int batch = _plan.Place(x0, y0, x1, y1, _flat);

        // Quads of one batch and texture in a row are one primitive.
        if (_primCount > 0)
        {
            ref var prev = ref _prims[_primCount - 1];
            if (prev.Batch == batch && prev.Texture == _texture && prev.Start + prev.Count == start)
            {
                prev.Count += count;
                return;
            }
        }
        if (_primCount == _prims.Length) Array.Resize(ref _prims, _prims.Length * 2);
        _prims[_primCount++] = new Primitive { Start = start, Count = count, Batch = batch, Texture = _texture };
    }

    /// <summary>Draws the batches in order, each primitive in the order it was filed.</summary>
    private void DrawBatches()
    {
        Batches = 0;
        if (_primCount == 0) return;
        // Counting sort by batch, stable.
        if (_order.Length < _primCount) _order = new int[_prims.Length];
        int batches = _plan.Count;
        if (_batchStart.Length < batches + 1) _batchStart = new int[batches * 2 + 1];
        Array.Clear(_batchStart, 0, batches + 1);
        for (int p = 0; p < _primCount; p++) _batchStart[_prims[p].Batch + 1]++;
        for (int b = 0; b < batches; b++) _batchStart[b + 1] += _batchStart[b];
        for (int p = 0; p < _primCount; p++) _order[_batchStart[_prims[p].Batch]++] = p;
        if (_sorted.Length < _vertCount) _sorted = new UiVertex[_verts.Length];
        if (_sortedEnd.Length < _primCount) _sortedEnd = new int[_prims.Length];
        int at = 0;
        for (int k = 0; k < _primCount; k++)
        {
            ref var p = ref _prims[_order[k]];
            Array.Copy(_verts, p.Start, _sorted, at, p.Count);
            at += p.Count;
            _sortedEnd[k] = at;
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthTest();
        BeginBlendMode(BlendMode.Alpha);
        if (DrawBuffered(at))
        {
            EndBlendMode();
            Rlgl.EnableBackfaceCulling();
            return;
        }
        int shownBatch = -1;
        uint shownTexture = uint.MaxValue;
        for (int k = 0; k < _primCount; k++)
        {
            ref var p = ref _prims[_order[k]];
            if (p.Batch != shownBatch && (shownBatch < 0 || _plan.IsFlat(p.Batch) != _plan.IsFlat(shownBatch)))
            {
                if (shownBatch >= 0) EndShaderMode();
                BeginShaderMode(_plan.IsFlat(p.Batch) ? _flatShader : _shader);
                Batches++;
                shownTexture = uint.MaxValue;
            }
            shownBatch = p.Batch;
            if (p.Texture != shownTexture)
            {
                if (shownTexture != uint.MaxValue) Batches++;
                shownTexture = p.Texture;
            }
            Submit(p);
        }
        EndShaderMode();
        EndBlendMode();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
    }

    private void Submit(in Primitive p)
    {
        for (int done = 0; done < p.Count;)
        {
            // rlgl's buffer takes a few thousand quads; it is drawn and emptied when a run would not fit.
            int run = Math.Min(p.Count - done, 4096);
            Rlgl.CheckRenderBatchLimit(run);
            Rlgl.SetTexture(p.Texture);
            Rlgl.Begin(Gl.Quads);
            for (int i = p.Start + done, end = i + run; i < end; i++)
            {
                ref var v = ref _verts[i];
                Rlgl.Color4ub(v.R, v.G, v.B, v.A);
                Rlgl.TexCoord2f(v.U, v.V);
                Rlgl.Vertex3f(v.X, v.Y, v.Z);
            }
            Rlgl.End();
            done += run;
        }
    }
}
