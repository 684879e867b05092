using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Rendering;
using Raylib_cs;
using Mesh = Engine.Rendering.Mesh;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// A mesh on the GPU: one vertex array with position (0), normal (1), uv (2), colour (3), tangent (4) and
/// uv2 (5) buffers, attributes the mesh lacks filled with defaults, and one 32-bit index buffer holding
/// every submesh one after another.
/// </summary>
internal sealed class GpuMesh : GpuResource
{
    public const int Position = 0;
    public const int Normal = 1;
    public const int TexCoord = 2;
    public const int Color = 3;
    public const int Tangent = 4;
    public const int TexCoord2 = 5;

    private readonly ReleaseQueue _queue;
    private readonly uint[] _buffers = new uint[7];
    private int[] _starts = [];
    private int[] _counts = [];
    private uint _vao;

    public GpuMesh(ReleaseQueue queue)
    {
        _queue = queue;
    }

    public bool released { get; private set; }

    public int SubmeshCount => _counts.Length;

    public unsafe void Upload(Mesh mesh)
    {
        FreeNow();
        released = false;
        var n = mesh.vertexCount;
        _vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vao);
        _buffers[0] = Buffer(Position, 3, mesh.vertexData, n, Vector3.Zero);
        _buffers[1] = Buffer(Normal, 3, mesh.normalData, n, Vector3.Zero);
        _buffers[2] = Buffer(TexCoord, 2, mesh.uvData, n, Vector2.Zero);
        _buffers[3] = Buffer(Color, 4, mesh.colorData, n, new Engine.Color(1f, 1f, 1f, 1f));
        _buffers[4] = Buffer(Tangent, 4, mesh.tangentData, n, new Vector4(1f, 0f, 0f, 1f));
        _buffers[5] = Buffer(TexCoord2, 2, mesh.uv2Data, n, Vector2.Zero);
        var subs = mesh.subMeshCount;
        _starts = new int[subs];
        _counts = new int[subs];
        var total = 0;
        for (var s = 0; s < subs; s++)
        {
            _starts[s] = total;
            _counts[s] = mesh.SubmeshData(s).Length;
            total += _counts[s];
        }
        var indices = new int[Math.Max(total, 1)];
        for (var s = 0; s < subs; s++) mesh.SubmeshData(s).CopyTo(indices, _starts[s]);
        fixed (int* p = indices) _buffers[6] = Rlgl.LoadVertexBufferElement(p, indices.Length * 4, false);
        Rlgl.DisableVertexArray();
        uploadedVersion = mesh.version;
    }

    /// <summary>Draws one submesh; the program and its uniforms must be set.</summary>
    public void Draw(int submesh)
    {
        if (released || submesh >= _counts.Length || _counts[submesh] == 0) return;
        Rlgl.EnableVertexArray(_vao);
        Gl.DrawElements(Gl.Triangles, _counts[submesh], Gl.UnsignedInt, _starts[submesh] * 4);
        Rlgl.DisableVertexArray();
    }

    public override void Release()
    {
        if (released) return;
        released = true;
        var vao = _vao;
        var buffers = (uint[])_buffers.Clone();
        _vao = 0;
        Array.Clear(_buffers);
        _queue.Enqueue(() => Free(vao, buffers));
    }

    private void FreeNow()
    {
        if (_vao == 0) return;
        Free(_vao, _buffers);
        _vao = 0;
        Array.Clear(_buffers);
    }

    private static void Free(uint vao, uint[] buffers)
    {
        foreach (var b in buffers)
        {
            if (b != 0) Rlgl.UnloadVertexBuffer(b);
        }
        if (vao != 0) Rlgl.UnloadVertexArray(vao);
    }

    private static unsafe uint Buffer<T>(int location, int components, T[] data, int count, T fill) where T : unmanaged
    {
        var source = data.Length == count ? data : Filled(fill, count);
        if (source.Length == 0) source = [fill];
        uint id;
        fixed (T* p = source) id = Rlgl.LoadVertexBuffer(p, source.Length * Marshal.SizeOf<T>(), false);
        Rlgl.SetVertexAttribute((uint)location, components, 0x1406, false, 0, 0);
        Rlgl.EnableVertexAttribute((uint)location);
        return id;
    }

    private static T[] Filled<T>(T value, int count)
    {
        var a = new T[count];
        Array.Fill(a, value);
        return a;
    }
}
