using Engine;
using Kivo.Func;
using Kivo.Scenes;

namespace Kivo.Scenes;

/// <summary>
/// Drives the model view's demo: opens the function view of a part on a clone of the model (as the AR screen's
/// detail panel does) and, when the view returns to scanning, destroys the clone and shows the part buttons.
/// </summary>
public class FuncSetsDemo : ScriptBehaviour
{
    public SceneObject? model;
    public SceneObject? picker;
    public W_CameraNoControllerKey? orbit;
    internal IFunctionViewBook? book;

    private SceneObject? _clone;
    private SceneObject? _overview;
    private FuncSetsController? _fs;
    private System.Numerics.Vector3 _cameraPosition;
    private System.Numerics.Quaternion _cameraRotation;

    protected override void Start()
    {
        _fs = GetComponent<FuncSetsController>();
        if (orbit is not null)
        {
            _cameraPosition = orbit.transform.position;
            _cameraRotation = orbit.transform.rotation;
        }
        ShowOverview(true);
        // Without an open book the demo's own sample book stands in.
        if (book is not null && string.IsNullOrEmpty(FunctionViewLinks.Book()?.CurrentBookName))
        {
            var b = book;
            FunctionViewLinks.Book = () => b;
        }
        if (FuncSetsController.PackageFolder("") is { } mod && !Directory.Exists(Path.Combine(mod, "fun")))
        {
            try
            {
                SampleGearbox.WritePackage(mod);
            }
            catch (IOException e)
            {
                Debug.LogWarning("The sample package could not be written: " + e.Message);
            }
        }
        _fs?.cunrudic(SampleGearbox.ModelName);
        Script(Environment.GetCommandLineArgs());
    }

    /// <summary>
    /// A scripted start for screenshots: "--open PART" opens that part's view and "--press LABEL,LABEL" presses
    /// those function buttons, one per frame.
    /// </summary>
    private void Script(string[] args)
    {
        var open = Argument(args, "--open");
        if (open is null) return;
        Open(open);
        var presses = Argument(args, "--press")?.Split(',', StringSplitOptions.RemoveEmptyEntries) ?? [];
        if (presses.Length > 0) StartCoroutine(Press(presses));
    }

    private System.Collections.IEnumerator Press(string[] labels)
    {
        foreach (var label in labels)
        {
            yield return null;
            PressFunction(label);
        }
    }

    /// <summary>Presses the function button labelled <paramref name="label"/>, as a reader's click would.</summary>
    public bool PressFunction(string label)
    {
        var grid = _fs?.featureSet;
        if (grid is null) return false;
        for (var i = 0; i < grid.childCount; i++)
        {
            var b = grid.GetChild(i);
            if (b.childCount == 0 || b.GetChild(0).GetComponent<Engine.UI.Text>()?.text != label) continue;
            b.GetComponent<Engine.UI.Button>()?.onClick.Invoke();
            return true;
        }
        return false;
    }

    private static string? Argument(string[] args, string name)
    {
        var at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length ? args[at + 1] : null;
    }

    /// <summary>Opens the function view of the part named <paramref name="partName"/>.</summary>
    public void Open(string partName)
    {
        if (model is null || _fs is null) return;
        if (!EngineObject.IsNull(_clone)) Destroy(_clone!);
        _fs.cunrudic(SampleGearbox.ModelName);
        _clone = Instantiate(model);
        _clone.SetActive(true);
        var part = _clone.transform.GetChild(0).Find(partName);
        if (part is null) return;
        picker?.SetActive(false);
        ShowOverview(false);
        _fs.gongnengdiaoyong(part.sceneObject, _clone, new Kivo.Api.Two.AuthBookDetailArListItemMB());
    }

    protected override void Update()
    {
        // Back to scanning hides the lock: the demo then goes back to its part buttons.
        if (_fs?.Lock is null || EngineObject.IsNull(_clone) || _fs.Lock.sceneObject.activeSelf) return;
        Destroy(_clone!);
        _clone = null;
        picker?.SetActive(true);
        ShowOverview(true);
    }

    /// <summary>The whole model under the orbit camera (the part buttons' state), or the camera back at its start for a part.</summary>
    private void ShowOverview(bool on)
    {
        if (on && EngineObject.IsNull(_overview) && model is not null)
        {
            _overview = Instantiate(model);
            _overview.name = "overview";
            _overview.transform.localEulerAngles = new System.Numerics.Vector3(-90f, 0f, 0f);
            // The overview shows each part's geometry (its A nodes) only.
            var parts = _overview.transform.GetChild(0);
            for (var i = 0; i < parts.childCount; i++)
            {
                var part = parts.GetChild(i);
                for (var k = 0; k < part.childCount; k++)
                {
                    part.GetChild(k).sceneObject.SetActive(FuncSetsController.Letter(part.GetChild(k).name) == "A");
                }
            }
        }
        _overview?.SetActive(on);
        if (orbit is null) return;
        orbit.enabled = on;
        if (on)
        {
            orbit.RESET = true;
            return;
        }
        orbit.transform.position = _cameraPosition;
        orbit.transform.rotation = _cameraRotation;
    }
}
