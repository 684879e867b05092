using System.Numerics;
using Engine;
using Engine.UI;
using Qorn_lookCamera;
using EngineAnimation = Engine.Animation.Animation;

namespace Kivo.Func;

/// <summary>The cut views (B to E), production steps (F), principle animation (M), section picture (H) and straightening (I).</summary>
public partial class FuncSetsController
{
    /// <summary>A cut view: the cut geometry alone, turned and scaled by its own gestures.</summary>
    private void CutView(SceneObject part, SceneObject n, string label)
    {
        MarkPressed();
        StraightenFunction(part);
        Show(sectionView, false);
        kaiguan = false;
        Show(componentDrawing, false);
        ResetRotation(n);
        functionNameRecord = label;
        RotateScriptSwitch(n);
        HideWholeModel(part);
    }

    /// <summary>The production steps: the first step with its picture; previous and next walk them.</summary>
    private void ProductionSteps(SceneObject part, SceneObject n)
    {
        functionNameRecord = null;
        MarkPressed();
        Show(sectionView, false);
        kaiguan = false;
        StraightenFunction(part);
        HideWholeModel(part);
        overallModel(part, false);
        liuchegn.Clear();
        var steps = n.transform;
        for (var i = 0; i < steps.childCount; i++)
        {
            if (i > 0) steps.GetChild(i).sceneObject.SetActive(false);
            if (liuchegn.Count < steps.childCount) liuchegn.Add(steps.GetChild(i).name);
        }
        Show(TheProcessButton, true);
        Show(componentDrawing, true);
        sum = 0;
        // A step list without steps has nothing to show.
        if (liuchegn.Count == 0) return;
        PlaneViewUnit(liuchegn[0]);
        for (var i = 0; i < steps.childCount; i++) steps.GetChild(i).sceneObject.SetActive(i == 0);
    }

    /// <summary>The next production step, back to the first after the last.</summary>
    public void Next()
    {
        if (liuchegn.Count == 0) return;
        sum = sum < liuchegn.Count - 1 ? sum + 1 : 0;
        ShowStep();
    }

    /// <summary>The previous production step, round to the last from the first.</summary>
    public void Last()
    {
        if (liuchegn.Count == 0) return;
        sum = sum > 0 ? sum - 1 : liuchegn.Count - 1;
        ShowStep();
    }

    /// <summary>Shows the step <see cref="sum"/> of every F node; the whole model shows with the last step.</summary>
    private void ShowStep()
    {
        if (!EngineObject.IsNull(RecordObject))
        {
            var part = RecordObject!.transform;
            for (var p = 0; p < part.childCount; p++)
            {
                var f = part.GetChild(p);
                if (Letter(f.name) != "F") continue;
                for (var i = 0; i < f.childCount; i++)
                {
                    var step = f.GetChild(i);
                    if (string.Equals(step.name, liuchegn[sum], StringComparison.Ordinal))
                    {
                        step.sceneObject.SetActive(true);
                        overallModel(RecordObject, liuchegn.Count == i + 1);
                    }
                    else
                    {
                        step.sceneObject.SetActive(false);
                    }
                }
            }
        }
        PlaneViewUnit(liuchegn[sum]);
    }

    /// <summary>The part-drawing panel shows the package picture of that name (empty when there is none).</summary>
    public void PlaneViewUnit(string name)
    {
        var raw = componentDrawing?.GetComponent<RawImage>();
        if (raw is null) return;
        raw.texture = null;
        raw.texture = ObtainImages(name);
    }

    /// <summary>The principle animation: the clip named like the M node plays on the part.</summary>
    private void PrincipleAnimation(SceneObject part, SceneObject n)
    {
        shiyong = anim(n.name);
        if (shiyong is null) return;
        // The part may come without an animation component: it gets one.
        var animation = part.GetComponent<EngineAnimation>() ?? part.AddComponent<EngineAnimation>();
        animation.clip = shiyong;
        animation.AddClip(shiyong, shiyong.name);
        animation.Play();
    }

    /// <summary>The section picture of the H node, with a clickable label on each of its leaf parts.</summary>
    private void SectionPicture(SceneObject part, SceneObject n)
    {
        functionNameRecord = null;
        if (sectionView?.transform is RectTransform view && view.parent is RectTransform frame)
        {
            var side = MathF.Min(frame.rect.width, frame.rect.height);
            view.sizeDelta = new Vector2(side, side);
        }
        MarkPressed();
        HideWholeModel(part);
        Show(TheProcessButton, false);
        CopyGeometry(part, n);
        ResetRotation(n);
        if (kaiguan)
        {
            Show(sectionView, false);
            kaiguan = false;
        }
        else
        {
            Show(sectionView, true);
            kaiguan = true;
            Show(componentDrawing, false);
            if (ObtainImages(n.name) is { } picture && sectionView?.GetComponent<RawImage>() is { } raw) raw.texture = picture;
        }
        var template = book.Length > 10 ? book[10] as SceneObject : null;
        var h = n.transform;
        for (var i = 0; i < h.childCount; i++)
        {
            var c = h.GetChild(i);
            if (c.childCount > 0) continue;
            if (template is null) throw new InvalidOperationException("The packaged label template (\"预制件\" entry 10) is missing.");
            var label = Instantiate(template, c, false);
            label.SetActive(true);
            label.transform.localScale = new Vector3(0.003f, 0.003f, 0f);
            label.transform.localPosition = new Vector3(0f, 0f, 0.1f);
            var lt = label.transform;
            if (lt.childCount > 0 && lt.GetChild(0).childCount > 0 && lt.GetChild(0).GetChild(0).GetComponent<Text>() is { } text)
            {
                text.text = ChineseDictionaryController.chdic.Lookup(c.name) ?? text.text;
            }
            label.AddComponent<FacingTheCamera>();
            if (label.GetComponent<Canvas>() is { } canvas) canvas.worldCamera = newCamera;
            var drawing = c.sceneObject;
            if (lt.childCount > 0) lt.GetChild(0).GetComponent<Button>()?.onClick.AddListener(() => PlaneViewUnit(drawing, n));
        }
    }

    /// <summary>A section-view label was pressed: the same part's drawing toggles, another part's drawing shows.</summary>
    public void PlaneViewUnit(SceneObject c, SceneObject n)
    {
        ArgumentNullException.ThrowIfNull(c);
        ArgumentNullException.ThrowIfNull(n);
        if (string.Equals(nameRecord, c.name, StringComparison.Ordinal))
        {
            Show(componentDrawing, !ComponentDiagramSwitch);
            ComponentDiagramSwitch = !ComponentDiagramSwitch;
            return;
        }
        Show(componentDrawing, true);
        ComponentDiagramSwitch = true;
        nameRecord = c.name;
        var raw = componentDrawing?.GetComponent<RawImage>();
        for (var i = 0; i < n.transform.childCount; i++)
        {
            if (raw is null || !string.Equals(n.transform.GetChild(i).name, nameRecord, StringComparison.Ordinal)) continue;
            raw.texture = null;
            raw.texture = ObtainImages(nameRecord);
        }
    }

    /// <summary>Straighten: the whole part shown, upright.</summary>
    private void Straighten(SceneObject part)
    {
        MarkPressed();
        overallModel(part, true);
        functionNameRecord = null;
        overallModel(part, true);
        StraightenFunction(part);
    }
}
