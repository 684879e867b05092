using System.Text;
using Engine;
using Kivo.Api.Two;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.Func;

/// <summary>What the AR screen calls of the function view: its entry, the scan-hint switch, the pictures-loaded flag and the part-name dictionary.</summary>
public partial class FuncSetsController
{
    /// <summary>Largest dictionary file read.</summary>
    public const long MaxDictionaryBytes = 1 << 20;

    /// <summary>Every image-target picture of the AR list has been loaded (or has failed).</summary>
    public static bool xiazais;

    /// <summary>The scan hint may be shown.</summary>
    public bool logmode;

    /// <summary>The entry of a part's function view: <paramref name="obj"/> the picked part, <paramref name="tmp"/> the clone root, <paramref name="item"/> the shown resource.</summary>
    public void gongnengdiaoyong(Transform obj, SceneObject tmp, AuthBookDetailArListItemMB? item)
    {
        ArgumentNullException.ThrowIfNull(obj);
        logmode = false;
    }

    /// <summary>
    /// Loads the part-name dictionary of the model <paramref name="name"/> from the open book's "mod/dic" folder:
    /// the first file whose name without extension is the model's, a UTF-8 JSON object of the two strings
    /// "EnglishName" and "ChineseName", split at ','. Anything else leaves no dictionary.
    /// </summary>
    public void cunrudic(string name)
    {
        var dic = ChineseDictionaryController.chdic;
        dic.dicKey = null;
        dic.dicValues = null;
        if (AcquireJson(name) is not JObject json) return;
        if (json.Count != 2 || json["EnglishName"] is not JValue { Type: JTokenType.String } en
            || json["ChineseName"] is not JValue { Type: JTokenType.String } cn)
        {
            Debug.LogWarning("The part-name dictionary of \"" + name + "\" is not two strings.");
            return;
        }
        dic.dicKey = ((string)en!).Split(',');
        dic.dicValues = ((string)cn!).Split(',');
    }

    /// <summary>The dictionary file's JSON of the model <paramref name="name"/>, or null.</summary>
    public JToken? AcquireJson(string name)
    {
        var book = AppLinks.ArBook()?.CurrentBookName;
        if (!ArScan.ImgRecgnizeS.IsSegment(book)) return null;
        var folder = ConfCore.ResDir + book + "/mod/dic";
        if (!Directory.Exists(folder)) return null;
        Debug.Log(folder);
        var file = new DirectoryInfo(folder).GetFiles()
            .OrderBy(f => f.Name, StringComparer.Ordinal)
            .FirstOrDefault(f => string.Equals(Path.GetFileNameWithoutExtension(f.Name), name, StringComparison.Ordinal));
        if (file is null || file.Length > MaxDictionaryBytes) return null;
        try
        {
            return JToken.Parse(File.ReadAllText(file.FullName, Encoding.UTF8));
        }
        catch (JsonException e)
        {
            Debug.LogWarning("The part-name dictionary of \"" + name + "\" is no JSON: " + e.Message);
            return null;
        }
    }
}
