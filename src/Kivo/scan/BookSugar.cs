using Frame.VuskCore.Io;

namespace Kivo.ModelM;

/// <summary>The page pictures of one unpacked book: each ".jpg" path of its "pic" folder mapped to itself.</summary>
[RecordFile("BookSugar")]
public class BookSugar
{
    public Dictionary<string, string> Pic = new();
}
