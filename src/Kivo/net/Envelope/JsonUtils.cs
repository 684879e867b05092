/*
 * Parses the text of a server answer into a WebDataModel. Both public methods share Read for the
 * code and message, then fill either Data or DataArray according to the shape the caller expects.
 * The code is not judged here, so a failure envelope is returned like a success.
 */
using System.Globalization;
using MainFrame.Web;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.MyUtils;

/// <summary>Reads code-and-data envelopes; an answer of the wrong shape fails with a <see cref="JsonException"/>.</summary>
public static class JsonUtils
{
    /// <summary>The envelope with "data" read as an object (absent: none).</summary>
    public static WebDataModel GetWebDataModel(string strJson)
    {
        var (answer, model) = Read(strJson);
        var data = answer["data"];
        // A missing key gives null and a JSON null gives a Null token; both leave Data unset.
        if (data is not null && data.Type != JTokenType.Null)
        {
            model.Data = data as JObject ?? throw new JsonSerializationException("\"data\" is not an object.");
        }
        return model;
    }

    /// <summary>The envelope with "data" read as a list (absent: none).</summary>
    public static WebDataModel GetWebDataModelArray(string strJson)
    {
        var (answer, model) = Read(strJson);
        var data = answer["data"];
        if (data is not null && data.Type != JTokenType.Null)
        {
            model.DataArray = data as JArray ?? throw new JsonSerializationException("\"data\" is not a list.");
        }
        return model;
    }

    private static (JObject Answer, WebDataModel Model) Read(string strJson)
    {
        // Keeps date-like strings as their original text instead of turning them into dates.
        using var reader = new JsonTextReader(new StringReader(strJson)) { DateParseHandling = DateParseHandling.None };
        var answer = JToken.ReadFrom(reader) as JObject ?? throw new JsonSerializationException("The answer is not a JSON object.");
        // The code may be a number or text: 0 and "0" both give 0. An integer beyond the int range
        // throws instead of wrapping.
        var code = answer["code"] switch
        {
            JValue { Type: JTokenType.Integer } v => checked((int)(long)v),
            JValue { Type: JTokenType.String } v => int.Parse((string)v!, NumberStyles.Integer, CultureInfo.InvariantCulture),
            _ => throw new JsonSerializationException("The answer has no \"code\"."),
        };
        var message = answer["message"] ?? throw new JsonSerializationException("The answer has no \"message\".");
        // A message that is not a string is kept as compact JSON text, so 5 becomes "5".
        return (answer, new WebDataModel { Code = code, Message = message.Type == JTokenType.String ? (string?)message : message.ToString(Formatting.None) });
    }
}
