namespace Kivo.Book;

/// <summary>The resource kinds of the book catalogue, and the page kind of the open resource tab.</summary>
public class ResourceType
{
    /// <summary>The kind of a book's resource tab, of the favourites page and of what the scan button opens.</summary>
    public enum BookDetailType
    {
        None = 0,
        KeJian = 1,
        KuoZhan = 2,
        GuaGuaKa = 3,
        Ar = 4,
    }

    /// <summary>The tabs of the book detail page, in the tab bar's order.</summary>
    public enum BookDetailTabType
    {
        None = 0,
        KuoZhan = 1,
        KeJian = 2,
        GuaGuaKa = 3,
        Ar = 4,
    }

    /// <summary>The tabs of the favourites page.</summary>
    public enum FavorTabType
    {
        KeJian = 1,
        KuoZhan = 2,
        GuaGuaKa = 3,
        Ar = 4,
    }

    /// <summary>The flag of a favourite change: add or remove.</summary>
    public enum FavorFlag
    {
        Yes = 1,
        No = 2,
    }

    /// <summary>The page names of the web resources on the main site.</summary>
    public enum ResourceTypeUrlE
    {
        None = 0,
        coursewareOne = 1,
        preview = 2,
        scratchQr = 3,
        resourceDetail = 4,
        Ar = 10,
    }

    /// <summary>The page kind of the resource tab open on the detail page; AR resources use the extension page.</summary>
    public ResourceTypeUrlE GetUrlE() => BookS.Server.CurrentDetailType switch
    {
        BookDetailType.KeJian => ResourceTypeUrlE.coursewareOne,
        BookDetailType.KuoZhan => ResourceTypeUrlE.preview,
        BookDetailType.GuaGuaKa => ResourceTypeUrlE.scratchQr,
        BookDetailType.Ar => ResourceTypeUrlE.preview,
        _ => ResourceTypeUrlE.None,
    };
}
