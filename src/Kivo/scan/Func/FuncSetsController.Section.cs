using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using tamsik;

namespace Kivo.Func;

/// <summary>The section cut ("断面", letter J): a movable cutting plane under a slider, with axis and flip buttons.</summary>
public partial class FuncSetsController
{
    public const string AxisPressedSprite = "UI/功能/方形图标_深";
    public const string AxisNormalSprite = "UI/功能/方形图标_浅";

    /// <summary>The plane objects, one per direction 0 to 5 (ASCII hyphen-minus).</summary>
    public static readonly string[] PlaneNames = ["x", "y", "z", "-x", "-y", "-z"];

    private Slider? SectionSlider => SectionControlStrip?.GetComponentInChildren<Slider>();

    /// <summary>Set-up of the section cut on the J node <paramref name="n"/> of <paramref name="part"/>.</summary>
    private void SectionSetUp(SceneObject part, SceneObject n)
    {
        functionNameRecord = null;
        if (TheSectionAxial is not null)
        {
            var axes = TheSectionAxial.transform;
            for (var i = 0; i < axes.childCount - 1; i++) SetSprite(axes.GetChild(i), axes.GetChild(i).name == "y" ? AxisPressedSprite : AxisNormalSprite);
        }
        MarkPressed();
        HideWholeModel(part);
        StraightenFunction(part);
        Show(sectionView, false);
        kaiguan = false;
        Show(componentDrawing, false);
        Show(TheSectionAxial, true);
        n.SetActive(true);
        Show(SectionControlStrip, true);
        var s = n.transform.childCount == 1 ? n.transform.GetChild(0) : n.transform;
        controlTheShader = n;
        if (s.childCount <= 2)
        {
            // The planes are not there yet: the J node takes the part's geometry with the section material.
            var renderer = CopyGeometry(part, n);
            renderer.sharedMaterials = Enumerable.Repeat(mat, Math.Max(1, renderer.sharedMaterials.Length)).ToArray();
            if (SectionSlider is { } slider) slider.value = 0.5f;
            var firstChildName = n.transform.childCount > 0 ? n.transform.GetChild(0).name : null;
            for (var d = 0; d < PlaneNames.Length; d++)
            {
                var template = book.Length > 4 + d ? book[4 + d] as SceneObject : null;
                if (template is null) throw new InvalidOperationException($"The packaged plane template (\"预制件\" entry {4 + d}) is missing.");
                var plane = Instantiate(template, s, false);
                plane.name = PlaneNames[d];
                plane.transform.localPosition = Vector3.Zero;
                var show = d == 1 || (d == 4 && firstChildName is not null && firstChildName.Split('-')[^1] != "x");
                plane.SetActive(show);
                if (plane.GetComponent<CSection>() is { } cs) cs.mat = renderer.sharedMaterial;
            }
            sectionLevelRecord = s;
            if (TheSectionAxial is not null)
            {
                var axes = TheSectionAxial.transform;
                for (var i = 0; i < axes.childCount; i++)
                {
                    var axis = axes.GetChild(i);
                    axis.GetComponent<Button>()?.onClick.AddListener(() => SectionDirection1(sectionLevelRecord!, axis.name));
                }
            }
        }
        caizhi = n.GetComponent<MeshRenderer>();
        peiqian.Clear();
        if (s.childCount < 6)
        {
            // Without its six planes the cut cannot run; the view stays as it is and the per-frame step rests.
            Debug.LogWarning($"The section node \"{n.name}\" holds {s.childCount} children where the six planes should be; no cut.");
            return;
        }
        for (var i = 0; i < 6; i++) s.GetChild(i).sceneObject.SetActive(i == 1);
        for (var i = 0; i < 6; i++) peiqian.Add(s.GetChild(i));
        var b = n.GetComponent<MeshFilter>()?.sharedMesh?.bounds.size ?? Vector3.Zero;
        DirectionOfSectionInterception = 1;
        moxingCKG = b.Y + b.Y / 100f;
    }

    /// <summary>Gives the node a renderer and filter with the last A node's material and mesh (the whole part).</summary>
    private static MeshRenderer CopyGeometry(SceneObject part, SceneObject n)
    {
        var renderer = n.GetComponent<MeshRenderer>() ?? n.AddComponent<MeshRenderer>();
        var filter = n.GetComponent<MeshFilter>() ?? n.AddComponent<MeshFilter>();
        var t = part.transform;
        for (var i = 0; i < t.childCount; i++)
        {
            var a = t.GetChild(i);
            if (Letter(a.name) != "A") continue;
            renderer.sharedMaterial = a.GetComponent<MeshRenderer>()?.sharedMaterial;
            filter.sharedMesh = a.GetComponent<MeshFilter>()?.sharedMesh;
        }
        return renderer;
    }

    /// <summary>An axis button ("x", "y", "z") or the flip button ("fx") was pressed.</summary>
    public void SectionDirection1(Transform s, string button)
    {
        ArgumentNullException.ThrowIfNull(s);
        switch (button)
        {
            case "x":
            case "y":
            case "z":
                TruncatedDisplay(s, button[0] - 'x', button);
                SectionButtonIcon(button);
                break;
            case "fx":
                var d = DirectionOfSectionInterception;
                if (d is < 0 or > 5) return;
                var flipped = (d + 3) % 6;
                TruncatedDisplay(s, flipped, PlaneNames[flipped % 3]);
                break;
        }
    }

    /// <summary>Shows plane <paramref name="d"/>, measures the travel along <paramref name="axis"/> and keeps the direction.</summary>
    public void TruncatedDisplay(Transform s, int d, string axis)
    {
        ArgumentNullException.ThrowIfNull(s);
        for (var i = 0; i < s.childCount; i++) s.GetChild(i).sceneObject.SetActive(i == d);
        var measured = s.parent is { } parent && Letter(parent.name) == "J" ? parent : s;
        var b = measured.GetComponent<MeshFilter>()?.sharedMesh?.bounds.size ?? Vector3.Zero;
        moxingCKG = axis switch
        {
            "x" => b.X + b.Y / 100f,
            "y" => b.Y + b.Y / 100f,
            "z" => b.Z + b.Z / 100f,
            _ => moxingCKG,
        };
        DirectionOfSectionInterception = d;
    }

    /// <summary>The axis button of that name looks pressed, the others (the flip button aside) normal.</summary>
    public void SectionButtonIcon(string axis)
    {
        if (TheSectionAxial is null) return;
        var axes = TheSectionAxial.transform;
        for (var i = 0; i < axes.childCount - 1; i++) SetSprite(axes.GetChild(i), axes.GetChild(i).name == axis ? AxisPressedSprite : AxisNormalSprite);
    }

    /// <summary>The plane's local position and the material vectors ("_Normal", "_Position") of direction <paramref name="d"/> at offset <paramref name="o"/>.</summary>
    public static (Vector3 Local, Vector4 Normal, Vector4 Position) SectionPlane(int d, float o) => d switch
    {
        0 => (new Vector3(o, 0, 0), new Vector4(0, 0, -1, 0), new Vector4(0, 0, -o / 10f, 1)),
        1 => (new Vector3(0, -o, 0), new Vector4(1, 0, 0, 0), new Vector4(o / 10f, 0, 0, 1)),
        2 => (new Vector3(0, 0, o), new Vector4(0, -1, 0, 0), new Vector4(0, 1.2f - o / 10f, 0, 1)),
        3 => (new Vector3(-o, 0, 0), new Vector4(0, 0, 1, 0), new Vector4(0, 0, o / 10f, 1)),
        4 => (new Vector3(0, o, 0), new Vector4(-1, 0, 0, 0), new Vector4(-o / 10f, 0, 0, 1)),
        5 => (new Vector3(0, 0, -o), new Vector4(0, 1, 0, 0), new Vector4(0, 1.2f + o / 10f, 0, 1)),
        _ => throw new ArgumentOutOfRangeException(nameof(d)),
    };

    /// <summary>Every frame while a J node is set up: the planes follow the slider, the J materials get the current plane.</summary>
    private void UpdateSection()
    {
        if (EngineObject.IsNull(controlTheShader) || peiqian.Count < 6) return;
        var o = moxingCKG * ((SectionSlider?.value ?? 0.5f) - 0.5f);
        for (var i = 0; i < 6; i++)
        {
            if (!EngineObject.IsNull(peiqian[i])) peiqian[i].localPosition = SectionPlane(i, o).Local;
        }
        var d = DirectionOfSectionInterception;
        if (d is < 0 or > 5 || EngineObject.IsNull(caizhi)) return;
        var (_, normal, position) = SectionPlane(d, o);
        foreach (var m in caizhi!.sharedMaterials)
        {
            if (m is null) continue;
            m.SetVector("_Normal", normal);
            m.SetVector("_Position", position);
        }
    }
}
