using Engine;
using Engine.UI;
using Kivo.Extensions.SceneObject;
using Kivo.Func;

namespace Kivo.ModelM;

/// <summary>The component of a detail panel of the AR screen: one button per part of the found model, each opening that part's model view.</summary>
public class DetailManager : BaseController
{
    /// <summary>
    /// Adds the button of one part: a clone of the screen's button template, labelled by the part-name dictionary
    /// (the last matching key wins, no match keeps the template's text), or without a dictionary by the parent's
    /// name for an only child and the part's own name otherwise.
    /// </summary>
    public void AddDetailBtn(Transform part, int index)
    {
        ArgumentNullException.ThrowIfNull(part);
        var ui = AppLinks.On<ArCameraCommonUiManager>(App.Server.ArCameraCommonUiManager)
            ?? throw new InvalidOperationException("The AR screen is not open.");
        var template = ui.DetailTemp ?? throw new InvalidOperationException("The AR screen has no detail button template.");
        var clone = Instantiate(template.sceneObject, transform);
        clone.SetActive(true);
        clone.GetComponent<Button>()?.onClick.AddListener(() => OnClick(part, index));
        var label = clone.transform.GetChild(0).GetComponent<Text>();
        if (label is null) return;
        var dic = ChineseDictionaryController.chdic;
        if (dic.dicKey is not null)
        {
            label.text = dic.Lookup(part.name) ?? label.text;
        }
        else
        {
            label.text = part.parent is { childCount: 1 } parent ? parent.name : part.name;
        }
    }

    /// <summary>A detail button was pressed: the part's model view opens.</summary>
    public void OnClick(Transform part, int index) =>
        AppLinks.On<ArCameraCommonUiManager>(App.Server.ArCameraCommonUiManager)?.OnButtonClick(part, index);

    /// <summary>Destroys every button of the panel at once.</summary>
    public void ClearDetialBtn() => transform.RemoveChildren();
}
