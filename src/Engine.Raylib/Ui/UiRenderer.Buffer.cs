using System.Numerics;
using Raylib_cs;

namespace Rodaviv.Engine.Raylib.Ui;

// The frame's quads go to the GPU in one upload into a vertex buffer of the interface's own, laid out as UiVertex,
// and each run of one batch and texture is one indexed draw: feeding rlgl vertex by vertex took three native calls a
// vertex on the main thread, which a loaded machine stretches most. rlgl draws 16-bit indices, so each run points the
// attributes at its own first vertex and the index buffer holds one run's worth of quads.
internal unsafe partial class UiRenderer
{
    private const uint GlFloat = 0x1406, GlUnsignedByte = 0x1401;
    private const int Stride = 24;
    // rlgl's attribute slots, which LoadShaderFromMemory binds the shaders' inputs to.
    private const uint PositionSlot = 0, TexCoordSlot = 1, ColorSlot = 3;

    private const int RunQuads = 16384;

    private uint _vao, _vbo, _ebo;
    private int _vboVertices;

    /// <summary>Makes the buffers hold at least <paramref name="vertices"/> vertices; false when the driver refused them.</summary>
    private bool EnsureBuffers(int vertices)
    {
        if (_vao == 0)
        {
            _vao = Rlgl.LoadVertexArray();
            if (_vao == 0) return false;
        }
        Rlgl.EnableVertexArray(_vao);
        if (vertices > _vboVertices)
        {
            if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
            _vboVertices = Math.Max(vertices, Math.Max(_vboVertices * 2, 4096));
            _vbo = Rlgl.LoadVertexBuffer(null, _vboVertices * Stride, true);
            Rlgl.EnableVertexAttribute(PositionSlot);
            Rlgl.EnableVertexAttribute(TexCoordSlot);
            Rlgl.EnableVertexAttribute(ColorSlot);
        }
        if (_ebo == 0)
        {
            // Each quad (a, b, c, d) as the triangles (a, b, c) and (a, c, d), as rlgl draws its quads.
            var indices = new ushort[RunQuads * 6];
            for (int q = 0; q < RunQuads; q++)
            {
                ushort v = (ushort)(q * 4);
                int i = q * 6;
                indices[i] = v; indices[i + 1] = (ushort)(v + 1); indices[i + 2] = (ushort)(v + 2);
                indices[i + 3] = v; indices[i + 4] = (ushort)(v + 2); indices[i + 5] = (ushort)(v + 3);
            }
            fixed (ushort* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * sizeof(ushort), false);
        }
        return _vbo != 0 && _ebo != 0;
    }

    /// <summary>Uploads the ordered quads and draws them run by run; false when it could not (rlgl then draws them).</summary>
    private bool DrawBuffered(int vertices)
    {
        if (!EnsureBuffers(vertices))
        {
            Rlgl.DisableVertexArray();
            return false;
        }
        Rlgl.EnableVertexBuffer(_vbo);
        fixed (UiVertex* p = _sorted) Rlgl.UpdateVertexBuffer(_vbo, p, vertices * Stride, 0);
        Rlgl.EnableVertexBufferElement(_ebo);
        // rlgl's matrices read into System.Numerics hold the column-vector matrix as it is, so this is projection × view.
        var mvp = Matrix4x4.Multiply(Rlgl.GetMatrixProjection(), Rlgl.GetMatrixModelview());
        int runStart = 0;
        for (int k = 0; k < _primCount; k++)
        {
            ref var p = ref _prims[_order[k]];
            bool last = k + 1 == _primCount;
            if (!last)
            {
                ref var next = ref _prims[_order[k + 1]];
                if (next.Texture == p.Texture && _plan.IsFlat(next.Batch) == _plan.IsFlat(p.Batch)) continue;
            }
            var shader = _plan.IsFlat(p.Batch) ? _flatShader : _shader;
            Rlgl.EnableShader(shader.Id);
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], mvp);
            Rlgl.ActiveTextureSlot(0);
            Rlgl.EnableTexture(p.Texture);
            int end = _sortedEnd[k];
            for (int from = runStart; from < end; from += RunQuads * 4)
            {
                int quads = Math.Min(RunQuads, (end - from) / 4);
                int offset = from * Stride;
                Rlgl.SetVertexAttribute(PositionSlot, 3, (int)GlFloat, false, Stride, offset);
                Rlgl.SetVertexAttribute(TexCoordSlot, 2, (int)GlFloat, false, Stride, offset + 12);
                Rlgl.SetVertexAttribute(ColorSlot, 4, (int)GlUnsignedByte, true, Stride, offset + 20);
                Rlgl.DrawVertexArrayElements(0, quads * 6, null);
            }
            Batches++;
            runStart = end;
        }
        Rlgl.DisableVertexArray();
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
        return true;
    }

    private void DisposeBuffers()
    {
        if (_vao != 0) Rlgl.UnloadVertexArray(_vao);
        if (_vbo != 0) Rlgl.UnloadVertexBuffer(_vbo);
        if (_ebo != 0) Rlgl.UnloadVertexBuffer(_ebo);
        _vao = _vbo = _ebo = 0;
    }
}
