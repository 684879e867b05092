/*
 * Covers the two ways a render texture is filled or read without a GPU. One test gives a camera a
 * target texture and checks that the frame lists it separately and that its aspect and pixel
 * rectangle follow the texture. The other sends known pixels through Blit and ReadBack and
 * compares them at the far end.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

/// <summary>Render textures without a GPU: cameras that draw into them are listed apart, blits and read-backs copy on the CPU.</summary>
public sealed class RenderTextureTests
{
    [Fact]
    public void A_camera_with_a_render_texture_is_drawn_apart_at_the_textures_shape()
    {
        using var host = new HeadlessHost();
        var screen = new SceneObject("Screen").AddComponent<Camera>();
        var eye = new SceneObject("Eye").AddComponent<Camera>();
        eye.targetTexture = new RenderTexture(200, 100);
        var frame = new RenderFrame();

        frame.Build(RenderWorld.For(host.Context));

        // The camera with a target is left out of this count, so the screen pass does not draw it
        // too.
        Assert.Equal(1, frame.cameraCount);
        Assert.Same(screen, frame.Camera(0));
        Assert.Equal(1, frame.targetCameraCount);
        Assert.Same(eye, frame.TargetList(0).camera);
        Assert.Equal(2f, eye.aspect);
        Assert.Equal(new Rect(0f, 0f, 200f, 100f), eye.pixelRect);
    }

    [Fact]
    public void Without_a_gpu_a_blit_copies_the_source_resampled_and_a_read_back_hands_the_pixels_over_at_once()
    {
        using var host = new HeadlessHost();
        var source = new Texture2D(2, 2, TextureFormat.RGBA32, false);
        Color32 a = new(255, 0, 0, 255), b = new(0, 255, 0, 255), c = new(0, 0, 255, 255), d = new(255, 255, 255, 255);
        source.SetPixels32([a, b, c, d]);
        source.Apply();
        var target = new RenderTexture(4, 4);

        Graphics.Blit(source, target, new Material(Shader.Find("Unlit/Texture")!));
        var back = new Texture2D(4, 4, TextureFormat.RGB24, false);
        var done = false;
        Graphics.ReadBack(target, back, () => done = true);

        // The callback has already run when ReadBack returns, so no frame has to pass first.
        Assert.True(done);
        Assert.Equal(1, target.drawnCount);
        // Going from 2 by 2 to 4 by 4 turns each source pixel into a 2 by 2 block, hence each row
        // appears twice.
        Assert.Equal([a, a, b, b, a, a, b, b, c, c, d, d, c, c, d, d], back.GetPixels32());
        // Nothing is left waiting for a later graphics step.
        Assert.Equal(0, GraphicsQueue.For(host.Context).count);
    }
}
