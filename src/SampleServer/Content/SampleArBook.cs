namespace SampleServer.Content;

/// <summary>
/// The sample AR book "SampleBook", whose AR items take every road of the AR screen: a seven-part gearbox that
/// reaches every function set, a three-part valve, a one-part pin without a dictionary, a video, and a page whose
/// picture cannot be downloaded (its package, a one-part seat, is fetched all the same); one web resource of each kind.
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
        WebResources =
        [
            Web("1007101", "第1节 齿轮箱的结构 课件", 1),
            Web("1007201", "减速器拆装视频", 2, opensInBrowser: true),
            Web("1007301", "齿轮箱 刮刮卡", 3, activation: "KVAR-7301"),
        ],
        ArItems =
        [
            Item(101, "齿轮箱", "gearbox-1", 1),
            Item(102, "阀门", "valve-1", 1),
            Item(103, "销", "pin", 1),
            Item(104, "原理视频", "principle", 2),
            Item(105, "轴承座", "seat", 1, brokenCover: true),
        ],
    };

    private static SampleWebResource Web(string id, string name, int kind, bool opensInBrowser = false, string activation = "") => new()
    {
        Id = id,
        QrcodeId = "qr" + id,
        BookId = BookId,
        Name = name,
        Kind = kind,
        Activation = activation,
        OpensInBrowser = opensInBrowser,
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
