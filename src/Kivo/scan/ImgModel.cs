namespace Kivo.ImageM;

/// <summary>The picture-matching record of the model registry; only <see cref="bookName"/> is ever written.</summary>
public class ImgModel
{
    /// <summary>The book title the record starts with.</summary>
    public const string DefaultBookName = "机械制图";

    public string? DesDir;
    public string? MatchedItem;
    public List<string> AllFilesInDesDir = new();
    public bool IsMatching;
    public bool IsMatchedSuccess;
    public int LoopNum;
    public int LoopSum;

    /// <summary>The book whose pictures the scan screens match.</summary>
    public string bookName = DefaultBookName;

    public void Clear()
    {
        LoopNum = 0;
        IsMatching = false;
        IsMatchedSuccess = false;
    }
}
