/*
 * Paints the page picture of an AR item from two of its values: the Id picks the layout and seeds
 * the scattered marks, and the Name becomes the title. Drawing runs in three layers, each over the
 * last: a bold background, 140 small random marks, then the title bar. Because the random
 * generator is seeded with the Id, repeated calls for one item make the same picture.
 */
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
        // Five consecutive ids get five different layouts: 101 % 5 = 1 takes the gear, 104 the
        // diagonal, and 105 % 5 = 0 falls to the default.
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
                // Stripes start at y = 130, 250, 370 and 490, so the last ends at 550, inside the
                // 600-high page.
                for (var y = 130; y < Height; y += 120)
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
        // Fine detail over the layout: plenty of distinct corners for the tracker's features.
        var random = new Random(item.Id);
        uint[] ink = [0xFFFFFF, 0x000000, 0xE53935, 0x43A047, 0xFB8C00, 0x00ACC1, 0x8E24AA];
        for (var i = 0; i < 140; i++)
        {
            var colour = ink[random.Next(ink.Length)];
            // The draws form one sequence, so adding, removing or reordering a call to random
            // changes the marks that follow for an id.
            float x = random.Next(20, 780), y = random.Next(120, 585), size = random.Next(6, 26);
            switch (random.Next(4))
            {
                case 0:
                    c.FillCircle(x, y, size / 2, colour);
                    break;
                case 1:
                    c.FillRect((int)x, (int)y, (int)size, (int)(size * 0.6f), colour);
                    break;
                case 2:
                    c.FillPolygon([x, y - size / 2, x + size / 2, y + size / 2, x - size / 2, y + size / 2], colour);
                    break;
                default:
                    c.Line(x, y, x + random.Next(-40, 40), y + random.Next(-40, 40), 3, colour);
                    break;
            }
        }
        // Painted last because a line mark may start at y = 120 and rise 40, reaching 80, inside
        // the bar's 100 rows.
        c.FillRect(0, 0, Width, 100, 0x263238);
        c.Text(item.Name, 40, 30, 48, 0xFFFFFF);
        return c;
    }
}
