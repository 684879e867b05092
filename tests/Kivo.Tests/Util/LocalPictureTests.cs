/*
 * Checks that UIUtils.Image with LocalFile reads pictures from the "Res" folder beside the program
 * and gives null for names that lead elsewhere. The constructor writes the same 3 × 2 PNG inside
 * and outside that folder, and Dispose removes both.
 */
using Engine.Rendering;
using Kivo.MyUtils;

namespace Kivo.Tests.Util;

/// <summary>Pictures from the program's own "Res" folder, and names that try to leave it.</summary>
[Collection("App")]
public sealed class LocalPictureTests : AppTestBase, IDisposable
{
    private readonly string _name = "kivo-local-" + Guid.NewGuid().ToString("N");
    private readonly string _res = Path.Combine(AppContext.BaseDirectory, "Res");
    /// <summary>
    /// This file really exists, so a null result means the name was refused, not that nothing was
    /// there.
    /// </summary>
    private readonly string _outside = Path.Combine(AppContext.BaseDirectory, "kivo-outside-" + Guid.NewGuid().ToString("N") + ".png");

    public LocalPictureTests()
    {
        Directory.CreateDirectory(_res);
        var picture = new Texture2D(3, 2);
        File.WriteAllBytes(Path.Combine(_res, _name + ".png"), picture.EncodeToPNG());
        File.WriteAllBytes(_outside, picture.EncodeToPNG());
    }

    [Fact]
    public void A_picture_in_the_program_folder_loads_and_names_that_leave_it_load_nothing()
    {
        var sprite = UIUtils.Image(_name, UIUtils.LocalFile);
        Assert.NotNull(sprite);
        Assert.Equal((3f, 2f), (sprite.rect.width, sprite.rect.height));

        // The loader adds ".png" itself, so the names are passed without it; otherwise null would
        // only mean a wrong file name.
        var escape = Path.GetFileNameWithoutExtension(_outside);
        Assert.Null(UIUtils.Image("../" + escape, UIUtils.LocalFile));
        Assert.Null(UIUtils.Image("..\\" + escape, UIUtils.LocalFile));
        Assert.Null(UIUtils.Image(Path.Combine(AppContext.BaseDirectory, escape), UIUtils.LocalFile));
        Assert.Null(UIUtils.Image(_name + "\0", UIUtils.LocalFile));
    }

    void IDisposable.Dispose()
    {
        File.Delete(Path.Combine(_res, _name + ".png"));
        File.Delete(_outside);
        // Calls the inherited public Dispose; the explicit interface method can't be reached by
        // its simple name, so this doesn't recurse.
        Dispose();
    }
}
