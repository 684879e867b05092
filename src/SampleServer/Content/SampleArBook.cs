namespace SampleServer.Content;

/// <summary>
/// The sample AR book "SampleBook", whose AR items take every road of the AR screen: a seven-part gearbox that
/// reaches every function set, a three-part valve, a one-part pin without a dictionary, a video, and a page whose
/// picture cannot be downloaded.
/// </summary>
public static class SampleArBook
{
    public const string BookId = "1007";

    /// <summary>The book's name, which is also its folder on the device.</summary>
    public const string Name = "SampleBook";

    internal static SampleBook Create() => new()
    {
        BookId = BookId,
        Name = Name,
        Author = "教材编写组",
        Press = "华北科技出版社",
        Isbn = "978-7-5478-9001-7",
        Code = "KV-AR-1007",
        Remark = "AR样书:齿轮箱、阀门和销的三维模型,以及一段原理视频。",
        CoverId = "cover" + BookId,
        WebResources = [],
        ArItems =
        [
            Item(101, "齿轮箱", "gearbox-1", 1),
            Item(102, "阀门", "valve-1", 1),
            Item(103, "销", "pin", 1),
            Item(104, "原理视频", "principle", 2),
            Item(105, "轴承座", "pin", 1, brokenCover: true),
        ],
    };

    private static SampleArItem Item(int id, string name, string package, int type, bool brokenCover = false) => new()
    {
        Id = id,
        BookId = BookId,
        Name = name,
        Remark = type == 1 ? $"扫描“{name}”页面,查看三维模型。" : $"扫描“{name}”页面,播放视频。",
        CoverId = $"cov-{id}",
        ModelId = $"mdl-{id}",
        ModelName = package,
        Type = type,
        BrokenCover = brokenCover,
    };
}
