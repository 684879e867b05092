using System.Globalization;

namespace SampleServer;

/// <summary>
/// A series of training books on the first WeChat reader's shelf, so that it runs over several pages: some books
/// have no cover, some only courseware, some only AR resources and some no resources at all.
/// </summary>
internal static class ShelfSeed
{
    private const int Count = 18;

    private static readonly string[] Subjects =
    [
        "钳工技能训练", "车工技能训练", "铣工技能训练", "焊接技能训练", "电工技能训练", "数控编程基础", "机械测量技术",
        "公差配合与技术测量", "金属材料与热处理", "工程力学基础", "可编程控制器应用", "传感器与检测技术", "机电设备维修",
        "工业机器人基础", "气动与液压实训", "汽车电气设备", "模具制造工艺", "安全生产与环境保护",
    ];

    public static IReadOnlyList<string> SeriesIds { get; } =
        [.. Enumerable.Range(1, Count).Select(n => (1100 + n).ToString(CultureInfo.InvariantCulture))];

    public static IEnumerable<SampleBook> Series() => Enumerable.Range(1, Count).Select(Book);

    private static SampleBook Book(int n)
    {
        var id = (1100 + n).ToString(CultureInfo.InvariantCulture);
        var subject = Subjects[n - 1];
        var kind = n % 4;
        string[] courseware = kind is 0 or 1 ? [subject + "概述", subject + "基本操作", subject + "综合训练"] : [];
        string[] extension = kind == 0 ? [subject + "拓展阅读"] : [];
        string[] scratch = kind == 0 ? [subject + "单元测试"] : [];
        (string, string, int)[] ar = kind is 0 or 2 ? [(subject + "演示模型", "series" + n.ToString(CultureInfo.InvariantCulture), 1)] : [];
        return CatalogueSeed.Book(id, subject, "职业技能教材编写组", "华北科技出版社",
            string.Create(CultureInfo.InvariantCulture, $"978-7-5478-5{n:000}-{n % 10}"),
            string.Create(CultureInfo.InvariantCulture, $"KV-XL-{id}"),
            $"职业技能训练系列教材第{n}册:{subject}。", courseware, extension, scratch, ar, hasCover: n % 3 != 0, isSeries: true);
    }
}
