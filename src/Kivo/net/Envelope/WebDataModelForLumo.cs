/*
 * Carries one page of results with its paging figures, holding the payload either as one object or
 * as an array.
 */
using Newtonsoft.Json.Linq;

namespace MainFrame.Web;

/// <summary>A paged answer in the envelope form.</summary>
public class WebDataModelForLumo
{
    public bool status { get; set; }

    public string? message { get; set; }

    public int total { get; set; }

    public int pageSize { get; set; }

    public int paginations { get; set; }

    public int pageNo { get; set; }

    public JObject? items { get; set; }

    public JArray? itemsArray { get; set; }
}
