using Engine;
using Kivo.Api.Two;
using Kivo.Me;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Kivo.Func;

/// <summary>
/// The function view of one model part; here the receiver of the model view's favourite answers, and, on the AR
/// screen, a file-token refresh when the app regains focus.
/// </summary>
public partial class FuncSetsController : ScriptBehaviour
{
    /// <summary>The answer message of a favourite added.</summary>
    public const string Collected = "收藏成功!";

    private static FuncSetsController _server = new();

    static FuncSetsController()
    {
        ProcessState.Register(static () =>
        {
            _server = new FuncSetsController();
            xiazais = false;
        });
    }

    /// <summary>The controller that receives the favourite answers of the model view.</summary>
    public static FuncSetsController Server => _server;

    /// <summary>Whether the last favourite change added the resource.</summary>
    public bool CollectLogo;

    /// <summary>The answer of a favourite change: <see cref="CollectLogo"/> is whether its message is "收藏成功!". No tip.</summary>
    public void coll(string text)
    {
        try
        {
            CollectLogo = JToken.Parse(text ?? "") is JObject answer
                && string.Equals(answer["message"]?.ToString(), Collected, StringComparison.Ordinal);
        }
        catch (JsonException)
        {
            CollectLogo = false;
        }
    }

    /// <summary>Back in front: a new file token while one is held and a reader record is set.</summary>
    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) return;
        var api = ApiTwoS.Instance;
        if (!EngineObject.IsNull(api) && api.IsGotToken && UserS.Server.UserInfoM is not null) api.GetToken();
    }
}
