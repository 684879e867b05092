using System.Numerics;
using static Kivo.AssetGen.Shapes;

namespace Kivo.AssetGen;

/// <summary>
/// Draws the app's packaged pictures (navigation icons, tip backgrounds, buttons) and writes them as PNG files,
/// with their slice borders, into the given assets folder (default: src/Kivo/Assets).
/// Run: <c>dotnet run --project tools/Kivo.AssetGen -- [assets folder]</c>.
/// </summary>
public static class Program
{
    private static readonly (byte, byte, byte, byte) Blue = (74, 144, 226, 255);
    private static readonly (byte, byte, byte, byte) Gray = (150, 157, 168, 255);

    public static int Main(string[] args)
    {
        var root = args.Length > 0 ? args[0] : Path.Combine("src", "Kivo", "Assets");
        var lumo = Path.Combine(root, "lumo");
        Directory.CreateDirectory(lumo);
        foreach (var (name, colour) in new[] { ("blue", Blue), ("gray", Gray) })
        {
            Write(lumo, "book_nav_" + name, Icon(BookIcon(), colour));
            Write(lumo, "scan_nav_" + name, Icon(ScanIcon(), colour));
            Write(lumo, "me_nav_" + name, Icon(MeIcon(), colour));
        }
        Write(lumo, "tip_error", Card((255, 243, 242, 250), (246, 200, 199, 255)), "32 32 32 32");
        Write(lumo, "tip_attention", Card((255, 255, 255, 250), (220, 225, 233, 255)), "32 32 32 32");
        Write(lumo, "btn_blue", Button(Blue), "24 24 24 24");
        Write(lumo, "btn_white", Button((255, 255, 255, 255)), "24 24 24 24");
        Write(lumo, "bindingBtn_blue", Button(Blue), "24 24 24 24");
        Write(lumo, "bindingBtn_gray", Button((200, 205, 212, 255)), "24 24 24 24");
        BookPictures.Write(root, Write);
        FunctionViewPictures.Write(root);
        Console.WriteLine("pictures written to " + Path.GetFullPath(lumo));
        return 0;
    }

    private static void Write(string folder, string name, Canvas canvas, string? border = null)
    {
        File.WriteAllBytes(Path.Combine(folder, name + ".png"), canvas.ToPng());
        if (border is not null) File.WriteAllText(Path.Combine(folder, name + ".border"), border + "\n");
    }

    private static Canvas Icon(Func<Vector2, bool> shape, (byte, byte, byte, byte) colour)
    {
        var c = new Canvas(96, 96);
        c.Fill(shape, colour);
        return c;
    }

    /// <summary>An open book: two pages bowed at the top and bottom, joined at the spine.</summary>
    private static Func<Vector2, bool> BookIcon()
    {
        const float w = 6f;
        Vector2 top = new(48, 28), bottom = new(48, 78);
        return Any(
            Stroke(w, [.. Curve(top, new(31, 18), new(12, 23)), new(12, 70), .. Curve(new(12, 70), new(31, 66), bottom)]),
            Stroke(w, [.. Curve(top, new(65, 18), new(84, 23)), new(84, 70), .. Curve(new(84, 70), new(65, 66), bottom)]),
            Stroke(w, top, bottom));
    }

    /// <summary>A scan frame: four corner brackets and the scan line.</summary>
    private static Func<Vector2, bool> ScanIcon()
    {
        const float w = 6f;
        return Any(
            Stroke(w, new(14, 34), new(14, 14), new(34, 14)),
            Stroke(w, new(62, 14), new(82, 14), new(82, 34)),
            Stroke(w, new(14, 62), new(14, 82), new(34, 82)),
            Stroke(w, new(62, 82), new(82, 82), new(82, 62)),
            Stroke(w, new(26, 48), new(70, 48)));
    }

    /// <summary>A person: the head and the shoulders.</summary>
    private static Func<Vector2, bool> MeIcon()
    {
        const float w = 6f;
        var shoulders = new Vector2[25];
        for (var i = 0; i < shoulders.Length; i++)
        {
            var t = MathF.PI + MathF.PI * i / (shoulders.Length - 1);
            shoulders[i] = new Vector2(48 + 29 * MathF.Cos(t), 84 + 26 * MathF.Sin(t));
        }
        return Any(Ring(new(48, 31), 15, w), Stroke(w, shoulders));
    }

    /// <summary>A rounded card with a thin edge and a soft shadow, drawn sliced as the tip background.</summary>
    private static Canvas Card((byte, byte, byte, byte) fill, (byte, byte, byte, byte) edge)
    {
        var c = new Canvas(96, 96);
        for (var i = 6; i >= 1; i--)
        {
            c.Fill(RoundRect(new(10 - i, 12 - i), new(86 + i, 88 + i), 18 + i), (20, 30, 50, 6));
        }
        c.Fill(RoundRect(new(10, 10), new(86, 86), 18), edge);
        c.Fill(RoundRect(new(11.5f, 11.5f), new(84.5f, 84.5f), 16.5f), fill);
        return c;
    }

    private static Canvas Button((byte, byte, byte, byte) fill)
    {
        var c = new Canvas(64, 64);
        c.Fill(RoundRect(new(2, 2), new(62, 62), 14), fill);
        return c;
    }
}
