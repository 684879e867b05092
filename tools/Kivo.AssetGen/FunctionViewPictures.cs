/*
 * Draws the model view's buttons, locks and hearts and saves them as PNG files in two folders
 * below the root's "UI". Unlike BookPictures it takes no callback: Folder creates each target
 * directory, one of the drawing methods returns a finished canvas, and Save writes it. Stretchable
 * buttons also get a text file with their slice border. Each drawing method paints its background
 * first, because later fills cover earlier ones.
 */
using System.Numerics;
using static Kivo.AssetGen.Shapes;

namespace Kivo.AssetGen;

/// <summary>
/// The pictures of the model view: function and part buttons (pill, pressed dark or light), the axis buttons
/// (square), the lock (locked dark, free light) and the favourite (in favourites red, not in favourites dark).
/// </summary>
public static class FunctionViewPictures
{
    private static readonly (byte, byte, byte, byte) Deep = (46, 112, 214, 255);
    private static readonly (byte, byte, byte, byte) Light = (236, 242, 250, 255);
    private static readonly (byte, byte, byte, byte) Edge = (170, 190, 220, 255);
    private static readonly (byte, byte, byte, byte) White = (255, 255, 255, 255);
    private static readonly (byte, byte, byte, byte) Red = (232, 72, 72, 255);
    private static readonly (byte, byte, byte, byte) Ink = (70, 78, 92, 255);

    public static void Write(string root)
    {
        var func = Folder(root, "UI", "功能");
        // Passing one colour for both fill and edge makes the rim invisible; the light variant
        // below gets a visible one.
        Save(func, "椭形图标_深", Pill(Deep, Deep), "28 28 28 28");
        Save(func, "椭形图标_浅", Pill(Light, Edge), "28 28 28 28");
        Save(func, "方形图标_深", Square(Deep, Deep), "14 14 14 14");
        Save(func, "方形图标_浅", Square(Light, Edge), "14 14 14 14");
        Save(func, "锁定_深", Lock(Deep, White, closed: true));
        Save(func, "锁定_浅", Lock(Light, Deep, closed: false));
        var loading = Folder(root, "UI", "加载中");
        Save(loading, "收藏红", Heart(Red, filled: true));
        Save(loading, "收藏深", Heart(Ink, filled: false));
    }

    private static string Folder(string root, params string[] parts)
    {
        var folder = Path.Combine([root, .. parts]);
        Directory.CreateDirectory(folder);
        return folder;
    }

    /// <summary>
    /// Overwrites existing files. With a null border no ".border" file is written, and one left by
    /// an earlier run stays.
    /// </summary>
    private static void Save(string folder, string name, Canvas canvas, string? border = null)
    {
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), canvas.ToPng());
        if (border is not null) File.WriteAllText(Path.Combine(folder, name + ".border"), border + "\n");
    }

    private static Canvas Pill((byte, byte, byte, byte) fill, (byte, byte, byte, byte) edge)
    {
        var c = new Canvas(64, 64);
        c.Fill(RoundRect(new(2, 2), new(62, 62), 28), edge);
        // Inset and radius both change by 2, which keeps the rim 2 pixels wide round the corners
        // too.
        c.Fill(RoundRect(new(4, 4), new(60, 60), 26), fill);
        return c;
    }

    private static Canvas Square((byte, byte, byte, byte) fill, (byte, byte, byte, byte) edge)
    {
        var c = new Canvas(48, 48);
        c.Fill(RoundRect(new(2, 2), new(46, 46), 10), edge);
        // The outer corners end at 2 + 10 = 12, inside the 14-pixel slice border, so stretching
        // the middle leaves them intact.
        c.Fill(RoundRect(new(4, 4), new(44, 44), 8), fill);
        return c;
    }

    private static Canvas Lock((byte, byte, byte, byte) fill, (byte, byte, byte, byte) mark, bool closed)
    {
        var c = new Canvas(96, 96);
        c.Fill(Disc(new(48, 48), 46), fill);
        // Shackle (open: lifted to one side), then the body.
        var shackle = closed
            ? Stroke(6, [.. Curve(new(34, 48), new(34, 22), new(48, 22)), .. Curve(new(48, 22), new(62, 22), new(62, 48))])
            : Stroke(6, [.. Curve(new(34, 40), new(34, 14), new(48, 14)), .. Curve(new(48, 14), new(62, 14), new(62, 30))]);
        c.Fill(shackle, mark);
        // The body starts at y 44 and so covers the closed shackle's ends at y 48. The open
        // shackle's right leg stops at y 30, which leaves a clear gap above the body.
        c.Fill(RoundRect(new(28, 44), new(68, 74), 6), mark);
        return c;
    }

    private static Canvas Heart((byte, byte, byte, byte) colour, bool filled)
    {
        var c = new Canvas(96, 96);
        Func<Vector2, bool> heart = p =>
        {
            // The classic implicit heart, y down in the picture.
            var x = (p.X - 48) / 34f;
            // Negated because the formula has y pointing up. The lower tip, y = -1, lands on pixel
            // row 52 + 34 = 86.
            var y = -(p.Y - 52) / 34f;
            var a = x * x + y * y - 1;
            // Zero or less is inside: at the centre (48, 52) a is -1 and the result is -1.
            return a * a * a - x * x * y * y * y <= 0;
        };
        if (filled)
        {
            c.Fill(heart, colour);
        }
        else
        {
            Func<Vector2, bool> inner = p =>
            {
                var x = (p.X - 48) / 27f;
                // The smaller scale and the centre one pixel higher set the outline's thickness:
                // 86 - 78 = 8 at the lower tip and 24 - 18 = 6 at the notch.
                var y = -(p.Y - 51) / 27f;
                var a = x * x + y * y - 1;
                return a * a * a - x * x * y * y * y <= 0;
            };
            // The hole is cut out of the shape itself, since a canvas can only be painted over,
            // not erased; the middle stays transparent.
            c.Fill(p => heart(p) && !inner(p), colour);
        }
        return c;
    }
}
