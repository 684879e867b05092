using System.Numerics;
using Engine;
using Engine.UI;
using Kivo.Tip;

namespace Kivo.Scenes;

/// <summary>
/// The packaged tip template "lumo/CommonTip": a card in the middle of its manager's node with the tip's
/// background on the root, the message text as child 0 and the close button "enter" (the whole card) as child 1.
/// </summary>
internal static class TipTemplate
{
    public static SceneObject Build()
    {
        var root = DefaultControls.CreateUIObject("CommonTip", null, new Vector2(600f, 124f));
        root.anchorMin = root.anchorMax = root.pivot = new Vector2(0.5f, 0.5f);
        root.anchoredPosition = new Vector2(0f, 40f);
        SceneUi.Fill(root, SceneUi.White, CommonTipUiManager.AttentionSprite, sliced: true).raycastTarget = false;
        var manager = root.sceneObject.AddComponent<CommonTipUiManager>();
        var text = SceneUi.Label("Text", root, "", 30, CommonTipUiManager.AttentionColor);
        DefaultControls.Stretch(text.rectTransform, new Vector2(40f, 16f), new Vector2(-40f, -16f));
        var enter = SceneUi.Stretched(CommonTipUiManager.CloseName, root);
        SceneUi.Fill(enter, SceneUi.Clear);
        enter.sceneObject.AddComponent<Button>().transition = Selectable.Transition.None;
        manager.Ok = enter;
        return root.sceneObject;
    }
}
