using System.Buffers;
using System.Numerics;
using Engine.Rendering;
using Raylib_cs;
using Mesh = Engine.Rendering.Mesh;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// A mesh on the GPU: one vertex array with position (0), normal (1), uv (2), colour (3), tangent (4) and
/// uv2 (5) buffers, attributes the mesh lacks filled with defaults, and one 32-bit index buffer holding
/// every submesh one after another. Meshes drawn with an outline also get the hull directions (6), made on
/// first need and again when the mesh changes.
/// </summary>
internal sealed class GpuMesh : GpuResource
{
    public const int Position = 0;
    public const int Normal = 1;
    public const int TexCoord = 2;
    public const int Color = 3;
    public const int Tangent = 4;
    public const int TexCoord2 = 5;
    public const int HullNormal = 6;

    private const int IndexSlot = 6;
    private const int HullSlot = 7;

    private readonly ReleaseQueue _queue;
    private readonly uint[] _buffers = new uint[8];
    private int[] _starts = [];
    private int[] _counts = [];
    private uint _vao;
    private int _vertexCount;
    private int _indexCount;
    private int _hullVersion = -1;

    public GpuMesh(ReleaseQueue queue)
    {
        _queue = queue;
    }

    public bool released { get; private set; }

    public int SubmeshCount => _counts.Length;

    /// <summary>
    /// Copies the mesh to the GPU. A mesh whose vertex and index counts did not change (lines and text rebuilt
    /// every frame) is written into its existing buffers; otherwise the buffers are made anew.
    /// </summary>
    public unsafe void Upload(Mesh mesh)
    {
        var n = mesh.vertexCount;
        var subs = mesh.subMeshCount;
        var total = 0;
        for (var s = 0; s < subs; s++) total += mesh.GetTriangleView(s).Length;
        var inPlace = _vao != 0 && !released && n == _vertexCount && total == _indexCount && n > 0;
        if (!inPlace)
        {
            FreeNow();
            _vao = Rlgl.LoadVertexArray();
        }
        Rlgl.EnableVertexArray(_vao);
        released = false;
        _vertexCount = n;
        _indexCount = total;
        Buffer(0, Position, 3, mesh.vertexView, n, Vector3.Zero, inPlace);
        Buffer(1, Normal, 3, mesh.normalView, n, Vector3.Zero, inPlace);
        Buffer(2, TexCoord, 2, mesh.uvView, n, Vector2.Zero, inPlace);
        Buffer(3, Color, 4, mesh.colorView, n, new Engine.Color(1f, 1f, 1f, 1f), inPlace);
        Buffer(4, Tangent, 4, mesh.tangentView, n, new Vector4(1f, 0f, 0f, 1f), inPlace);
        Buffer(5, TexCoord2, 2, mesh.uv2View, n, Vector2.Zero, inPlace);
        if (_starts.Length != subs)
        {
            _starts = new int[subs];
            _counts = new int[subs];
        }
        var indices = ArrayPool<int>.Shared.Rent(Math.Max(total, 1));
        var at = 0;
        for (var s = 0; s < subs; s++)
        {
            var tris = mesh.GetTriangleView(s);
            _starts[s] = at;
            _counts[s] = tris.Length;
            tris.CopyTo(indices.AsSpan(at));
            at += tris.Length;
        }
        var bytes = Math.Max(total, 1) * 4;
        fixed (int* p = indices)
        {
            if (inPlace) Rlgl.UpdateVertexBufferElements(_buffers[IndexSlot], p, bytes, 0);
            else _buffers[IndexSlot] = Rlgl.LoadVertexBufferElement(p, bytes, false);
        }
        ArrayPool<int>.Shared.Return(indices);
        Rlgl.DisableVertexArray();
        uploadedVersion = mesh.version;
    }

    /// <summary>Makes sure the hull directions of the uploaded mesh are on the GPU (the mesh must be uploaded).</summary>
    public unsafe void EnsureHull(Mesh mesh)
    {
        if (released || _vao == 0 || (_buffers[HullSlot] != 0 && _hullVersion == uploadedVersion)) return;
        var size = Math.Max(_vertexCount, 1);
        var directions = ArrayPool<Vector3>.Shared.Rent(size);
        Array.Clear(directions, 0, size);
        HullNormals.Compute(mesh, directions);
        Rlgl.EnableVertexArray(_vao);
        fixed (Vector3* p = directions)
        {
            if (_buffers[HullSlot] != 0)
            {
                Rlgl.UpdateVertexBuffer(_buffers[HullSlot], p, size * 12, 0);
            }
            else
            {
                _buffers[HullSlot] = Rlgl.LoadVertexBuffer(p, size * 12, false);
                Rlgl.SetVertexAttribute(HullNormal, 3, 0x1406, false, 0, 0);
                Rlgl.EnableVertexAttribute(HullNormal);
            }
        }
        Rlgl.DisableVertexArray();
        ArrayPool<Vector3>.Shared.Return(directions);
        _hullVersion = uploadedVersion;
    }

    /// <summary>Draws one submesh; the program and its uniforms must be set. Leaves the vertex array bound.</summary>
    public void Draw(int submesh)
    {
        if (released || submesh >= _counts.Length || _counts[submesh] == 0) return;
        Rlgl.EnableVertexArray(_vao);
        Gl.DrawElements(Gl.Triangles, _counts[submesh], Gl.UnsignedInt, _starts[submesh] * 4);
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

    private unsafe void Buffer<T>(int slot, int location, int components, ReadOnlySpan<T> data, int count, T fill, bool inPlace) where T : unmanaged
    {
        var size = Math.Max(count, 1);
        T[]? rented = null;
        var source = data;
        if (data.Length != count || count == 0)
        {
            rented = ArrayPool<T>.Shared.Rent(size);
            Array.Fill(rented, fill, 0, size);
            source = rented;
        }
        var bytes = size * sizeof(T);
        fixed (T* p = source)
        {
            if (inPlace)
            {
                Rlgl.UpdateVertexBuffer(_buffers[slot], p, bytes, 0);
            }
            else
            {
                _buffers[slot] = Rlgl.LoadVertexBuffer(p, bytes, false);
                Rlgl.SetVertexAttribute((uint)location, components, 0x1406, false, 0, 0);
                Rlgl.EnableVertexAttribute((uint)location);
            }
        }
        if (rented is not null) ArrayPool<T>.Shared.Return(rented);
    }
}
