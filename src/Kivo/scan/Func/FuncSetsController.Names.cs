using System.Collections;
using Engine;
using Engine.Rendering;
using Engine.Text;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;
using Qorn_lookCamera;

namespace Kivo.Func;

/// <summary>Part names (letter L): the dictionary, floating labels with leader lines, and one toggle button per name.</summary>
public partial class FuncSetsController
{
    /// <summary>Loads the part-name dictionary of the model <paramref name="name"/> from the package's "dic" folder.</summary>
    public void cunrudic(string name)
    {
        var dic = ChineseDictionaryController.chdic;
        dic.Clear();
        if (AcquireJson(name) is not { } reader) return;
        using (reader)
        {
            try
            {
                dic.Load(ChineseDictionaryController.Parse(JToken.ReadFrom(reader).ToString(Formatting.None)));
            }
            catch (JsonException e)
            {
                Debug.LogWarning($"The part-name dictionary of \"{name}\" is not JSON: {e.Message}");
            }
        }
    }

    /// <summary>A JSON reader over the dictionary file of <paramref name="name"/>, or null when there is none.</summary>
    public JsonTextReader? AcquireJson(string name)
    {
        var folder = PackageFolder("dic");
        if (folder is null || !Directory.Exists(folder)) return null;
        Debug.Log(folder);
        var file = FindEntry(folder, name);
        var text = file is null ? null : ChineseDictionaryController.ReadText(file);
        return text is null ? null : new JsonTextReader(new StringReader(text));
    }

    /// <summary>The part-name view on the L node <paramref name="n"/>.</summary>
    private void PartNames(SceneObject part, SceneObject n)
    {
        functionNameRecord = null;
        MarkPressed();
        HideWholeModel(part);
        StraightenFunction(part);
        Show(sectionView, false);
        kaiguan = false;
        Show(componentDrawing, false);
        ResetRotation(n);
        Show(partButtonSetting, true);
        Show(bujianfanhui, true);
        GeneratePartKey(n);
        Show(functionButtonSet, false);
        CopyGeometry(part, n);
        var anchors = n.transform;
        for (var i = 0; i < anchors.childCount; i++)
        {
            if (anchors.GetChild(i).childCount == 0) continue;
            var label = anchors.GetChild(i).GetChild(0).sceneObject;
            var text = label.GetComponent<TextMesh>() ?? label.AddComponent<TextMesh>();
            text.text = ChineseDictionaryController.chdic.Lookup(label.name) ?? text.text;
            text.characterSize = 0.002f;
            text.fontSize = 700;
            text.anchor = TextAnchor.MiddleLeft;
            var line = label.GetComponent<LineRenderer>() ?? label.AddComponent<LineRenderer>();
            line.positionCount = 2;
            line.startWidth = line.endWidth = 0.003f;
            if (label.GetComponent<FacingTheCamera>() is null) label.AddComponent<FacingTheCamera>();
            label.SetActive(false);
        }
        locationStorageSet1.Clear();
        locationStorageSet2.Clear();
        for (var i = 0; i < anchors.childCount; i++)
        {
            if (anchors.GetChild(i).childCount == 0) continue;
            locationStorageSet1.Add(anchors.GetChild(i));
            locationStorageSet2.Add(anchors.GetChild(i).GetChild(0));
            anchors.GetChild(i).GetChild(0).sceneObject.SetActive(true);
        }
        positionAndNameSwitch = true;
        UpdateLeaderLines();
    }

    /// <summary>One toggle button per anchor of the L node, labelled with the part's display name, then a filler.</summary>
    public void GeneratePartKey(SceneObject n)
    {
        ArgumentNullException.ThrowIfNull(n);
        if (partButtonSet is null) return;
        ClearChildren(partButtonSet);
        SetFitter(partButtonSet, n.transform.childCount > 6);
        for (var i = 0; i < n.transform.childCount; i++)
        {
            var anchor = n.transform.GetChild(i);
            var button = NewButton(partButtonSet);
            if (anchor.childCount > 0 && ChineseDictionaryController.chdic.Lookup(anchor.GetChild(0).name) is { } label) SetLabel(button, label);
            SetSprite(button, PressedSprite);
            button.GetComponent<Engine.UI.Button>()?.onClick.AddListener(() =>
            {
                _pressed = button;
                PartButton(anchor);
            });
        }
        AddFiller(partButtonSet);
    }

    /// <summary>Hides or shows the label of one anchor; the leader-line lists always hold exactly the shown labels.</summary>
    public void PartButton(Transform anchor)
    {
        ArgumentNullException.ThrowIfNull(anchor);
        if (anchor.childCount == 0) return;
        var label = anchor.GetChild(0);
        if (label.sceneObject.activeInHierarchy)
        {
            label.sceneObject.SetActive(false);
            var at = locationStorageSet2.IndexOf(label);
            if (at >= 0)
            {
                locationStorageSet1.RemoveAt(at);
                locationStorageSet2.RemoveAt(at);
            }
            SetSprite(_pressed, NormalSprite);
            return;
        }
        label.sceneObject.SetActive(true);
        locationStorageSet1.Add(anchor);
        locationStorageSet2.Add(label);
        SetSprite(_pressed, PressedSprite);
    }

    /// <summary>Sets the anchor's leader line once, then ends a frame later; nothing calls it.</summary>
    public IEnumerator LinkThePositionAndNameOfThePart(Transform anchor)
    {
        if (anchor.childCount > 0 && anchor.GetChild(0).GetComponent<LineRenderer>() is { } line)
        {
            line.SetPosition(0, anchor.position);
            line.SetPosition(1, anchor.GetChild(0).position);
        }
        yield return null;
    }

    /// <summary>Every frame of the part-name view: each shown label's line runs from its anchor to the label.</summary>
    private void UpdateLeaderLines()
    {
        if (!positionAndNameSwitch) return;
        var count = Math.Min(locationStorageSet1.Count, locationStorageSet2.Count);
        for (var i = 0; i < count; i++)
        {
            var anchor = locationStorageSet1[i];
            var label = locationStorageSet2[i];
            if (EngineObject.IsNull(anchor) || EngineObject.IsNull(label)) continue;
            if (label.GetComponent<LineRenderer>() is not { } line) continue;
            line.SetPosition(0, anchor.position);
            line.SetPosition(1, label.position);
        }
    }
}
