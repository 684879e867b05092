using SampleServer.Drawing;

namespace SampleServer.Content;

/// <summary>
/// The page pictures of the sample AR book: each has its own large light-and-dark layout (so pages stay apart
/// even as small grey thumbnails), a title bar and fine detail.
/// </summary>
internal static class SampleCovers
{
    public const int Width = 800, Height = 600;

    public static Canvas Draw(SampleArItem item)
    {
        Canvas c;
        switch (item.Id % 5)
        {
            case 1:
                c = new Canvas(Width, Height, 0x1A237E);
                SamplePictures.Gear(c, 260, 350, 210, 14, 0xFFCA28);
                c.FillCircle(260, 350, 70, 0x1A237E);
                c.FillRect(560, 160, 200, 380, 0x90CAF9);
                break;
            case 2:
                c = new Canvas(Width, Height, 0xE8F5E9);
                c.FillCircle(540, 350, 220, 0x1B5E20);
                c.FillRect(420, 330, 240, 40, 0xE8F5E9);
                c.FillRect(520, 230, 40, 240, 0xE8F5E9);
                c.FillRect(40, 140, 160, 420, 0x66BB6A);
                break;
            case 3:
                c = new Canvas(Width, Height, 0xFFEBEE);
                for (int y = 130; y < Height; y += 120)
                {
                    c.FillRect(0, y, Width, 60, 0xB71C1C);
                }
                c.FillRect(360, 100, 80, 500, 0x212121);
                break;
            case 4:
                c = new Canvas(Width, Height, 0x4A148C);
                c.FillPolygon([0, Height, Width, 100, Width, Height], 0xF3E5F5);
                c.FillPolygon([300, 200, 300, 440, 500, 320], 0xFFFFFF);
                break;
            default:
                c = new Canvas(Width, Height, 0x9E9E9E);
                c.FillRect(100, 200, 600, 300, 0x424242);
                break;
        }
        var random = new Random(item.Id);
        for (int i = 0; i < 40; i++)
        {
            c.FillCircle(random.Next(20, 780), random.Next(130, 580), random.Next(3, 9), random.Next(2) == 0 ? 0xFFFFFFu : 0x000000u);
        }
        c.FillRect(0, 0, Width, 100, 0x263238);
        c.Text(item.Name, 40, 30, 48, 0xFFFFFF);
        return c;
    }
}
