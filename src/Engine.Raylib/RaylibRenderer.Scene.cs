/*
 * Draws one camera's view of the world: meshes, sky and particles. DrawScene has Collect cull the
 * renderers into an opaque and a transparent list, sets the frame's light, fog and shadow
 * uniforms, then sorts and draws each list in a mesh pass. Within a pass, DrawItemNow skips
 * material and texture changes that are already in effect, using the _bound fields that
 * BeginMeshPass resets. The lists and the sort buffer are kept between frames to avoid allocation.
 * DrawItemNow must run between BeginMeshPass and EndMeshPass.
 */
using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Rodaviv.Engine.Raylib.Ui;
using Rodaviv.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineCamera = Rodaviv.Engine.Rendering.Camera;
using EngineColor = Rodaviv.Engine.Color;
using RlTexture = Raylib_cs.Texture2D;

namespace Rodaviv.Engine.Raylib;

public unsafe partial class RaylibRenderer
{
    private void DrawScene(GameHost host, EngineCamera cam, RenderSettings rs, int w, int h)
    {
        var ct = cam.transform;
        Vector3 camPos = ct.Position;
        Quaternion camRot = ct.Rotation;
        float aspect = (float)w / h;
        var view = ViewMatrix(camPos, camRot);
        var proj = Perspective(cam.FieldOfView, aspect, cam.NearClip, cam.FarClip);

        // Fills both lists before any drawing; the sorts and passes below read them.
        Collect(host, cam, camPos, camRot, aspect);

        var sunDir = Vec.SafeNormalize(rs.SunDirection);
        SetV3(_lit, _uSunDir, sunDir);
        SetColor(_lit, _uSunColor, rs.SunColor);
        var amb = rs.Ambient;
        SetColor(_lit, _uAmbSky, EngineColor.Lerp(amb, rs.SkyTop, 0.2f) * 1.1f);
        SetColor(_lit, _uAmbGround, EngineColor.Lerp(amb * 0.6f, rs.SkyBottom * 0.5f, 0.3f));
        SetV3(_lit, _uViewPos, camPos);
        SetColor(_lit, _uFogColor, rs.FogColor);
        SetF(_lit, _uFogDensity, MathF.Max(0f, rs.FogDensity));
        // The map's contents count only while Valid is set; otherwise the shader is told to skip
        // shadows and the light matrix stays unset.
        bool shadows = _shadow is not null && _shadow.Valid;
        SetF(_lit, _uShadowOn, shadows ? 1f : 0f);
        if (shadows)
        {
            SetShaderValueMatrix(_lit, _uLightVP, Matrix4x4.Transpose(_lightViewProj));
            // Width of one shadow texel in texture coordinates: a 1024 map gives 1/1024.
            SetF(_lit, _uShadowTexel, 1f / _shadow!.Size);
        }

        // Only there to enter raylib's 3D mode, which sets its own matrices; the real ones must
        // therefore be set after BeginMode3D.
        var dummy = new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 60f, CameraProjection.Perspective);
        BeginMode3D(dummy);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();

        // Row-vector order: view first, then projection. The mesh passes use this product directly
        // instead of the matrices set above.
        var viewProj = view * proj;
        SortOpaque();
        // Slot 1 gets the white texture when there is no shadow map, so the sampler still has
        // something bound.
        BeginMeshPass(_lit, shadows ? _shadow!.Depth.Id : _white.Id);
        for (int i = 0; i < _opaque.Count; i++) DrawItemNow(_opaque[i], viewProj);
        EndMeshPass();
        // Comes after the opaque meshes and before the transparent ones, which have to blend over
        // the sky.
        DrawSky(cam, rs, w, h);

        if (_transparent.Count > 0)
        {
            SortTransparent();
            // Transparent surfaces are tested against the opaque depth but write none, so they do
            // not hide one another or the particles.
            Rlgl.DisableDepthMask();
            BeginBlendMode(BlendMode.Alpha);
            BeginMeshPass(_lit, shadows ? _shadow!.Depth.Id : _white.Id);
            for (int i = 0; i < _transparent.Count; i++) DrawItemNow(_transparent[i], viewProj);
            EndMeshPass();
            EndBlendMode();
            Rlgl.EnableDepthMask();
        }
        Rlgl.SetCullFace(Gl.CullBack);

        DrawParticles(host, camRot);
        EndMode3D();
        Rlgl.DisableDepthTest();
    }

    /// <summary>
    /// Tests each renderer's bounding sphere against the view frustum and sorts the survivors into
    /// the two lists. Nothing is uploaded for culled meshes here, as the GPU mesh is fetched only
    /// after the test.
    /// </summary>
    private void Collect(GameHost host, EngineCamera cam, Vector3 camPos, Quaternion camRot, float aspect)
    {
        _opaque.Clear();
        _transparent.Clear();
        var inv = Quaternion.Inverse(camRot);
        float tanY = MathF.Tan(cam.FieldOfView * MathF.PI / 360f);
        float tanX = tanY * aspect;
        // Cosine and sine of the half angles, which form unit normals of the side planes. With a
        // 90 degree field of view both are 0.707, so a centre at Y = 5, Z = 1 lies (5 - 1) * 0.707
        // = 2.83 above the top plane and is culled if its radius is smaller.
        float cy = 1f / MathF.Sqrt(1f + tanY * tanY), sy = tanY * cy;
        float cx = 1f / MathF.Sqrt(1f + tanX * tanX), sx = tanX * cx;
        float near = cam.NearClip, far = cam.FarClip;
        int mask = cam.CullingMask;
        var list = host.RenderWorld.Renderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            var mesh = r.Mesh;
            if (mesh is null || r.IsDestroyed || !r.isActiveAndEnabled) continue;
            // The layer wraps at 32, so layer 33 tests bit 1.
            if ((mask & (1 << (r.gameObject.Layer & 31))) == 0) continue;
            var model = r.transform.LocalToWorld;
            var centre = Vector3.Transform(mesh.BoundsCenter, model);
            // The longest axis of the model matrix scales the radius: a scale of (1, 2, 3) gives
            // 3, so the sphere still encloses the stretched mesh.
            float scale = MathF.Sqrt(MathF.Max(new Vector3(model.M11, model.M12, model.M13).LengthSquared(),
                MathF.Max(new Vector3(model.M21, model.M22, model.M23).LengthSquared(), new Vector3(model.M31, model.M32, model.M33).LengthSquared())));
            float radius = mesh.BoundsRadius * scale;
            // Camera space with +Z forward; Z also becomes the sort depth.
            var p = Vector3.Transform(centre - camPos, inv);
            if (p.Z + radius < near || p.Z - radius > far
                || p.X * cx - p.Z * sx > radius || -p.X * cx - p.Z * sx > radius
                || p.Y * cy - p.Z * sy > radius || -p.Y * cy - p.Z * sy > radius)
            {
                Stats.Culled++;
                continue;
            }
            var gpu = _gpu.Get(mesh, _frame);
            if (gpu is null) continue;
            var mat = r.Material;
            // The hash only groups equal materials in the sort. A collision costs extra uniform
            // uploads, not a wrong picture, because DrawItemNow compares references.
            var item = new DrawItem
            {
                Renderer = r, Gpu = gpu, Model = model, Depth = p.Z,
                TextureId = TextureFor(mat).Id,
                MaterialKey = mat is null ? 0 : mat.GetHashCode(),
            };
            if (mat is not null && (mat.Transparent || mat.Tint.A < 0.999f)) _transparent.Add(item);
            else _opaque.Add(item);
        }
    }

    /// <summary>
    /// A texture object wins over a texture name; an unknown name or no material falls back to
    /// white, which DrawItemNow reports to the shader as untextured.
    /// </summary>
    private RlTexture TextureFor(Rendering.Material? mat)
    {
        if (mat is null) return _white;
        if (mat.Texture is not null) return _gpu.Get(mat.Texture, _frame).Native;
        if (mat.TextureName is string n && _named.TryGetValue(n, out var t)) return t;
        return _white;
    }

    // The mesh passes talk to rlgl directly: raylib's DrawMesh rebinds the shader, every material map and
    // the view and projection for each mesh, which costs more than the draw itself on a software rasterizer.
    private uint _boundTexture;
    private Rendering.Material? _boundMaterial;
    /// <summary>
    /// Tells "no material uploaded yet" from a null material, which is valid and draws with the
    /// defaults.
    /// </summary>
    private bool _boundSet;

    /// <summary>
    /// Binds the shader and both texture slots for a run of DrawItemNow calls. Pending batch
    /// geometry is flushed first, since the calls below change GL state behind the batch's back.
    /// </summary>
    private void BeginMeshPass(Shader shader, uint secondTexture)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(shader.Id);
        int slot0 = 0, slot1 = 1;
        int loc0 = shader.Locs[(int)ShaderLocationIndex.MapAlbedo];
        int loc1 = shader.Locs[(int)ShaderLocationIndex.MapMetalness];
        if (loc0 >= 0) Rlgl.SetUniform(loc0, &slot0, (int)ShaderUniformDataType.Int, 1);
        // The location is -1 in the per-vertex lit shader, which has no shadow map.
        if (loc1 >= 0)
        {
            Rlgl.SetUniform(loc1, &slot1, (int)ShaderUniformDataType.Int, 1);
            Rlgl.ActiveTextureSlot(1);
            Rlgl.EnableTexture(secondTexture);
        }
        // Slot 0 must be active again, because DrawItemNow binds textures to whichever slot is
        // active.
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(_white.Id);
        _boundTexture = _white.Id;
        _boundMaterial = null;
        _boundSet = false;
    }

    /// <summary>
    /// Unbinds both slots and leaves slot 0 active for the batch drawing that follows.
    /// </summary>
    private void EndMeshPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.ActiveTextureSlot(1);
        Rlgl.DisableTexture();
        Rlgl.ActiveTextureSlot(0);
        Rlgl.DisableTexture();
        Rlgl.DisableShader();
    }

    private void DrawItemNow(in DrawItem it, in Matrix4x4 viewProj)
    {
        var mat = it.Renderer.Material;
        if (!_boundSet || !ReferenceEquals(mat, _boundMaterial))
        {
            _boundSet = true;
            _boundMaterial = mat;
            var tint = mat?.Tint ?? EngineColor.White;
            var t = new Vector4(tint.R, tint.G, tint.B, tint.A);
            Rlgl.SetUniform(_uTint, &t, (int)ShaderUniformDataType.Vec4, 1);
            bool textured = it.TextureId != _white.Id;
            // Packed as emission, textured flag, texture scale and no-fog flag.
            var surf = new Vector4(mat?.Emission ?? 0f, textured ? 1f : 0f, mat?.TextureScale ?? 1f, mat is not null && mat.NoFog ? 1f : 0f);
            Rlgl.SetUniform(_uSurface, &surf, (int)ShaderUniformDataType.Vec4, 1);
        }
        if (it.TextureId != _boundTexture)
        {
            Rlgl.EnableTexture(it.TextureId);
            _boundTexture = it.TextureId;
        }
        SubmitMesh(_lit, it.Gpu.Native, it.Model, viewProj, true);
        Stats.MeshDraws++;
        Stats.DrawCalls++;
        Stats.Triangles += it.Gpu.Native.TriangleCount;
    }

    /// <summary>Sets the per-object matrices and draws one uploaded mesh with the shader already bound.</summary>
    private static void SubmitMesh(Shader shader, in Raylib_cs.Mesh mesh, in Matrix4x4 model, in Matrix4x4 viewProj, bool lit)
    {
        // GLSL sees the transpose of what is uploaded here as a column-vector matrix: uploading the transposed
        // row-vector matrix gives the same transform; the normal matrix, inverse-transposed in GLSL terms,
        // is then simply the inverse.
        Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixMvp], Matrix4x4.Transpose(model * viewProj));
        if (lit)
        {
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixModel], Matrix4x4.Transpose(model));
            Matrix4x4.Invert(model, out var inv);
            Rlgl.SetUniformMatrix(shader.Locs[(int)ShaderLocationIndex.MatrixNormal], inv);
        }
        // A negative determinant, as from scale (-1, 1, 1), reverses the triangle winding; culling
        // the other face keeps the outside visible.
        bool mirrored = model.GetDeterminant() < 0f;
        if (mirrored) Rlgl.SetCullFace(Gl.CullFront);
        Rlgl.EnableVertexArray(mesh.VaoId);
        // Three indices per triangle; the null pointer means offset 0 in the vertex array's index
        // buffer.
        Rlgl.DrawVertexArrayElements(0, mesh.TriangleCount * 3, null);
        if (mirrored) Rlgl.SetCullFace(Gl.CullBack);
    }

    /// <summary>
    /// Groups by texture, then material, to save state changes; within a group nearer items go
    /// first, so the depth test can reject what they hide.
    /// </summary>
    private readonly struct OpaqueOrder : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b)
        {
            int c = a.TextureId.CompareTo(b.TextureId);
            if (c != 0) return c;
            c = a.MaterialKey.CompareTo(b.MaterialKey);
            return c != 0 ? c : a.Depth.CompareTo(b.Depth);
        }
    }

    /// <summary>
    /// Blending depends on order: farther surfaces must be drawn before those in front.
    /// </summary>
    private readonly struct BackToFront : IComparer<DrawItem>
    {
        public int Compare(DrawItem a, DrawItem b) => b.Depth.CompareTo(a.Depth);
    }

    /// <summary>
    /// The comparers are structs passed through a type parameter, so they are not boxed.
    /// </summary>
    private void SortOpaque() => SortList(_opaque, new OpaqueOrder());

    private void SortTransparent() => SortList(_transparent, new BackToFront());

    /// <summary>
    /// Insertion sort: the draw order barely changes from one frame to the next, so this is close to linear,
    /// and unlike the library sort it allocates no comparison delegate.
    /// </summary>
    private void SortList<TC>(List<DrawItem> list, TC comparer) where TC : IComparer<DrawItem>
    {
        int n = list.Count;
        if (n < 2) return;
        // Grows at least twofold and never shrinks; entries from n onward are leftovers and are
        // not read.
        if (_sortBuffer.Length < n) _sortBuffer = new DrawItem[Math.Max(n, _sortBuffer.Length * 2)];
        list.CopyTo(_sortBuffer);
        var a = _sortBuffer;
        for (int i = 1; i < n; i++)
        {
            var x = a[i];
            int j = i - 1;
            // Shifts larger items up to open a gap for x: depths 1, 3, 2 nearest first move 3 up
            // and put 2 before it. The strict comparison keeps equal items in their collected
            // order.
            while (j >= 0 && comparer.Compare(a[j], x) > 0)
            {
                a[j + 1] = a[j];
                j--;
            }
            a[j + 1] = x;
        }
        for (int i = 0; i < n; i++) list[i] = a[i];
    }
}
