/*
 * Draws the book catalogue's small pictures and passes each to the caller's write callback with a
 * folder, a name and a null border. Draw makes a square canvas with one shape in one colour;
 * pictures with a second colour get a further Fill on top, so the order of fills decides what
 * stays visible. Only the "UI" folder is created here: "lumo" has to exist before Write is called
 * if the callback, like the one in Program, does not create folders.
 */
using System.Numerics;
using static Kivo.AssetGen.Shapes;

namespace Kivo.AssetGen;

/// <summary>The book catalogue's pictures: the shelf's form switch, list row backgrounds, check boxes and marks.</summary>
public static class BookPictures
{
    private static readonly (byte, byte, byte, byte) Blue = (74, 144, 226, 255);
    private static readonly (byte, byte, byte, byte) White = (255, 255, 255, 255);
    private static readonly (byte, byte, byte, byte) Light = (242, 245, 250, 255);
    private static readonly (byte, byte, byte, byte) Frame = (181, 188, 200, 255);

    /// <summary>Writes every picture into "lumo" (and the white cover into "UI") under <paramref name="root"/>.</summary>
    public static void Write(string root, Action<string, string, Canvas, string?> write)
    {
        var lumo = Path.Combine(root, "lumo");
        var ui = Path.Combine(root, "UI");
        Directory.CreateDirectory(ui);
        // Bars are 6 high, so they span 8–14, 21–27 and 34–40: gaps of 7 and a margin of 8 above
        // and below.
        write(lumo, "list2", Draw(48, Any(Bar(8), Bar(21), Bar(34)), Blue), null);
        write(lumo, "list1", Draw(48, Any(Square(6, 6), Square(27, 6), Square(6, 27), Square(27, 27)), Blue), null);
        foreach (var (name, colour) in new[] { ("qr_isood", White), ("qr_isnotood", Light), ("myfavor_ar_bj_white", White),
                     ("myfavor_ar_bj_gray", Light), ("myfavor_qr_bj_white", White), ("myfavor_qr_bj_gray", Light) })
        {
            // The shape accepts every point, so all 64 pixels get the plain colour with no soft
            // edge.
            write(lumo, name, Draw(8, _ => true, colour), null);
        }

        write(ui, "whitebj", Draw(8, _ => true, White), null);
        // Shared by the round mark and the ticked box, which are both 40 pixels wide, so the tick
        // sits at the same place in each.
        var tick = Stroke(4f, new Vector2(11, 20), new Vector2(18, 27), new Vector2(30, 13));
        var mark = Draw(40, Disc(new Vector2(20, 20), 18), Blue);
        mark.Fill(tick, White);
        write(lumo, "book_mark", mark, null);
        var box = Draw(40, RoundRect(new Vector2(3, 3), new Vector2(37, 37), 6), Frame);
        // Inset by 3 on each side, the white leaves a frame 3 pixels wide.
        box.Fill(RoundRect(new Vector2(6, 6), new Vector2(34, 34), 4), White);
        write(lumo, "check_off", box, null);
        var on = Draw(40, RoundRect(new Vector2(3, 3), new Vector2(37, 37), 6), Blue);
        on.Fill(tick, White);
        write(lumo, "check_on", on, null);
        write(lumo, "back", Draw(40, Stroke(4f, new Vector2(26, 6), new Vector2(12, 20), new Vector2(26, 34)), Blue), null);
    }

    private static Canvas Draw(int size, Func<Vector2, bool> shape, (byte, byte, byte, byte) colour)
    {
        var c = new Canvas(size, size);
        c.Fill(shape, colour);
        return c;
    }

    /// <summary>
    /// Spans x 6 to 42, centred on the 48-pixel canvas.
    /// </summary>
    private static Func<Vector2, bool> Bar(float y) => RoundRect(new Vector2(6, y), new Vector2(42, y + 6), 2);

    private static Func<Vector2, bool> Square(float x, float y) => RoundRect(new Vector2(x, y), new Vector2(x + 15, y + 15), 2);
}
