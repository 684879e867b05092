using Newtonsoft.Json.Linq;

namespace MainFrame.Web;

/// <summary>An answer in the code-and-data envelope: "code" (0 is success), "message" and "data".</summary>
public class WebDataModel
{
    public int Code { get; set; }

    public string? Message { get; set; }

    /// <summary>"data" when it is one object.</summary>
    public JObject? Data { get; set; }

    /// <summary>"data" when it is a list.</summary>
    public JArray? DataArray { get; set; }
}
