/*
 * Turns each engine frame into OpenGL calls, but skips frames that would look the same. Draw frees
 * old GPU objects, builds the camera lists, compares the frame's signature with the last one and
 * asks the redraw gate; a skipped frame returns there. Otherwise off-screen targets come first,
 * then the screen's cameras, overlays, status strip and EndFrame. Use, SetPass, SetMaterial and
 * SetState avoid repeated work through shared fields such as _current, _pass, _lastMaterial,
 * _blend and _cull, so code that changes GL state directly must reset the matching fields. Init
 * has to run before the first Draw, and Unload comes last.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Device;
using Engine.Rendering;
using Raylib_cs;
using Material = Engine.Rendering.Material;
using Mesh = Engine.Rendering.Mesh;
using Texture2D = Engine.Rendering.Texture2D;

namespace Engine.RaylibBackend;

/// <summary>
/// Draws an engine's frame with OpenGL through rlgl, as the Draw-phase system of a window host:
/// cameras by depth, each clearing its viewport by its clear flags, then the camera picture of a
/// <see cref="CameraImageRenderer"/> on the camera's object (<see cref="BackgroundPass"/>), its opaque items, the
/// world-space canvases it draws, then its transparent items back to front; after all cameras the overlay canvases
/// in sorting order, and last the status strip. A mesh renderer whose object has an enabled <see cref="Outline"/>
/// gets its inverted hull drawn just before it: front faces culled, each vertex pushed out along its hull
/// direction by the outline's width, in the outline's colour, unlit, writing depth. The engine's left-handed
/// frame reaches OpenGL through the camera's z-mirrored view matrix; since the mirror turns the engine's
/// clockwise front faces counter-clockwise on screen in GL's terms, culling "back" faces culls GL's front (CCW)
/// faces. Meshes, textures and programs are uploaded on first use and again when their version changes; freed GPU
/// objects are released at the start of a draw.
/// </summary>
internal sealed partial class RaylibRenderer
{
    /// <summary>
    /// The face numbers Rlgl.SetCullFace takes. _cull stores these too, plus 2 for culling off and
    /// -1 for unknown.
    /// </summary>
    private const int CullFaceFront = 0;
    private const int CullFaceBack = 1;

    /// <summary>Maps 0..1 on both axes to the whole viewport.</summary>
    private static readonly Matrix4x4 ViewportSpace = new(
        2f, 0f, 0f, 0f,
        0f, 2f, 0f, 0f,
        0f, 0f, 1f, 0f,
        -1f, -1f, 0f, 1f);

    private readonly EngineContext _ctx;
    private readonly RenderWorld _world;
    private readonly RenderFrame _frame = new();
    private readonly FrameSignature _signature = new();
    private readonly RedrawGate _gate;
    /// <summary>
    /// Shared with each GpuMesh and GpuTexture made here; drained at the start of Draw, after a
    /// sweep and in Unload.
    /// </summary>
    private readonly ReleaseQueue _queue = new();
    private readonly Dictionary<string, GpuProgram> _builtins = new(StringComparer.Ordinal);
    private readonly Dictionary<Engine.Rendering.Shader, GpuProgram> _custom = new();
    private readonly ConditionalWeakTable<Texture2D, GpuTexture> _textures = new();
    /// <summary>
    /// Weak references, so that tracking an asset does not keep it alive; Sweep uses them to notice
    /// that the owner is gone and frees the GPU copy.
    /// </summary>
    private readonly List<(WeakReference<EngineObject> Owner, GpuResource Gpu)> _tracked = new();
    private readonly UiBatch _ui = new();
    private readonly BackgroundPass _background = new();
    private readonly UIQuad[] _stripQuad = new UIQuad[1];
    private readonly UIQuad[] _skyQuad = new UIQuad[1];
    /// <summary>
    /// Kept as one delegate so that handing BindTexture to the UI batch does not allocate on each
    /// draw.
    /// </summary>
    private readonly Func<Texture2D, uint> _bindTexture;
    /// <summary>
    /// Scratch arrays that SetPass refills for each program and camera. They are uploaded whole, so
    /// entries past the light count may hold values from an earlier camera.
    /// </summary>
    private readonly int[] _lightTypes = new int[RenderList.MaxLights];
    private readonly Vector3[] _lightPos = new Vector3[RenderList.MaxLights];
    private readonly Vector3[] _lightDir = new Vector3[RenderList.MaxLights];
    private readonly Vector3[] _lightColor = new Vector3[RenderList.MaxLights];
    private readonly float[] _lightRange = new float[RenderList.MaxLights];
    private readonly float[] _lightSpot = new float[RenderList.MaxLights];
    private Texture2D? _flatNormal;
    private GpuProgram? _current;
    /// <summary>
    /// Number of the current camera pass. A program whose passStamp differs has not yet received
    /// this camera's matrices and lights.
    /// </summary>
    private int _pass;
    private int _sweepCountdown;
    /// <summary>
    /// The material, its version and the program set last. DrawItem skips SetMaterial when all
    /// three still match; null forces a full set.
    /// </summary>
    private Material? _lastMaterial;
    private int _lastMaterialVersion;
    private GpuProgram? _lastProgram;
    /// <summary>
    /// What SetState last sent to GL. An impossible value such as -1 in _blend or _cull makes the
    /// next SetState send it again.
    /// </summary>
    private ShaderBlend _blend;
    private bool _zWrite;
    private int _cull = -1;

    public RaylibRenderer(EngineContext ctx)
    {
        _ctx = ctx;
        _world = RenderWorld.For(ctx);
        _gate = RedrawGate.For(ctx);
        _bindTexture = BindTexture;
    }

    /// <summary>Set by the host before each frame: input or a window event arrived, or the frame must be drawn (a capture).</summary>
    public bool mustDraw { get; set; }

    /// <summary>Whether the last frame was drawn; an undrawn frame leaves the window's picture as it was.</summary>
    public bool drewThisFrame { get; private set; }

    /// <summary>The status strip to draw at the top of the window (the host decides it with the screen size).</summary>
    public StatusStrip statusStrip { get; set; }

    /// <summary>Draw calls of the last frame (meshes and UI runs).</summary>
    public int drawCalls { get; private set; }

    /// <summary>CPU seconds the last frame's drawing took (building the lists and submitting).</summary>
    public double lastDrawSeconds { get; private set; }

    /// <summary>
    /// Needs an open window with its GL context, which the constructor does not.
    /// </summary>
    public void Init()
    {
        Gl.Init();
        _ui.Init();
        GraphicsQueue.For(_ctx).gpu = true;
    }

    public void Draw()
    {
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        _queue.Drain();
        // The countdown starts at 0, so the first Draw sweeps; after that a sweep comes every 60
        // calls. Skipped frames count too, because this runs before the gate.
        if (--_sweepCountdown <= 0) Sweep();
        _frame.Build(_world);
        var ui = UIDrawList.For(_ctx);
        // A UI list built in an earlier frame is stale: it is left out of the signature and is not
        // drawn.
        var uiFresh = ui.builtFrame == _ctx.frameCount;
        var screen = ScreenState.For(_ctx);
        var changed = _signature.Update(_ctx, _frame, uiFresh ? ui : null, screen.width, screen.height, StripKey());
        // Cameras drawing into textures and queued blits or read-backs wait for nothing.
        var offscreen = _frame.targetCameraCount > 0 || GraphicsQueue.For(_ctx).count > 0;
        // The gate gets the time in seconds: 25,000,000 ticks at a frequency of 10,000,000 give
        // 2.5.
        drewThisFrame = _gate.Decide(mustDraw || offscreen, changed, System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency);
        // Returning here keeps drawCalls and lastDrawSeconds from the last frame that was drawn.
        if (!drewThisFrame) return;
        Rlgl.DrawRenderBatchActive();
        drawCalls = 0;
        _ui.drawCalls = 0;
        DrawTargets(ui, uiFresh);
        for (var c = 0; c < _frame.cameraCount; c++)
        {
            var list = _frame.List(c);
            // The post-process counts just when it is also an active, enabled Behaviour; otherwise
            // the camera draws straight to the screen.
            if (list.camera!.GetComponent<IPostProcess>() is Behaviour { isActiveAndEnabled: true } and IPostProcess post)
            {
                DrawPostProcessed(list, post, ui, uiFresh);
            }
            else
            {
                DrawCamera(list, ui, uiFresh);
            }
        }
        if (uiFresh) DrawOverlays(ui);
        DrawStatusStrip();
        EndFrame();
        // The UI batch counts its own calls, from the zero set above, so they are added once
        // everything has been drawn.
        drawCalls += _ui.drawCalls;
        lastDrawSeconds = System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
    }

    /// <summary>Frees every GPU object (the window is closing).</summary>
    public void Unload()
    {
        ReleaseTargets();
        foreach (var (_, gpu) in _tracked) gpu.Release();
        _tracked.Clear();
        // Comes after the releases so that whatever they put in the queue is freed while the
        // window still exists.
        _queue.Drain();
        foreach (var p in _builtins.Values) p.Unload();
        foreach (var p in _custom.Values) p.Unload();
        _ui.Unload();
    }

    /// <summary>One camera: clear, background, opaque items, its world-space canvases, transparent items.</summary>
    private void DrawCamera(RenderList list, UIDrawList ui, bool uiFresh)
    {
        // A new number makes each program's passStamp out of date, so SetPass runs once per
        // program for this camera, when an item first needs it.
        _pass++;
        BeginCamera(list.camera!);
        DrawBackground(list);
        // The sky and background change blending and culling without going through SetState, so
        // the cached values are thrown away before the first item.
        _blend = (ShaderBlend)(-1);
        _cull = -1;
        _lastMaterial = null;
        foreach (ref readonly var item in list.opaque) DrawItem(list, item);
        if (uiFresh) DrawWorldCanvases(ui, list);
        // The canvases bind their own textures and change the unlit program's uniforms, so the
        // first transparent item must set its material in full, even if it equals the last opaque
        // one.
        _lastMaterial = null;
        foreach (ref readonly var item in list.transparent) DrawItem(list, item);
    }

    private void BeginCamera(Camera cam)
    {
        var r = cam.pixelRect;
        int x = (int)MathF.Round(r.x), y = (int)MathF.Round(r.y), w = (int)MathF.Round(r.width), h = (int)MathF.Round(r.height);
        Rlgl.Viewport(x, y, w, h);
        var mask = cam.clearFlags switch
        {
            CameraClearFlags.Skybox or CameraClearFlags.SolidColor => Gl.ColorBufferBit | Gl.DepthBufferBit,
            CameraClearFlags.Depth => Gl.DepthBufferBit,
            _ => 0,
        };
        if (mask != 0)
        {
            // With a skybox the sky colour is still cleared first; it is what shows when DrawSky
            // finds no gradient.
            var bg = cam.clearFlags == CameraClearFlags.Skybox ? _world.skyColor : cam.backgroundColor;
            // A GL clear ignores the viewport, so the scissor keeps it inside this camera's
            // rectangle and leaves other cameras' pictures alone.
            Rlgl.EnableScissorTest();
            Rlgl.Scissor(x, y, w, h);
            // Clearing depth has no effect while depth writes are masked off, and the previous
            // draw may have left them so.
            Rlgl.EnableDepthMask();
            Gl.ClearColor(bg.r, bg.g, bg.b, 1f);
            Gl.Clear(mask);
            Rlgl.DisableScissorTest();
        }
        if (cam.clearFlags == CameraClearFlags.Skybox) DrawSky();
        // Must follow the sky, which turns the depth test off, as do the overlays and status strip
        // of the previous frame.
        Rlgl.EnableDepthTest();
    }

    /// <summary>A gradient sky over the viewport, behind everything (no depth write).</summary>
    private void DrawSky()
    {
        if (SkyGradient.TextureFor(_world.skybox) is not { } gradient) return;
        _skyQuad[0] = new UIQuad
        {
            p0 = Vector3.Zero,
            p1 = Vector3.UnitY,
            p2 = new Vector3(1f, 1f, 0f),
            p3 = Vector3.UnitX,
            uv0 = Vector2.Zero,
            uv1 = Vector2.UnitY,
            uv2 = Vector2.One,
            uv3 = Vector2.UnitX,
            color = new Color32(255, 255, 255, 255),
            texture = gradient,
        };
        // A mesh drawn earlier may have left its vertex array bound; it is unbound before the UI
        // batch draws.
        Rlgl.DisableVertexArray();
        var prog = BeginUi(ViewportSpace);
        Rlgl.DisableDepthTest();
        _ui.Draw(_skyQuad, prog.TextureLocation(0), _bindTexture, false);
        // BeginUi set blending, culling and the depth mask directly. Blending and culling are
        // marked unknown, and _zWrite takes the value the mask now has.
        _blend = (ShaderBlend)(-1);
        _cull = -1;
        _zWrite = false;
    }

    private void DrawItem(RenderList list, in DrawItem item)
    {
        var mat = item.material;
        var shader = mat.shader;
        var prog = Program(shader);
        if (prog is null) return;
        var gpu = MeshOf(item.mesh);
        // The hull goes first, so the object then draws over its middle and leaves the pushed-out
        // rim. The hull program has its own uniforms and no textures, so a run of one material can
        // go on across it.
        if (item.renderer is MeshRenderer && item.renderer.GetComponent<Outline>() is { isActiveAndEnabled: true } outline)
        {
            DrawHull(list, item, gpu, outline);
        }
        Use(prog);
        if (prog.passStamp != _pass) SetPass(prog, list);
        var o = shader.options;
        // A negative determinant means the object is mirrored: a scale of (-1, 1, 1) gives -1 and
        // reverses the triangles' winding, which SetState makes up for by swapping the culled
        // face.
        SetState(o.blend, o.zWrite, o.cull, item.localToWorld.GetDeterminant() < 0f);
        GpuProgram.SetMatrix(prog.model, item.localToWorld);
        // Normals need the inverse transpose to stay perpendicular under uneven scale: stretching
        // x by 2 must shrink a normal's x by half. That is why the inverse goes through
        // SetMatrixAsIs while the model matrix uses SetMatrix.
        Matrix4x4.Invert(item.localToWorld, out var inverse);
        GpuProgram.SetMatrixAsIs(prog.normalMatrix, inverse);
        // Items come sorted by material: a run of the same material keeps its uniforms and textures.
        if (!ReferenceEquals(mat, _lastMaterial) || mat.version != _lastMaterialVersion || !ReferenceEquals(prog, _lastProgram))
        {
            SetMaterial(prog, mat, o);
            _lastMaterial = mat;
            _lastMaterialVersion = mat.version;
            _lastProgram = prog;
        }
        gpu.Draw(item.submesh);
        drawCalls++;
    }

    private void DrawHull(RenderList list, in DrawItem item, GpuMesh gpu, Outline outline)
    {
        var hull = Builtin("outline");
        // The hull directions must be on the GPU before the draw; they are prepared just for
        // meshes that get an outline.
        gpu.EnsureHull(item.mesh);
        Use(hull);
        if (hull.passStamp != _pass) SetPass(hull, list);
        var c = outline.color;
        // A see-through outline colour blends, a solid one does not. Front culling leaves the
        // hull's far side, so the shell does not cover the object.
        SetState(c.a < 1f ? ShaderBlend.AlphaBlend : ShaderBlend.Opaque, true, CullMode.Front, item.localToWorld.GetDeterminant() < 0f);
        GpuProgram.SetMatrix(hull.model, item.localToWorld);
        Matrix4x4.Invert(item.localToWorld, out var inverse);
        GpuProgram.SetMatrixAsIs(hull.normalMatrix, inverse);
        GpuProgram.SetFloat(hull.Location("uOutlineWidth"), outline.width);
        GpuProgram.SetVec4(hull.Location("uOutlineColor"), new Vector4(c.r, c.g, c.b, c.a));
        gpu.Draw(item.submesh);
        drawCalls++;
    }

    /// <summary>The camera picture behind the camera's objects, when a background renderer sits on its object.</summary>
    private void DrawBackground(RenderList list)
    {
        var cam = list.camera!;
        var background = cam.GetComponent<CameraImageRenderer>();
        if (background is null || !background.isActiveAndEnabled || !background.drawBackground) return;
        var quads = _background.Build(background, cam, VirtualDesk.For(_ctx));
        // Leaves before any GL state is touched, so the cached state still holds.
        if (quads.IsEmpty) return;
        Rlgl.DisableVertexArray();
        // worldSpace is read after Build, which prepares the quads it belongs to. Quads that are
        // not in world space use 0 to 1 across the viewport.
        var prog = BeginUi(_background.worldSpace ? list.view * list.projection : ViewportSpace);
        Rlgl.DisableDepthTest();
        _ui.Draw(quads, prog.TextureLocation(0), _bindTexture, false);
        Rlgl.EnableDepthTest();
        // _blend needs no reset here because DrawCamera resets it right after this call.
        _cull = -1;
        _zWrite = false;
    }

    /// <summary>What the status strip draws, as one value for the frame signature.</summary>
    private long StripKey()
    {
        var strip = statusStrip;
        // Height, placement and colour all enter the key, so a change in any of them can cause a
        // redraw even when the scene stands still; without a strip the key is 0.
        return strip.height <= 0 ? 0 : HashCode.Combine(strip.height, strip.overContent, StatusBar.For(_ctx).color);
    }

    private void DrawStatusStrip()
    {
        var strip = statusStrip;
        if (strip.height <= 0) return;
        // The size of the whole window, not of the engine's screen, because the strip may lie
        // above the content.
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        Rlgl.DisableVertexArray();
        Rlgl.Viewport(0, 0, w, h);
        Rlgl.DisableDepthTest();
        if (!strip.overContent)
        {
            // Above the content nothing else draws there: start from black so a see-through colour shows as on the phone.
            Rlgl.EnableScissorTest();
            // Scissor rows count from the bottom: in a window 1000 pixels high, a strip of 40
            // starts at 960.
            Rlgl.Scissor(0, h - strip.height, w, strip.height);
            Gl.ClearColor(0f, 0f, 0f, 1f);
            Gl.Clear(Gl.ColorBufferBit);
            Rlgl.DisableScissorTest();
        }
        var prog = BeginUi(PixelSpace(w, h));
        float top = h, bottom = h - strip.height;
        _stripQuad[0] = new UIQuad
        {
            p0 = new Vector3(0f, bottom, 0f),
            p1 = new Vector3(0f, top, 0f),
            p2 = new Vector3(w, top, 0f),
            p3 = new Vector3(w, bottom, 0f),
            uv0 = Vector2.Zero,
            uv1 = Vector2.UnitY,
            uv2 = Vector2.One,
            uv3 = Vector2.UnitX,
            color = StatusBar.For(_ctx).color,
            texture = Texture2D.whiteTexture,
        };
        _ui.Draw(_stripQuad, prog.TextureLocation(0), _bindTexture, false);
    }

    /// <summary>Window pixels (origin bottom-left) to clip space.</summary>
    private static Matrix4x4 PixelSpace(int width, int height) => new(
        2f / width, 0f, 0f, 0f,
        0f, 2f / height, 0f, 0f,
        0f, 0f, -1f, 0f,
        -1f, -1f, 0f, 1f);

    private void SetMaterial(GpuProgram prog, Material mat, ShaderOptions o)
    {
        foreach (var p in mat.floatValues) GpuProgram.SetFloat(prog.Location(p.Key), p.Value);
        foreach (var p in mat.vectorValues) GpuProgram.SetVec4(prog.Location(p.Key), p.Value);
        // These switches tell the shader which branches to take. They are set for each material,
        // as the program keeps the values of the one before.
        GpuProgram.SetInt(prog.cutout, o.blend == ShaderBlend.Cutout ? 1 : 0);
        GpuProgram.SetInt(prog.lighting, (int)o.lighting);
        GpuProgram.SetInt(prog.blend, o.blend is ShaderBlend.AlphaBlend or ShaderBlend.Additive ? 1 : 0);
        GpuProgram.SetInt(prog.useNormalMap, o.normalMap && mat.GetTexture("_BumpMap") is not null ? 1 : 0);
        GpuProgram.SetInt(prog.useGlossMap, mat.GetTexture("_MetallicGlossMap") is not null ? 1 : 0);
        GpuProgram.SetInt(prog.Location("uUseEmissionMap"), mat.GetTexture("_EmissionMap") is not null ? 1 : 0);
        GpuProgram.SetInt(prog.Location("uUseOcclusionMap"), mat.GetTexture("_OcclusionMap") is not null ? 1 : 0);
        var textures = prog.textures;
        for (var i = 0; i < textures.Count; i++)
        {
            // Each sampler gets a texture even when the material has none: a flat normal for the
            // bump map, white for the others.
            var t = mat.GetTexture(textures[i]) ?? (textures[i] == "_BumpMap" ? FlatNormal() : Texture2D.whiteTexture);
            // The slot is chosen before BindTexture, which may upload. Sampler i reads slot i,
            // following the order of the program's texture list.
            Rlgl.ActiveTextureSlot(i);
            Rlgl.EnableTexture(BindTexture(t));
            GpuProgram.SetInt(prog.TextureLocation(i), i);
        }
    }

    private void SetPass(GpuProgram prog, RenderList list)
    {
        prog.passStamp = _pass;
        // System.Numerics multiplies row vectors, so the view comes first and the projection
        // second.
        GpuProgram.SetMatrix(prog.viewProj, list.view * list.projection);
        GpuProgram.SetVec3(prog.cameraPos, list.cameraPosition);
        var a = _world.ambientLight;
        GpuProgram.SetVec3(prog.ambient, new Vector3(a.r, a.g, a.b));
        var lights = list.lights;
        for (var i = 0; i < lights.Length; i++)
        {
            var l = lights[i];
            // Area lights are shaded as point lights. The loop relies on the list holding no more
            // than RenderList.MaxLights lights, the size of these arrays.
            _lightTypes[i] = l.type == LightType.Area ? (int)LightType.Point : (int)l.type;
            _lightPos[i] = l.position;
            _lightDir[i] = l.direction;
            _lightColor[i] = l.color;
            _lightRange[i] = l.range;
            _lightSpot[i] = l.spotCos;
        }
        GpuProgram.SetInt(prog.lightCount, lights.Length);
        SetArray(prog.lightType, _lightTypes, ShaderUniformDataType.Int);
        SetArray(prog.lightPos, _lightPos, ShaderUniformDataType.Vec3);
        SetArray(prog.lightDir, _lightDir, ShaderUniformDataType.Vec3);
        SetArray(prog.lightColor, _lightColor, ShaderUniformDataType.Vec3);
        SetArray(prog.lightRange, _lightRange, ShaderUniformDataType.Float);
        SetArray(prog.lightSpot, _lightSpot, ShaderUniformDataType.Float);
    }

    private static unsafe void SetArray<T>(int loc, T[] values, ShaderUniformDataType type) where T : unmanaged
    {
        // A negative location means the program has no such uniform, for instance because the GLSL
        // compiler dropped it, as in the unlit program.
        if (loc < 0) return;
        fixed (T* p = values) Rlgl.SetUniform(loc, p, (int)type, values.Length);
    }

    /// <summary>
    /// Sends GL just what differs from _blend, _zWrite and _cull. Cutout and Opaque both draw
    /// without blending; cutout is left to the shader through its uniform.
    /// </summary>
    private void SetState(ShaderBlend blend, bool zWrite, CullMode cull, bool mirrored)
    {
        if (blend != _blend)
        {
            _blend = blend;
            if (blend is ShaderBlend.AlphaBlend or ShaderBlend.Additive)
            {
                Rlgl.EnableColorBlend();
                Rlgl.SetBlendMode(blend == ShaderBlend.Additive ? BlendMode.Additive : BlendMode.Alpha);
            }
            else
            {
                Rlgl.DisableColorBlend();
            }
        }
        if (zWrite != _zWrite)
        {
            _zWrite = zWrite;
            if (zWrite) Rlgl.EnableDepthMask();
            else Rlgl.DisableDepthMask();
        }
        // Engine back faces are GL front faces after the z mirror; a mirrored object flips that again.
        var face = cull switch
        {
            CullMode.Off => 2,
            CullMode.Back => mirrored ? CullFaceBack : CullFaceFront,
            _ => mirrored ? CullFaceFront : CullFaceBack,
        };
        // Culling is compared last, so this early return cannot skip a blend or depth change.
        if (face == _cull) return;
        _cull = face;
        if (face == 2)
        {
            Rlgl.DisableBackfaceCulling();
            return;
        }
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(face);
    }

    private void DrawWorldCanvases(UIDrawList ui, RenderList list)
    {
        var cam = list.camera!;
        var quads = ui.quads;
        GpuProgram? prog = null;
        foreach (var b in ui.batches)
        {
            if (!b.worldSpace) continue;
            // A canvas without a camera of its own belongs to the main camera; other cameras pass
            // over it.
            var target = b.camera as Camera ?? Camera.main;
            if (!ReferenceEquals(target, cam)) continue;
            // State is set up at the first canvas that belongs to this camera, so a camera without
            // any pays nothing for it.
            if (prog is null)
            {
                Rlgl.DisableVertexArray();
                prog = BeginUi(list.view * list.projection);
                // Opaque objects in front hide the canvas, while BeginUi has turned depth writes
                // off, so canvases do not hide what is drawn later.
                Rlgl.EnableDepthTest();
            }
            _ui.Draw(quads.Slice(b.start, b.count), prog.TextureLocation(0), _bindTexture, false);
        }
        if (prog is not null) _blend = (ShaderBlend)(-1);
        _cull = -1;
        _zWrite = false;
    }

    private void DrawOverlays(UIDrawList ui)
    {
        var screen = ScreenState.For(_ctx);
        var quads = ui.quads;
        GpuProgram? prog = null;
        foreach (var b in ui.batches)
        {
            if (b.worldSpace) continue;
            if (prog is null)
            {
                Rlgl.DisableVertexArray();
                // Covers the engine's screen from the window's bottom-left corner, so a strip
                // above the content stays outside it.
                Rlgl.Viewport(0, 0, screen.width, screen.height);
                Rlgl.DisableDepthTest();
                prog = BeginUi(PixelSpace(screen.width, screen.height));
            }
            _ui.Draw(quads.Slice(b.start, b.count), prog.TextureLocation(0), _bindTexture, true);
        }
    }

    private GpuProgram BeginUi(in Matrix4x4 viewProj)
    {
        var prog = Builtin("unlit");
        Use(prog);
        // Scene items can use this same unlit program, and its camera matrix is about to be
        // replaced; -1 makes their next draw call SetPass.
        prog.passStamp = -1;
        GpuProgram.SetMatrix(prog.viewProj, viewProj);
        GpuProgram.SetMatrix(prog.model, Matrix4x4.Identity);
        GpuProgram.SetVec4(prog.Location("_Color"), Vector4.One);
        // Tiling of 1 and no offset, so a material drawn earlier with this program does not shift
        // the UI's texture coordinates.
        GpuProgram.SetVec4(prog.Location("_MainTex_ST"), new Vector4(1f, 1f, 0f, 0f));
        GpuProgram.SetInt(prog.cutout, 0);
        // Set directly, past SetState, so callers followed by scene items must bring the cached
        // fields back in line.
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        return prog;
    }

    /// <summary>
    /// Hands GL back in the state raylib's own drawing expects: blending on, depth test off, back
    /// faces culled and texture slot 0 active.
    /// </summary>
    private void EndFrame()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
        // No shader is bound now, so the next Use must bind its program even if it is the one used
        // last.
        _current = null;
        Rlgl.ActiveTextureSlot(0);
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFaceBack);
        var screen = ScreenState.For(_ctx);
        Rlgl.Viewport(0, 0, screen.width, screen.height);
    }

    private void Use(GpuProgram prog)
    {
        if (ReferenceEquals(prog, _current)) return;
        Rlgl.EnableShader(prog.id);
        _current = prog;
    }

    private GpuProgram? Program(Engine.Rendering.Shader shader)
    {
        var o = shader.options;
        // Both sources are needed for a custom program; with either missing, the program name
        // picks a built-in, and names other than "unlit" and "text" get the lit one.
        if (o.vertexSource is null || o.fragmentSource is null)
        {
            return Builtin(o.program is "unlit" or "text" ? "unlit" : "lit");
        }
        if (_custom.TryGetValue(shader, out var p)) return p;
        // A shader that fails to compile is stored with the lit program, so the error is logged
        // once and not on each draw.
        p = Compile(o.vertexSource, o.fragmentSource, o.textures, shader.name) ?? Builtin("lit");
        _custom[shader] = p;
        return p;
    }

    private GpuProgram Builtin(string key)
    {
        if (_builtins.TryGetValue(key, out var p)) return p;
        // The order of the texture names fixes the slots: in the lit program _MainTex is 0 and
        // _BumpMap is 1.
        p = key switch
        {
            "unlit" => Compile(GlslSources.Vertex, GlslSources.Unlit, ["_MainTex"], key),
            "outline" => Compile(GlslSources.OutlineVertex, GlslSources.OutlineFragment, [], key),
            _ => Compile(GlslSources.Vertex, GlslSources.Lit, ["_MainTex", "_BumpMap", "_MetallicGlossMap", "_EmissionMap", "_OcclusionMap"], key),
        };
        _builtins[key] = p ?? throw new InvalidOperationException($"The built-in \"{key}\" program did not compile.");
        return p;
    }

    private static GpuProgram? Compile(string vs, string fs, IReadOnlyList<string> textures, string name)
    {
        var s = Raylib.LoadShaderFromMemory(vs, fs);
        // raylib can answer a failed compile with its default shader, so that id counts as a
        // failure too.
        if (s.Id == 0 || s.Id == Rlgl.GetShaderIdDefault())
        {
            Debug.LogError($"The shader \"{name}\" did not compile; see the log above.");
            return null;
        }
        return new GpuProgram(s, textures);
    }

    private GpuMesh MeshOf(Mesh mesh)
    {
        if (mesh.gpu is not GpuMesh gpu)
        {
            gpu = new GpuMesh(_queue);
            mesh.gpu = gpu;
            _tracked.Add((new WeakReference<EngineObject>(mesh), gpu));
        }
        // Uploads on first use, after the mesh changed its version, and again if the GPU copy was
        // released in the meantime.
        if (gpu.uploadedVersion != mesh.version || gpu.released) gpu.Upload(mesh);
        return gpu;
    }

    private uint BindTexture(Texture2D t)
    {
        // A render texture's pixels live in its framebuffer, so there is nothing to upload or
        // track here.
        if (t is RenderTexture rt) return TargetTextureId(rt);
        if (!_textures.TryGetValue(t, out var gpu))
        {
            gpu = new GpuTexture(_queue);
            _textures.Add(t, gpu);
            _tracked.Add((new WeakReference<EngineObject>(t), gpu));
        }
        if (gpu.uploadedVersion != t.version || gpu.released) gpu.Upload(t);
        else gpu.ApplySampling(t);
        return gpu.id;
    }

    private Texture2D FlatNormal()
    {
        if (_flatNormal is null)
        {
            _flatNormal = new Texture2D(4, 4, TextureFormat.RGBA32, false) { name = "flat normal" };
            var px = new Color32[16];
            // As a normal, 128 of 255 maps to about 0 and 255 to 1, so this points straight out of
            // the surface.
            Array.Fill(px, new Color32(128, 128, 255, 255));
            _flatNormal.SetPixels32(px);
            _flatNormal.Apply(false);
        }
        return _flatNormal;
    }

    /// <summary>Releases GPU copies of assets that were destroyed or collected (about once a second).</summary>
    private void Sweep()
    {
        _sweepCountdown = 60;
        // Runs backwards so that RemoveAt does not shift entries still to be visited.
        for (var i = _tracked.Count - 1; i >= 0; i--)
        {
            var (owner, gpu) = _tracked[i];
            if (owner.TryGetTarget(out var o) && !o.IsDestroyed) continue;
            gpu.Release();
            _tracked.RemoveAt(i);
        }
        _queue.Drain();
    }
}
