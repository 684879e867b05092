namespace Kivo.Tests.Fbx.SceneStages;

/// <summary>A small picture file that announces a huge picture is refused from its header, before any pixel is made.</summary>
public sealed class PictureBudgetTests
{
    [Theory]
    [InlineData(12000, 12000, false)]
    [InlineData(16384, 1, true)]
    [InlineData(64, 64, true)]
    public void A_run_length_tga_past_the_pixel_budget_is_refused(int width, int height, bool read)
    {
        // One run-length packet: 128 pixels of one colour, however many the header announces.
        var bytes = ImageFiles.Tga(width, height, 24, [0xFF, 10, 20, 30], type: 10);

        var image = TgaReader.Read(bytes, out var message);

        if (read)
        {
            Assert.True(image is not null || !message.Contains("refused", StringComparison.Ordinal), message);
        }
        else
        {
            Assert.Null(image);
            Assert.Equal("TGA texture of " + width + " x " + height + " pixels is refused", message);
        }
    }
}
