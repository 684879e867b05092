/*
 * Builds the catalogue the server starts with. Create lists the books, readers, adverts and one
 * account, hands them to a SampleCatalogue and then adds some favourites through its normal
 * method. Book turns plain title lists into web resources and AR items, and derives their ids from
 * the book id and the position in the list. Readers and favourites refer to those ids as literals,
 * so moving a title or changing a book id also changes what they point to.
 */
using System.Globalization;

namespace SampleServer;

/// <summary>The seeded readers, books, adverts and accounts of the sample server.</summary>
internal static class CatalogueSeed
{
    private const string PressNorth = "华北科技出版社";
    private const string PressEast = "东岳职业教育出版社";

    /// <summary>
    /// The options supply the guest's ids, the WeChat codes and the demo password; the other values
    /// written here are fixed, so clients see the same ids after each start.
    /// </summary>
    public static SampleCatalogue Create(SampleServerOptions options)
    {
        // The order here is the shelf order, because BooksOf filters this list without sorting.
        // Inside a book, append new titles at the end: inserting one shifts the ids of those after
        // it.
        SampleBook[] books =
        [
            Book("1001", "机械基础", "周立新 主编", PressNorth, "978-7-5478-3261-5", "KV-JX-1001",
                "介绍常用机构、机械传动、轴系零件与液压气动的基础知识,配有微课、拓展阅读和三维模型。",
                ["绪论 机械的组成", "平面机构的运动简图", "平面连杆机构", "铰链四杆机构的基本形式", "曲柄滑块机构",
                 "凸轮机构", "间歇运动机构", "带传动", "链传动", "齿轮传动基础", "渐开线标准直齿圆柱齿轮",
                 "斜齿圆柱齿轮传动", "直齿锥齿轮传动", "蜗杆传动", "轮系", "轴", "滚动轴承", "滑动轴承",
                 "联轴器与离合器", "键与花键连接", "螺纹连接", "液压传动基础", "气压传动基础"],
                ["齿轮加工方法微课", "机械发展简史", "典型减速器拆装视频", "润滑与密封知识", "机械安全操作规程"],
                ["第一章 习题精讲", "第二章 习题精讲", "期中综合测试"],
                [("齿轮传动", "gear", 1), ("蜗杆传动", "worm", 1), ("曲柄滑块机构", "crank", 1),
                 ("凸轮机构", "cam", 1), ("滚动轴承", "bearing", 1), ("带传动工作原理", "belt", 2)]),
            Book("1002", "机械制图与识图", "刘慧敏", PressNorth, "978-7-5478-3372-8", "KV-ZT-1002",
                "以国家标准为依据,讲解投影原理、组合体、机件表达方法、零件图与装配图的识读与绘制。",
                ["制图基本规定", "投影基础", "基本体的投影", "组合体视图", "轴测图", "机件的表达方法",
                 "标准件与常用件", "零件图", "装配图"],
                ["三视图形成动画", "徒手绘图技巧", "CAD绘图入门"],
                ["投影基础练习", "零件图识读练习"],
                [("轴承座", "bearingseat", 1), ("支架", "bracket", 1), ("阀体", "valvebody", 1), ("球阀装配体", "ballvalve", 1)]),
            Book("1003", "汽车发动机构造与维修", "陈国平", PressEast, "978-7-5609-8814-6", "KV-QC-1003",
                "围绕汽油机与柴油机的典型结构,讲解各机构与系统的组成、工作原理、拆装与检修。",
                ["发动机总体构造", "曲柄连杆机构", "配气机构", "汽油机燃料供给系统", "柴油机燃料供给系统",
                 "冷却系统", "润滑系统", "点火系统", "起动系统"],
                ["四冲程发动机工作循环", "正时皮带更换", "发动机常见故障诊断"],
                ["曲柄连杆机构测试", "配气机构测试"],
                [("活塞连杆组", "piston", 1), ("曲轴飞轮组", "crankshaft", 1), ("凸轮轴", "camshaft", 1),
                 ("四冲程工作循环", "fourstroke", 2)]),
            Book("1004", "电工电子技术基础", "赵文静", PressEast, "978-7-5609-9025-5", "KV-DG-1004",
                "涵盖直流与交流电路、变压器、电动机、常用低压电器及模拟与数字电子技术基础。",
                ["直流电路", "正弦交流电路", "三相交流电路", "变压器", "三相异步电动机", "常用低压电器",
                 "半导体器件", "放大电路", "数字电路基础"],
                ["安全用电常识", "万用表的使用"],
                ["直流电路习题", "交流电路习题"],
                [("三相异步电动机", "motor", 1), ("单相变压器", "transformer", 1), ("交流接触器", "contactor", 1)]),
            Book("1005", "液压与气动技术", "孙建华", PressNorth, "978-7-5478-4108-2", "KV-YY-1005",
                "讲解液压与气动元件的结构原理、基本回路以及典型系统的安装、调试与维护。",
                ["液压传动概述", "液压泵", "液压缸", "液压马达", "方向控制阀", "压力控制阀", "流量控制阀",
                 "液压基本回路", "气源装置", "气动执行元件"],
                ["液压系统的安装与调试", "液压油的选用"],
                ["液压元件测试", "基本回路测试"],
                [("齿轮泵", "gearpump", 1), ("单杆活塞缸", "hydrocylinder", 1), ("三位四通换向阀", "spoolvalve", 1),
                 ("溢流阀", "reliefvalve", 1)]),
            Book("1006", "数控加工工艺样书", "教材编写组", PressNorth, "978-7-5609-9133-7", "KV-TEST-1006",
                "测试版样书,仅在测试版本中显示。",
                ["数控加工概述", "数控车削工艺"], ["数控机床安全操作"], ["数控工艺测试"],
                [("数控车床刀架", "toolholder", 1)], isTest: true),
            .. ShelfSeed.Series(),
            Content.SampleArBook.Create(),
        ];

        // Positions matter: the favourites below use readers[1] and readers[2], so a reader
        // inserted before them would receive those favourites instead. The WeChat codes must
        // differ for the lookup to tell readers apart, hence the suffixes: a configured "abc"
        // gives "abc", "abc-2" and "abc-unbound". BookIds only select from the books above; an id
        // without a book shows nothing on the shelf.
        SampleReader[] readers =
        [
            new()
            {
                Key = "guest", OpenId = options.GuestOpenId, UnionId = options.GuestUnionId, UserId = options.GuestUserId,
                UniqueId = "bbd142880e8427abeec12975fd55911e", WeChatCode = "", NickName = "游客", IsGuest = true,
                IsBindPhone = 1, BookIds = ["1001", "1002", "1003", "1006", Content.SampleArBook.BookId],
            },
            new()
            {
                Key = "chen", OpenId = "oZWZYvRSZeyx4Ag8SsaxTmknuj64", UnionId = "oAX6VM2ewMuBY6rfNcAKEIOUttYp",
                UserId = "d529975dcb6de0703b4ab7ed013e5018", UniqueId = "1d960e9558c1530a493afbb8b64cb580",
                WeChatCode = options.WeChatCode, NickName = "陈晓明", Sex = "1", Province = "江苏", City = "南京",
                HeadPictureId = "head-chen", IsBindPhone = 1, Phone = "13812345678",
                BookIds = ["1001", "1002", "1003", "1004", "1005", "1006", .. ShelfSeed.SeriesIds],
            },
            new()
            {
                Key = "wang", OpenId = "oE28uz5eRT_pPWzUB4q60sskDI1E", UnionId = "oDL0Y6wu1JOSNta0PKhe37ak1aSJ",
                UserId = "d09c5892503e12b47fa42f93ceaf2ffb", UniqueId = "f3e0b6e9aba45ee6ebc57f4590641e1f",
                WeChatCode = options.WeChatCode + "-2", NickName = "王丽华", Sex = "2", Province = "山东", City = "济南",
                HeadPictureId = "head-wang", IsBindPhone = 1, Phone = "13998765432",
                BookIds = ["1002", "1004", "1005", "1006"],
            },
            new()
            {
                Key = "li", OpenId = "oVV8bO_hUVXoqmaQzE4ftUvXQICh", UnionId = "oPnlnhG2BqxLHmAuMe57l9JuO4iI",
                UserId = "3a846eb31e7ea468c6414ce9da201e0c", UniqueId = "0d1a0dc00f0e71a714a16e81c1aad236",
                WeChatCode = options.WeChatCode + "-unbound", NickName = "李雨桐", Sex = "2", Province = "浙江", City = "杭州",
                HeadPictureId = "head-li", IsBindPhone = 0, BookIds = ["1001", "1005"],
            },
        ];

        // The last two entries are special cases: ad04 has a relative picture address and ad09 is
        // marked as a test advert.
        SampleAdvert[] adverts =
        [
            new() { Id = "ad01", Name = "新学期教材AR资源全面上线", PictureId = "ad01", PagePath = "activity.html?id=ad01" },
            new() { Id = "ad02", Name = "扫一扫 看三维模型", PictureId = "ad02", PagePath = "activity.html?id=ad02" },
            new() { Id = "ad03", Name = "职业教育数字教材展示周", PictureId = "ad03", PagePath = "activity.html?id=ad03" },
            new() { Id = "ad04", Name = "教师培训报名", PictureId = "ad04", PagePath = "activity.html?id=ad04", RelativePicture = true },
            new() { Id = "ad09", Name = "测试广告位", PictureId = "ad09", PagePath = "activity.html?id=ad09", IsTest = true },
        ];

        // ToStored digests the configured password, unless it already has the digest form of 16
        // upper-case hex digits, in which case it is kept as given.
        var account = new SampleAccount
        {
            Account = "zhangsan", Name = "张三", Tel = "13700001111", ClassName = "机电2301班", SchoolName = "华北职业技术学院",
            PasswordDigest = PasswordForm.ToStored(options.DemoAccountPassword),
        };

        var catalogue = new SampleCatalogue(readers, books, adverts, [account]);
        var chen = readers[1];
        // Type 2 is a web resource and type 1 an AR item. "1003201" is book 1003, kind 2, title
        // 01; "2301" is the first AR item of book 1003. Each call inserts at the front, so the
        // reader's lists come out in reverse: "1001101" before "1003201", and 2101 before 2301.
        catalogue.SetFavourite(chen, 2, "1003201", add: true);
        catalogue.SetFavourite(chen, 2, "1001101", add: true);
        catalogue.SetFavourite(chen, 1, "2301", add: true);
        catalogue.SetFavourite(chen, 1, "2101", add: true);
        catalogue.SetFavourite(readers[2], 1, "2201", add: true);
        return catalogue;
    }

    /// <summary>
    /// Creates a book together with its resources. The book id must be a whole number, as int.Parse
    /// throws otherwise, and must be unique, since the ids of its resources are built from it.
    /// </summary>
    internal static SampleBook Book(string bookId, string name, string author, string press, string isbn, string code,
        string remark, string[] courseware, string[] extension, string[] scratch,
        (string Name, string Model, int Type)[] ar, bool isTest = false, bool hasCover = true, bool isSeries = false)
    {
        var web = new List<SampleWebResource>();
        // Only courseware titles get a section number in front, counted from 1; the other two
        // lists keep their titles as written.
        AddWeb(web, bookId, 1, courseware.Select((t, i) => $"第{i + 1}节 {t}"));
        AddWeb(web, bookId, 2, extension);
        AddWeb(web, bookId, 3, scratch);
        // Each book gets a block of 100 AR ids: 1002 gives 2, so its items start at 2000 + 200 + 1
        // = 2201. A 101st item in book 1001 would also get 2201, so a book may hold at most 100.
        var bookNo = int.Parse(bookId, CultureInfo.InvariantCulture) - 1000;
        // ToList runs the projection once; a lazy sequence would create new item objects at each
        // enumeration. The page picture and model ids carry the same number as the item, such as
        // pg2201 and md2201.
        var items = ar.Select((a, i) => new SampleArItem
        {
            Id = 2000 + bookNo * 100 + i + 1,
            BookId = bookId,
            Name = a.Name,
            Remark = a.Type == 1 ? $"扫描书中“{a.Name}”插图,查看三维模型及其拆装与剖切。" : $"扫描书中“{a.Name}”插图,播放原理动画。",
            CoverId = $"pg{2000 + bookNo * 100 + i + 1}",
            ModelId = $"md{2000 + bookNo * 100 + i + 1}",
            ModelName = a.Model,
            Type = a.Type,
        }).ToList();
        return new SampleBook
        {
            BookId = bookId, Name = name, Author = author, Press = press, Isbn = isbn, Code = code, Remark = remark,
            CoverId = hasCover ? "cover" + bookId : "", IsTest = isTest, IsSeries = isSeries, WebResources = web, ArItems = items,
        };
    }

    /// <summary>
    /// Adds one kind of resource to the list. Counting restarts at 1 in each call, so calling it
    /// twice for the same book and kind would repeat ids.
    /// </summary>
    private static void AddWeb(List<SampleWebResource> web, string bookId, int kind, IEnumerable<string> names)
    {
        var n = 0;
        foreach (var title in names)
        {
            n++;
            // Joins book, kind and a counter of at least two digits: the third courseware title of
            // book 1001 becomes "1001103".
            var id = string.Create(CultureInfo.InvariantCulture, $"{bookId}{kind}{n:00}");
            // Kind 3, the scratch cards, gets an activation code. Of kind 2, the second, fourth
            // and further even titles open in the browser, so a book with two or more extension
            // titles covers both ways of opening.
            web.Add(new SampleWebResource
            {
                Id = id,
                QrcodeId = "qr" + id,
                BookId = bookId,
                Name = kind switch { 1 => title + " 课件", 3 => title + " 刮刮卡", _ => title },
                Kind = kind,
                Activation = kind == 3 ? Activation(id) : "",
                OpensInBrowser = kind == 2 && n % 2 == 0,
            });
        }
    }

    /// <summary>
    /// Seeding the generator with the resource id gives the same code for the same id again, so
    /// nothing has to be stored between starts. The id must parse as an int.
    /// </summary>
    private static string Activation(string id)
    {
        // I, O, 0 and 1 are absent, as they are easily mistaken for one another when typed from
        // print.
        const string Alphabet = "ABCDEFGHJKLMNPQRSTUVWXYZ23456789";
        var random = new Random(int.Parse(id, CultureInfo.InvariantCulture));
        var chars = new char[9];
        for (var i = 0; i < chars.Length; i++)
        {
            // Index 4 is the dash, which splits the nine characters into two groups of four; no
            // random number is drawn for it.
            chars[i] = i == 4 ? '-' : Alphabet[random.Next(Alphabet.Length)];
        }
        return new string(chars);
    }
}
