/*
 * Draws cameras, blits and read-backs off screen and gives post-processing its source picture.
 * DrawTargets runs first in a drawn frame and passes Run to the graphics queue; DrawPostProcessed
 * does the same later for one screen camera, with _screenViewport set so that a blit to null has
 * somewhere to go. Both reach framebuffers through TargetOf, which also serves read-backs and
 * render textures sampled by materials. Blit shares the program, state and material caches with
 * the item drawing, so it has to leave them marked as out of date.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// Render textures: each <see cref="RenderTexture"/> gets a framebuffer (colour texture and depth buffer) made on
/// first use. Cameras with a render texture target draw into it first; then the queued blits (a full-viewport
/// quad through the material, the source as "_MainTex") and read-backs (the colour texture's pixels into the
/// target texture, applied without mipmaps) run in order; then the screen's cameras.
/// </summary>
internal sealed partial class RaylibRenderer
{
    /// <summary>
    /// The keys are weak, so an entry does not keep its render texture alive. _targetBuffers holds
    /// the same buffers strongly, which lets ReleaseTargets reach one whose texture was collected.
    /// </summary>
    private readonly ConditionalWeakTable<RenderTexture, TargetBuffer> _targets = new();
    private readonly List<TargetBuffer> _targetBuffers = new();
    private Mesh? _blitQuad;
    private Material? _blitMaterial;
    private RenderTexture? _postSource;
    /// <summary>
    /// Set from just before a post-process runs until its blits are drained; while it is null, Blit
    /// drops a blit to the screen.
    /// </summary>
    private (int X, int Y, int W, int H)? _screenViewport;

    /// <summary>The cameras that draw into textures, then the waiting blits and read-backs.</summary>
    private void DrawTargets(UIDrawList ui, bool uiFresh)
    {
        for (var c = 0; c < _frame.targetCameraCount; c++)
        {
            var list = _frame.TargetList(c);
            var target = (RenderTexture)list.camera!.targetTexture!;
            var buffer = TargetOf(target);
            // rlgl batches geometry, so whatever is pending must be flushed before the framebuffer
            // changes or it would land in the wrong picture. The flush before unbinding is there
            // for the same reason.
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(buffer.texture.Id);
            DrawCamera(list, ui, uiFresh);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
            target.MarkDrawn();
        }
        GraphicsQueue.For(_ctx).Drain(Run);
    }

    private void Run(GraphicsCommand step)
    {
        if (step.ReadBack) ReadBack((RenderTexture)step.Source, step.Target!);
        else Blit(step.Source, (RenderTexture?)step.Target, step.Material);
        step.Done?.Invoke();
    }

    /// <summary>
    /// A screen camera with an <see cref="IPostProcess"/> draws into a render texture of its viewport's size, whose
    /// picture the post-process then blits to the screen (a blit to null).
    /// </summary>
    private void DrawPostProcessed(RenderList list, IPostProcess post, UIDrawList ui, bool uiFresh)
    {
        var cam = list.camera!;
        var r = cam.pixelRect;
        int w = Math.Max(1, (int)MathF.Round(r.width)), h = Math.Max(1, (int)MathF.Round(r.height));
        // One source texture serves the post-processed cameras in turn and is remade when the
        // rounded size differs, so its picture holds just until the next such camera draws.
        if (_postSource is null || _postSource.width != w || _postSource.height != h)
        {
            if (_postSource is not null) EngineObject.DestroyImmediate(_postSource);
            _postSource = new RenderTexture(w, h) { name = "post-process source" };
        }
        // The camera points at the source while it draws, and the finally block puts its own
        // target back even when drawing throws. r was read before the swap, so it still describes
        // the place on the screen.
        var screen = cam.targetTexture;
        cam.targetTexture = _postSource;
        try
        {
            Rlgl.DrawRenderBatchActive();
            Rlgl.EnableFramebuffer(TargetOf(_postSource).texture.Id);
            DrawCamera(list, ui, uiFresh);
            Rlgl.DrawRenderBatchActive();
            Rlgl.DisableFramebuffer();
        }
        finally
        {
            cam.targetTexture = screen;
        }
        _postSource.MarkDrawn();
        _screenViewport = (
            (int)MathF.Round(r.x), (int)MathF.Round(r.y), (int)MathF.Round(r.width), (int)MathF.Round(r.height));
        // Blits queued by the post-process are drained at once, while _screenViewport still holds
        // this camera's rectangle.
        post.OnRenderImage(_postSource, null);
        GraphicsQueue.For(_ctx).Drain(Run);
        _screenViewport = null;
    }

    private void Blit(Texture2D source, RenderTexture? dest, Material? material)
    {
        if (dest is null && _screenViewport is null) return;
        var mat = material ?? (_blitMaterial ??= new Material(Engine.Rendering.Shader.Find("Unlit/Texture")!) { name = "blit" });
        mat.SetTexture("_MainTex", source);
        var prog = Program(mat.shader);
        if (prog is null) return;
        _blitQuad ??= FullQuad();
        Rlgl.DrawRenderBatchActive();
        if (dest is not null)
        {
            Rlgl.EnableFramebuffer(TargetOf(dest).texture.Id);
            Rlgl.Viewport(0, 0, dest.width, dest.height);
        }
        else
        {
            var (x, y, w, h) = _screenViewport!.Value;
            Rlgl.Viewport(x, y, w, h);
        }
        Rlgl.DisableDepthTest();
        Use(prog);
        // The identity matrix below overwrites the program's camera matrix. -1 matches no pass
        // number, so the next item using this program goes through SetPass again.
        prog.passStamp = -1;
        GpuProgram.SetMatrix(prog.viewProj, Matrix4x4.Identity);
        GpuProgram.SetMatrix(prog.model, Matrix4x4.Identity);
        GpuProgram.SetMatrixAsIs(prog.normalMatrix, Matrix4x4.Identity);
        SetState(ShaderBlend.Opaque, false, CullMode.Off, false);
        SetMaterial(prog, mat, mat.shader.options);
        // The blit has changed uniforms and texture slots, so the next DrawItem must not take its
        // material as already set.
        _lastMaterial = null;
        MeshOf(_blitQuad).Draw(0);
        drawCalls++;
        Rlgl.DrawRenderBatchActive();
        if (dest is not null)
        {
            Rlgl.DisableFramebuffer();
            dest.MarkDrawn();
        }
        Rlgl.EnableDepthTest();
    }

    private unsafe void ReadBack(RenderTexture source, Texture2D target)
    {
        var buffer = TargetOf(source);
        Rlgl.DrawRenderBatchActive();
        var image = Raylib.LoadImageFromTexture(buffer.texture.Texture);
        try
        {
            var pixels = new Color32[image.Width * image.Height];
            var data = (byte*)image.Data;
            // Four bytes per pixel, in red, green, blue, alpha order: pixel 2 comes from bytes 8
            // to 11.
            for (var i = 0; i < pixels.Length; i++) pixels[i] = new Color32(data[4 * i], data[4 * i + 1], data[4 * i + 2], data[4 * i + 3]);
            var copy = new Texture2D(image.Width, image.Height, TextureFormat.RGBA32, false);
            copy.SetPixels32(pixels);
            Graphics.Copy(copy, target);
            EngineObject.DestroyImmediate(copy);
        }
        finally
        {
            Raylib.UnloadImage(image);
        }
    }

    /// <summary>The framebuffer of a render texture, made (again, after a resize) when needed.</summary>
    private TargetBuffer TargetOf(RenderTexture rt)
    {
        if (_targets.TryGetValue(rt, out var buffer) && buffer.width == rt.width && buffer.height == rt.height) return buffer;
        // The texture is known but its size changed: the old framebuffer goes, and the new one
        // starts without the old picture. The released buffer stays in _targetBuffers, where a
        // second Release does nothing.
        if (buffer is not null)
        {
            buffer.Release();
            _targets.Remove(rt);
        }
        buffer = new TargetBuffer(Raylib.LoadRenderTexture(rt.width, rt.height), rt.width, rt.height);
        _targets.Add(rt, buffer);
        _targetBuffers.Add(buffer);
        return buffer;
    }

    /// <summary>The colour texture of a render texture's framebuffer, for drawing with it.</summary>
    private uint TargetTextureId(RenderTexture rt) => TargetOf(rt).texture.Texture.Id;

    /// <summary>
    /// For closing down: the _targets entries stay and point at released buffers, so no render
    /// texture may be drawn or sampled after this.
    /// </summary>
    private void ReleaseTargets()
    {
        foreach (var b in _targetBuffers) b.Release();
        _targetBuffers.Clear();
    }

    private static Mesh FullQuad()
    {
        // The corners are already in clip space, -1 to 1, which is why Blit uses identity
        // matrices.
        var m = new Mesh
        {
            name = "blit quad",
            vertices = [new(-1f, -1f, 0f), new(-1f, 1f, 0f), new(1f, 1f, 0f), new(1f, -1f, 0f)],
        };
        m.normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ];
        m.uv = [new(0f, 0f), new(0f, 1f), new(1f, 1f), new(1f, 0f)];
        m.triangles = [0, 1, 2, 0, 2, 3];
        m.RecalculateBounds();
        return m;
    }

    /// <summary>One render texture's framebuffer on the GPU.</summary>
    private sealed class TargetBuffer(RenderTexture2D texture, int width, int height)
    {
        public RenderTexture2D texture { get; } = texture;
        public int width { get; } = width;
        public int height { get; } = height;
        private bool _released;

        public void Release()
        {
            if (_released) return;
            _released = true;
            Raylib.UnloadRenderTexture(texture);
        }
    }
}
