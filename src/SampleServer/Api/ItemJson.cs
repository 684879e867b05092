/*
 * Turns catalogue records into the JSON objects that the main server's endpoints wrap in their
 * envelopes. The methods keep no state and look nothing up: callers pass the record, its book or
 * the favourite mark, and ServerContext serves only to form addresses. Similar shapes differ in
 * key names and value types on purpose of the wire format, so they cannot be merged freely.
 */
using System.Globalization;
using Newtonsoft.Json.Linq;
using SampleServer.Hosting;

namespace SampleServer.Api;

/// <summary>The item shapes of the main server API, with their exact key names and JSON types.</summary>
internal static class ItemJson
{
    /// <summary>The WeChat profile of <see cref="UserInfoByCode"/> plus the app's own fields.</summary>
    public static JObject UserInfo(SampleReader r, ServerContext s)
    {
        // Extends the object built by UserInfoByCode, so a key added there appears in both shapes.
        var o = UserInfoByCode(r, s);
        o["isbindphone"] = r.IsBindPhone;
        o["phone"] = r.Phone;
        o["userId"] = r.UserId;
        o["hdu"] = "";
        return o;
    }

    public static JObject UserInfoByCode(SampleReader r, ServerContext s) => new()
    {
        ["openid"] = r.OpenId,
        ["nickname"] = r.NickName,
        ["sex"] = r.Sex,
        ["province"] = r.Province,
        ["city"] = r.City,
        ["country"] = r.Country,
        ["headimgurl"] = HeadUrl(r, s),
        ["unionid"] = r.UnionId,
    };

    public static JObject AuthBook(SampleBook b) => new()
    {
        ["name"] = b.Name,
        ["cover"] = b.CoverId,
        ["code"] = b.Code,
        ["isbn"] = b.Isbn,
        ["author"] = b.Author,
        ["remark"] = b.Remark,
        ["press"] = b.Press,
        ["bookId"] = b.BookId,
    };

    /// <summary>
    /// A relative picture is given as a path without host, any other as the full address from
    /// PictureUrl. The page address is always joined to BaseUrl.
    /// </summary>
    public static JObject Advert(SampleAdvert a, ServerContext s) => new()
    {
        ["name"] = a.Name,
        ["imgUrl"] = a.RelativePicture ? "file/view/" + a.PictureId : s.PictureUrl(a.PictureId),
        ["url"] = s.BaseUrl + a.PagePath,
        ["id"] = a.Id,
    };

    /// <summary>
    /// The kind is sent as text here, "1", while MyFavorQrcode sends it as a number, 1.
    /// </summary>
    public static JObject Qrcode(SampleWebResource w) => new()
    {
        ["name"] = w.Name,
        ["id"] = w.Id,
        ["type"] = w.Kind.ToString(CultureInfo.InvariantCulture),
        ["activation"] = w.Activation,
    };

    /// <summary>
    /// The favourite mark is 1 for yes and 2 for no, not a JSON boolean.
    /// </summary>
    public static JObject ArItem(SampleArItem a, bool favourite) => new()
    {
        ["name"] = a.Name,
        ["cover"] = a.CoverId,
        ["model"] = a.ModelId,
        ["remark"] = a.Remark,
        ["id"] = a.Id,
        ["favor"] = favourite ? 1 : 2,
        ["type"] = a.Type,
    };

    /// <summary>
    /// The book must be the one the item belongs to, since its id and name are copied unchecked.
    /// The suffix has no dot: "a.zip" gives "zip".
    /// </summary>
    public static JObject MyFavorAr(SampleArItem a, SampleBook b) => new()
    {
        ["bookId"] = b.BookId,
        ["bookName"] = b.Name,
        ["cover"] = a.CoverId,
        ["id"] = a.Id,
        ["model"] = a.ModelId,
        ["name"] = a.Name,
        ["remark"] = a.Remark,
        ["resourceId"] = a.ModelId,
        ["suffix"] = Path.GetExtension(a.PackageFileName).TrimStart('.'),
        ["type"] = a.Type,
    };

    /// <summary>
    /// The cover comes from the book, and the suffix is always "html".
    /// </summary>
    public static JObject MyFavorQrcode(SampleWebResource w, SampleBook b) => new()
    {
        ["bookId"] = b.BookId,
        ["bookName"] = b.Name,
        ["cover"] = b.CoverId,
        ["id"] = w.Id,
        ["model"] = "",
        ["name"] = w.Name,
        ["remark"] = "",
        ["resourceId"] = w.Id,
        ["suffix"] = "html",
        ["type"] = w.Kind,
        ["qrcodeId"] = w.QrcodeId,
    };

    public static JObject ResourceNum(int type, int num) => new() { ["type"] = type, ["num"] = num };

    /// <summary>
    /// Flag 1 comes with an address to open; flag 2 comes with an empty netUrl.
    /// </summary>
    public static JObject NetUrl(SampleWebResource w, ServerContext s) => new()
    {
        ["flag"] = w.OpensInBrowser ? 1 : 2,
        ["netUrl"] = w.OpensInBrowser ? s.BaseUrl + "external.html?id=" + w.Id : "",
    };

    /// <summary>
    /// A reader without a head picture gets an empty text instead of an address built from an empty
    /// id.
    /// </summary>
    private static string HeadUrl(SampleReader r, ServerContext s) =>
        r.HeadPictureId.Length == 0 ? "" : s.PictureUrl(r.HeadPictureId);
}
