/*
 * Covers textures (loading, encoding, pixel access, version counting) and the Resources class,
 * which loads packaged sprites and registered templates by name. Pixel row 0 is the bottom of the
 * picture. Loaded resources are kept, so asking again returns the same object, and callers of Load
 * share it. Templates stay inactive in the sense that their scripts do not wake; only clones made
 * from them do.
 */
using System.Numerics;
using Engine.Rendering;

namespace Engine.Tests.UI;

public class TextureAndResourceTests
{
    [Fact]
    public void Loaded_png_has_its_bottom_row_at_row_zero_and_survives_an_encode_round_trip()
    {
        var file = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Assets", "test", "marker.png"));
        // The starting size does not matter: loading replaces both size and format with those of
        // the image, here 4 by 2.
        var tex = new Texture2D(2, 2);
        var before = tex.version;
        Assert.True(tex.LoadImage(file));
        Assert.True(tex.version > before);
        Assert.Equal((4, 2, TextureFormat.RGBA32), (tex.width, tex.height, tex.format));
        // The file's top row is red; the bottom row is half-transparent blue.
        Assert.Equal(new Color32(0, 0, 255, 128), (Color32)tex.GetPixel(0, 0));
        Assert.Equal(new Color32(255, 0, 0, 255), (Color32)tex.GetPixel(3, 1));

        var again = new Texture2D(1, 1);
        Assert.True(again.LoadImage(tex.EncodeToPNG()));
        // PNG is lossless, so the pixels must match exactly, including the half-transparent ones.
        Assert.Equal(tex.GetPixels32(), again.GetPixels32());
    }

    [Fact]
    public void Bad_image_data_leaves_the_texture_unchanged()
    {
        var tex = new Texture2D(3, 5);
        // Data that cannot be decoded is reported by the return value, not by an exception, and
        // the old size stays.
        Assert.False(tex.LoadImage([1, 2, 3, 4, 5]));
        Assert.Equal((3, 5), (tex.width, tex.height));
    }

    [Fact]
    public void Pixel_setters_apply_with_a_new_version_and_unreadable_textures_refuse_reads()
    {
        var tex = new Texture2D(2, 2, TextureFormat.RGB24, false) { wrapMode = TextureWrapMode.Clamp };
        tex.SetPixel(1, 0, Color.red);
        Assert.Equal(Color.red, tex.GetPixel(5, -3)); // clamped to (1, 0)
        var v = tex.version;
        // The second argument gives up read access. The version still goes up by one, but reading
        // pixels throws from here on.
        tex.Apply(false, true);
        Assert.Equal(v + 1, tex.version);
        Assert.Throws<InvalidOperationException>(() => tex.GetPixels32());

        // DXT1 stores each 4 by 4 block in 8 bytes, so 8 by 4 pixels need two blocks, 16 bytes; 10
        // bytes are refused. Single pixels of this compressed format cannot be read.
        var dxt = new Texture2D(8, 4, TextureFormat.DXT1, false);
        Assert.Throws<ArgumentException>(() => dxt.LoadRawTextureData(new byte[10]));
        dxt.LoadRawTextureData(new byte[16]);
        Assert.Throws<InvalidOperationException>(() => dxt.GetPixel(0, 0));
    }

    [Fact]
    public void Packaged_sprites_load_once_with_their_border_and_names_cannot_leave_the_folder()
    {
        using var host = new HeadlessHost();
        var sprite = Resources.Load<Sprite>("test/marker");
        Assert.NotNull(sprite);
        Assert.Same(sprite, Resources.Load<Sprite>("test/marker"));
        // The sprite and a direct texture load share one texture object, so a change made through
        // one is seen through the other.
        Assert.Same(sprite!.texture, Resources.Load<Texture2D>("test/marker"));
        Assert.Equal(new Rect(0, 0, 4, 2), sprite.rect);
        // The pivot is in pixels, not a fraction: the middle of a 4 by 2 sprite is (2, 1).
        Assert.Equal(new Vector2(2, 1), sprite.pivot);
        Assert.Equal(new Vector4(1, 0, 1, 0), sprite.border);
        // A name that is well formed but unknown gives null, while one that climbs out of the
        // folder or starts at the root throws.
        Assert.Null(Resources.Load<Sprite>("test/missing"));
        Assert.Throws<ArgumentException>(() => Resources.Load<Sprite>("../secret"));
        Assert.Throws<ArgumentException>(() => Resources.Load<Sprite>("/etc/passwd"));
    }

    /// <summary>
    /// Counts Awake calls of all its instances in a static field, so a test has to reset the count
    /// before using it; the label shows whether field values reach a clone.
    /// </summary>
    private sealed class Woken : ScriptBehaviour
    {
        public static int awakes;
        public string label = "";

        protected override void Awake() => awakes++;
    }

    [Fact]
    public void Templates_stay_asleep_until_instantiated()
    {
        using var host = new HeadlessHost();
        Resources.RegisterTemplate("test/tpl", () =>
        {
            var o = new SceneObject("Tip");
            o.AddComponent<Woken>().label = "built";
            return o;
        });
        Woken.awakes = 0;
        var tpl = Resources.Load<SceneObject>("test/tpl")!;
        Assert.Same(tpl, Resources.Load<SceneObject>("test/tpl"));
        // The factory has added the component by now, yet Awake has not run on the template.
        Assert.Equal(0, Woken.awakes);
        var clone = EngineObject.Instantiate(tpl);
        Assert.True(clone.activeInHierarchy);
        Assert.Equal("built", clone.GetComponent<Woken>()!.label);
        // Only the clone woke, so the count is 1 although two objects carry the component.
        Assert.Equal(1, Woken.awakes);
        // Asking for a component type returns the component on the shared template itself, not a
        // copy.
        Assert.Same(tpl.GetComponent<Woken>(), Resources.Load<Woken>("test/tpl"));
    }
}
