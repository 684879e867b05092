/*
 * Turns UI quads into indexed triangles with as few draw calls as their order allows. Init must
 * run first, with a GL context current, to create the vertex array and its buffers; Unload deletes
 * them. Draw cuts its input into runs of neighbouring quads that Same accepts, and Flush writes
 * each run into the shared arrays through Put, uploads it and draws it. Only neighbours are
 * merged, so later quads still land on top of earlier ones.
 */
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Mesh = Engine.Rendering.Mesh;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws runs of UI quads through one dynamic vertex array: quads sharing a texture and clip rectangle
/// go out in one draw call, clip rectangles become scissor boxes (overlay canvases only).
/// </summary>
internal sealed class UiBatch
{
    /// <summary>
    /// The most quads in one draw call; it sizes the arrays, the GPU buffers and the index list
    /// alike, so they must change together.
    /// </summary>
    private const int Capacity = 2048;
    private readonly float[] _pos = new float[Capacity * 4 * 3];
    private readonly float[] _uv = new float[Capacity * 4 * 2];
    private readonly float[] _col = new float[Capacity * 4 * 4];
    private uint _vao;
    private uint _vboPos;
    private uint _vboUv;
    private uint _vboCol;
    private uint _ebo;

    /// <summary>
    /// Grows by one per Flush and is not reset in this class; the setter lets the owner do that.
    /// </summary>
    public int drawCalls { get; set; }

    public unsafe void Init()
    {
        _vao = Rlgl.LoadVertexArray();
        // The array must be bound while the buffers load, because it records each attribute's
        // source buffer and the index buffer.
        Rlgl.EnableVertexArray(_vao);
        fixed (float* p = _pos) _vboPos = Rlgl.LoadVertexBuffer(p, _pos.Length * 4, true);
        Rlgl.SetVertexAttribute(GpuMesh.Position, 3, 0x1406, false, 0, 0);
        Rlgl.EnableVertexAttribute(GpuMesh.Position);
        fixed (float* p = _uv) _vboUv = Rlgl.LoadVertexBuffer(p, _uv.Length * 4, true);
        Rlgl.SetVertexAttribute(GpuMesh.TexCoord, 2, 0x1406, false, 0, 0);
        Rlgl.EnableVertexAttribute(GpuMesh.TexCoord);
        fixed (float* p = _col) _vboCol = Rlgl.LoadVertexBuffer(p, _col.Length * 4, true);
        Rlgl.SetVertexAttribute(GpuMesh.Color, 4, 0x1406, false, 0, 0);
        Rlgl.EnableVertexAttribute(GpuMesh.Color);
        var indices = new int[Capacity * 6];
        for (var q = 0; q < Capacity; q++)
        {
            // Two triangles share the diagonal from corner 0 to corner 2: quad 1 gets 4, 5, 6 and
            // 6, 7, 4. The pattern never changes, so it is uploaded once.
            var v = q * 4;
            indices[q * 6] = v;
            indices[q * 6 + 1] = v + 1;
            indices[q * 6 + 2] = v + 2;
            indices[q * 6 + 3] = v + 2;
            indices[q * 6 + 4] = v + 3;
            indices[q * 6 + 5] = v;
        }
        fixed (int* p = indices) _ebo = Rlgl.LoadVertexBufferElement(p, indices.Length * 4, false);
        Rlgl.DisableVertexArray();
    }

    /// <summary>Draws the quads in order; the program, matrices and blend state must be set.</summary>
    public void Draw(ReadOnlySpan<UIQuad> quads, int samplerLocation, Func<Texture2D, uint> bind, bool scissor)
    {
        // Textures A, A, B, A give runs of 2, 1 and 1; 5000 matching quads give 2048, 2048 and
        // 904. An empty span draws nothing.
        var i = 0;
        while (i < quads.Length)
        {
            var first = quads[i];
            var n = 1;
            while (i + n < quads.Length && n < Capacity && Same(first, quads[i + n])) n++;
            Flush(quads.Slice(i, n), samplerLocation, bind, scissor);
            i += n;
        }
    }

    public void Unload()
    {
        Rlgl.UnloadVertexBuffer(_vboPos);
        Rlgl.UnloadVertexBuffer(_vboUv);
        Rlgl.UnloadVertexBuffer(_vboCol);
        Rlgl.UnloadVertexBuffer(_ebo);
        Rlgl.UnloadVertexArray(_vao);
    }

    /// <summary>
    /// Clip rectangles count only when both quads are clipped. Two null textures match, but null
    /// and the white texture do not, although Flush draws both with white.
    /// </summary>
    private static bool Same(in UIQuad a, in UIQuad b) =>
        ReferenceEquals(a.texture, b.texture) && a.clipped == b.clipped && (!a.clipped || a.clip == b.clip);

    private unsafe void Flush(ReadOnlySpan<UIQuad> run, int samplerLocation, Func<Texture2D, uint> bind, bool scissor)
    {
        for (var q = 0; q < run.Length; q++)
        {
            ref readonly var u = ref run[q];
            Put(q * 4, u.p0, u.uv0, u.color);
            Put(q * 4 + 1, u.p1, u.uv1, u.color);
            Put(q * 4 + 2, u.p2, u.uv2, u.color);
            Put(q * 4 + 3, u.p3, u.uv3, u.color);
        }
        var verts = run.Length * 4;
        // Sizes are in bytes, at 4 per float: 10 quads are 40 vertices, so 480 bytes of positions.
        // Data beyond the run is stale but not indexed.
        fixed (float* p = _pos) Rlgl.UpdateVertexBuffer(_vboPos, p, verts * 12, 0);
        fixed (float* p = _uv) Rlgl.UpdateVertexBuffer(_vboUv, p, verts * 8, 0);
        fixed (float* p = _col) Rlgl.UpdateVertexBuffer(_vboCol, p, verts * 16, 0);
        var first = run[0];
        var clip = scissor && first.clipped;
        if (clip)
        {
            var r = first.clip;
            Rlgl.EnableScissorTest();
            // GL rejects negative sizes, so they become 0, which hides the whole run.
            Rlgl.Scissor((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), Math.Max(0, (int)MathF.Ceiling(r.width)), Math.Max(0, (int)MathF.Ceiling(r.height)));
        }
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableTexture(bind(first.texture ?? Texture2D.whiteTexture));
        GpuProgram.SetInt(samplerLocation, 0);
        Rlgl.EnableVertexArray(_vao);
        Gl.DrawElements(Gl.Triangles, run.Length * 6, Gl.UnsignedInt, 0);
        Rlgl.DisableVertexArray();
        // Scissoring is global GL state and would otherwise clip whatever is drawn next.
        if (clip) Rlgl.DisableScissorTest();
        drawCalls++;
    }

    /// <summary>
    /// Here v counts vertices, not quads: corner 1 of quad 3 is v = 13, whose position starts at
    /// _pos[39].
    /// </summary>
    private void Put(int v, Vector3 p, Vector2 uv, Color32 c)
    {
        _pos[v * 3] = p.X;
        _pos[v * 3 + 1] = p.Y;
        _pos[v * 3 + 2] = p.Z;
        _uv[v * 2] = uv.X;
        _uv[v * 2 + 1] = uv.Y;
        _col[v * 4] = c.r / 255f;
        _col[v * 4 + 1] = c.g / 255f;
        _col[v * 4 + 2] = c.b / 255f;
        _col[v * 4 + 3] = c.a / 255f;
    }
}
