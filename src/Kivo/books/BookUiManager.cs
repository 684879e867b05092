/*
 * Drives the bar above the shelf: Awake wires the buttons, and OnBtnClick passes a click on to the
 * shelf list, choosing the action by node name. The list is looked up through BookS at click time,
 * so a tab click without a list only moves the underline. A search leaves the underline where it
 * is.
 */
using Engine;
using Engine.UI;
using Kivo.Extensions.SceneObject;

namespace Kivo.Book;

/// <summary>The bar above the shelf: a search field and the tabs "all", "hot" and "recommended".</summary>
public class BookUiManager : ScriptBehaviour
{
    public Transform? SearchInput;

    public Transform? SearchBtn;

    public Transform? AllList;

    public Transform? HotList;

    public Transform? RecommandList;

    public void Addlistener()
    {
        foreach (var node in new[] { SearchBtn, AllList, HotList, RecommandList })
        {
            var button = node?.GetComponent<Button>();
            // Unassigned nodes and nodes without a Button are skipped; each closure keeps its own
            // node.
            if (button is not null) button.onClick.AddListener(() => OnBtnClick(node!));
        }
    }

    public void OnBtnClick(Transform btn)
    {
        var shelf = AppLinks.On<AuthBookListManager>(BookS.Server.AuthBookListManager);
        switch (btn.name)
        {
            case "SearchBtn":
                shelf?.Search(SearchInput?.GetComponent<InputField>()?.text);
                break;
            case "AllList":
                ShowBar(btn);
                shelf?.AllList();
                break;
            case "HotList":
                ShowBar(btn);
                shelf?.HotList();
                break;
            case "RecommandList":
                ShowBar(btn);
                shelf?.RecommandList();
                break;
        }
    }

    /// <summary>The underline (child 0) only under <paramref name="bar"/>.</summary>
    public void ShowBar(Transform bar)
    {
        // All three go dark first; the other way round the chosen tab would lose its own
        // underline.
        foreach (var tab in new[] { AllList, HotList, RecommandList }) UiNodes.Child(tab, 0).SetActive(false);
        UiNodes.Child(bar, 0).SetActive(true);
    }

    protected override void Awake() => Addlistener();
}
