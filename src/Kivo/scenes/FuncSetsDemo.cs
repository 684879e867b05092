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
    internal IFunctionViewBook? book;

    private SceneObject? _clone;
    private FuncSetsController? _fs;

    protected override void Start()
    {
        _fs = GetComponent<FuncSetsController>();
        if (book is not null && FunctionViewLinks.Book() is null)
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
        _fs.gongnengdiaoyong(part.sceneObject, _clone, new Kivo.Api.Two.AuthBookDetailArListItemMB());
    }

    protected override void Update()
    {
        // Back to scanning hides the lock: the demo then goes back to its part buttons.
        if (_fs?.Lock is null || EngineObject.IsNull(_clone) || _fs.Lock.sceneObject.activeSelf) return;
        Destroy(_clone!);
        _clone = null;
        picker?.SetActive(true);
    }
}
