using System.Numerics;
using Engine;
using Engine.Rendering;
using Kivo.Equipment.BasicAction;
using Kivo.Extensions.SceneObject;
using Kivo.ImageM;

namespace Kivo.ModelM;

/// <summary>
/// The registry of imported models: their roots, the roots placed on image targets and the target waiting for
/// the next import. It puts a finished model on its page (place, scale, gloss, grey geometry, spin) and fills
/// the AR screen's detail panel with one button per part.
/// </summary>
public class ModelS : IMevdoModelRegistry
{
    /// <summary>Children an image target has of its own; a target with exactly this many has no model yet.</summary>
    public const int AlreadyHasNum = 1;

    /// <summary>The panel that holds up to this many parts is the second slot.</summary>
    public const int SmallModelParts = 6;

    /// <summary>The model's place on its page.</summary>
    public static readonly Vector3 PagePosition = new(0f, 0f, -0.125f);

    public static readonly Vector3 PageScale = new(0.6f, 0.6f, 0.6f);

    /// <summary>The colour of the first geometry node of every part.</summary>
    public static readonly Color32 GeometryGrey = new(192, 192, 192, 255);

    private static ModelS _server = new();

    static ModelS()
    {
        ProcessState.Register(static () => _server = new ModelS());
    }

    /// <summary>The one model registry of the process.</summary>
    public static ModelS Server => _server;

    public static ModelS Instance() => _server;

    /// <summary>Roots of imported models.</summary>
    public List<SceneObject> ModList { get; } = new();

    /// <summary>Nodes of the imported roots placed on an image target.</summary>
    public List<Transform> ImgTargetList { get; } = new();

    /// <summary>The picture-matching record; the chapter view of the main screen names its book.</summary>
    public ImgModel ImgModel { get; } = new();

    /// <summary>Set and cleared by the legacy shelf around its book download.</summary>
    public bool IsDownloading { get; set; }

    /// <summary>True once an import placed its root; cleared by the found step before and after.</summary>
    public bool IsModLoaded { get; set; }

    /// <summary>Cleared before each import of the AR screen.</summary>
    public bool ModStatus { get; set; }

    /// <summary>The image target waiting for its model; the next import takes it when it starts.</summary>
    public Transform? ImageTarget { get; set; }

    /// <summary>The node letter: the name before the first '-', the whole name without one.</summary>
    public static string Letter(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        var dash = name.IndexOf('-', StringComparison.Ordinal);
        return dash < 0 ? name : name[..dash];
    }

    /// <summary>
    /// Puts a finished model on its page: parented to the target at the page place and scale, gloss 0.5 on every
    /// material, the first geometry ("A") node of each part grey, a steady spin on the parts, and the root listed.
    /// </summary>
    public void Place(SceneObject root, Transform target)
    {
        ArgumentNullException.ThrowIfNull(root);
        ArgumentNullException.ThrowIfNull(target);
        var t = root.transform;
        t.SetParent(target, false);
        t.localPosition = PagePosition;
        t.localRotation = Quaternion.Identity;
        t.localScale = PageScale;
        foreach (var renderer in root.GetComponentsInChildren<Renderer>(true))
        {
            foreach (var material in renderer.materials)
            {
                material?.SetFloat("_Glossiness", 0.5f);
            }
        }
        if (t.childCount > 0)
        {
            foreach (Transform part in t.GetChild(0))
            {
                GreyFirstGeometry(part);
            }
        }
        AddCommonFun(root);
        ImgTargetList.Add(t);
    }

    /// <summary>A steady spin on every part, or on the only part's first child when the model has fewer than two parts.</summary>
    public void AddCommonFun(SceneObject root)
    {
        ArgumentNullException.ThrowIfNull(root);
        if (root.transform.childCount == 0) return;
        var parts = root.transform.GetChild(0);
        if (parts.childCount < 2)
        {
            if (parts.childCount == 1) parts.GetChild(0).sceneObject.CheckComponent<GoAutoRotation>();
            return;
        }
        foreach (Transform part in parts)
        {
            part.sceneObject.CheckComponent<GoAutoRotation>();
        }
    }

    /// <summary>
    /// Fills the AR screen's detail panel with one button per part of <paramref name="root"/>, in the panel slot
    /// of the model's size, and hides the function nodes of every part. A model without parts, or any failure,
    /// shows the tip that the resource is not well formed; buttons made before it stay.
    /// </summary>
    public void AddDetailBtnForModel(SceneObject root)
    {
        try
        {
            var ui = Controls() ?? throw new InvalidOperationException("The AR screen is not open.");
            ui.Detail?.transform.RemoveChildren();
            var parts = root.transform.GetChild(0);
            var n = parts.childCount;
            if (n <= SmallModelParts && ui.sheji)
            {
                (ui.Detail, ui.Detail_1) = (ui.Detail_1, ui.Detail);
                ui.sheji1 = true;
                ui.sheji = false;
            }
            else if (n > SmallModelParts && ui.sheji1)
            {
                (ui.Detail, ui.Detail_1) = (ui.Detail_1, ui.Detail);
                ui.sheji = true;
                ui.sheji1 = false;
            }
            if (n == 0) throw new InvalidOperationException("The model \"" + root.name + "\" has no parts.");
            for (var i = 0; i < n; i++)
            {
                var part = parts.GetChild(i);
                DoAddDetailBtn(part, i);
                foreach (Transform node in part)
                {
                    if (!string.Equals(Letter(node.name), "A", StringComparison.Ordinal)) node.sceneObject.SetActive(false);
                }
            }
        }
        catch (Exception e)
        {
            Debug.LogWarning("The detail panel stopped: " + e.Message);
            App.Server.ShowTip(ConfCore.ArModelError, ConfCore.err, true);
        }
    }

    /// <summary>One detail button for the part, on the panel now in the first slot.</summary>
    public void DoAddDetailBtn(Transform part, int index)
    {
        var panel = Controls()?.Detail ?? throw new InvalidOperationException("The AR screen has no detail panel.");
        panel.AddDetailBtn(part, index);
    }

    /// <summary>Destroys every model root still alive and empties the list.</summary>
    public void ModClear()
    {
        foreach (var o in ModList)
        {
            if (EngineObject.IsNull(o)) continue;
            Debug.Log("o.name:" + o.name);
            EngineObject.Destroy(o);
        }
        ModList.Clear();
    }

    /// <summary>Destroys every placed root still alive; empties the list of roots (the placed list keeps its entries).</summary>
    public void ImageTargetClear()
    {
        foreach (var t in ImgTargetList)
        {
            if (EngineObject.IsNull(t)) continue;
            Debug.Log("o.name:" + t.name);
            EngineObject.Destroy(t.sceneObject);
        }
        ModList.Clear();
    }

    /// <summary>Shows or hides the first child of every placed root still alive; empties the list of roots.</summary>
    public void ImgTargetListStatus(bool flag)
    {
        foreach (var t in ImgTargetList)
        {
            if (EngineObject.IsNull(t) || t.childCount == 0) continue;
            t.GetChild(0).sceneObject.SetActive(flag);
        }
        ModList.Clear();
    }

    /// <summary>Shows or hides every model root still alive, then empties the list.</summary>
    public void ModListStatus(bool flag)
    {
        foreach (var o in ModList)
        {
            if (!EngineObject.IsNull(o)) o.SetActive(flag);
        }
        ModList.Clear();
    }

    private static ArCameraCommonUiManager? Controls() => AppLinks.On<ArCameraCommonUiManager>(App.Server.ArCameraCommonUiManager);

    private static void GreyFirstGeometry(Transform part)
    {
        foreach (Transform node in part)
        {
            if (!string.Equals(Letter(node.name), "A", StringComparison.Ordinal)) continue;
            if (node.GetComponent<Renderer>() is { } renderer && renderer.material is { } material) material.color = GeometryGrey;
            return;
        }
    }
}
