using Engine;
using Engine.UI;
using Kivo.MyUtils;

namespace Kivo.Tip;

/// <summary>The script of the tip template: fills the tip with its kind's background and text colour; its close button hides it.</summary>
public class CommonTipUiManager : BaseController
{
    /// <summary>Background sprite of an error tip.</summary>
    public const string ErrorSprite = "lumo/tip_error";

    /// <summary>Background sprite of any other tip.</summary>
    public const string AttentionSprite = "lumo/tip_attention";

    /// <summary>Name the close button must bear for a click to hide the tip.</summary>
    public const string CloseName = "enter";

    public static readonly Color32 ErrorColor = new(240, 74, 73, 225);
    public static readonly Color32 AttentionColor = new(125, 136, 149, 255);

    /// <summary>The tip's close button.</summary>
    public Transform? Ok;

    /// <summary>Shows the tip's node with the background and text colour of its kind and the text.</summary>
    public new void ShowTip(string tip, string flagName, bool isAutoClose)
    {
        sceneObject.SetActive(true);
        var isError = string.Equals(flagName, ConfCore.err, StringComparison.Ordinal);
        transform.Image(isError ? ErrorSprite : AttentionSprite, UIUtils.PackagedSprite, false);
        if (transform.childCount == 0) return;
        var text = transform.GetChild(0).GetComponent<Text>();
        if (text is null) return;
        text.color = isError ? ErrorColor : AttentionColor;
        text.text = tip;
    }

    protected override void Start()
    {
        var button = Ok?.GetComponent<Button>();
        var ok = Ok;
        if (button is not null && ok is not null) button.onClick.AddListener(() => OnClick(ok));
    }

    private void OnClick(Transform obj)
    {
        if (string.Equals(obj.name, CloseName, StringComparison.Ordinal)) sceneObject.SetActive(false);
    }
}
