using System.Collections;
using Engine;
using Ketro.Mevdo;

namespace Kivo.Legacy;

/// <summary>
/// The model page: every file of the opened book's first resource folder is imported as an ASCII FBX model under
/// <see cref="ModelLocation"/>, one import after another; each finished model gets a content entry that shows it.
/// </summary>
public sealed partial class ProjectControlScrip
{
    public const string ImportedLog = "++++++2222";
    public const string LoadingModels = "正在加载模型...";

    private readonly Queue<string> _imports = new();
    private bool _importing;

    /// <summary>Walker calls the last import expected.</summary>
    public int CONNECTION_COUNT;

    /// <summary>Walker calls of every import so far.</summary>
    public int counter;

    /// <summary>Root of the last finished import.</summary>
    public SceneObject? o;

    /// <summary>True once the last import has ended (finished or stopped).</summary>
    public bool _isDone = true;

    /// <summary>
    /// Shows the hint panel and imports every file of the opened book's first resource folder; the panel tells of the
    /// loading and goes once the last import has ended.
    /// </summary>
    public void dsds()
    {
        cess?.SetActive(true);
        if (ResourceContent.Count == 0) return;
        if (cess is not null && cess.transform.childCount > 0 && cess.transform.GetChild(0).GetComponent<Engine.UI.Text>() is { } hint)
        {
            hint.text = LoadingModels;
        }
        CancelInvoke(nameof(yanchi));
        foreach (var file in ResourceContent[0]) _imports.Enqueue(file.FullName);
        if (!_importing) StartCoroutine(RunImports());
        SetCameraControl(true);
    }

    /// <summary>False for the statuses that stop an import: binary, unsupported version, not found, too large.</summary>
    public bool IsStatusGood() => setting.Status is not (FBXStatus.BinaryNotSupported or FBXStatus.FBXSDKNotSupported
        or FBXStatus.FileNotFound or FBXStatus.ExceedsMaximumSize);

    /// <summary>The folder (ending in "/") and the name without extension of a path written with either separator.</summary>
    public static (string Folder, string Name) SplitPath(string path)
    {
        var slashed = path.Replace('\\', '/');
        var cut = slashed.LastIndexOf('/');
        return (cut < 0 ? "" : slashed[..(cut + 1)], Path.GetFileNameWithoutExtension(slashed[(cut + 1)..]));
    }

    private IEnumerator RunImports()
    {
        _importing = true;
        try
        {
            while (_imports.Count > 0)
            {
                var steps = ILoad(_imports.Dequeue());
                while (steps.MoveNext()) yield return steps.Current;
            }
        }
        finally
        {
            _importing = false;
            yanchi();
        }
    }

    /// <summary>Imports one file with the importer on <see cref="ModelLocation"/>; the finished model is put under it.</summary>
    private IEnumerator ILoad(string path)
    {
        if (ModelLocation is null) yield break;
        _isDone = false;
        var (folder, name) = SplitPath(path);
        var paths = setting.paths ??= new FBXPath();
        paths.urlModels = folder;
        paths.urlTextures = folder;
        paths.filename = name;
        var importer = ModelLocation.GetComponent<MevdoImport>() ?? ModelLocation.sceneObject.AddComponent<MevdoImport>();
        importer.setting = setting;
        importer.registry = null;
        importer.Load();
        while (!importer.IsDone) yield return null;
        counter += importer.counter;
        CONNECTION_COUNT = importer.CONNECTION_COUNT;
        if (setting.Status is FBXStatus.Success or FBXStatus.NGonsNotSupported && importer.o is { } root && !EngineObject.IsNull(root))
        {
            setting.Status = FBXStatus.Success;
            root.transform.SetParent(ModelLocation, true);
            o = root;
            LegacyModelS.ModList.Add(root);
            Debug.Log(ImportedLog);
            LegacyEntries.Make(ModelPage.GetChild(0).GetChild(0), root.name, BookButton);
        }
        _isDone = true;
    }

    /// <summary>A content entry: shows the models named like its text and hides the others.</summary>
    private void ShowModel(SceneObject entry)
    {
        if (ModelLocation is null || ModelPage.GetChild(0).GetChild(0).childCount == 0) return;
        var text = TileText(entry.transform, 0, 0);
        for (var i = 1; i < ModelLocation.childCount; i++)
        {
            var child = ModelLocation.GetChild(i);
            child.sceneObject.SetActive(child.name == text || child.name == text + "(Clone)");
        }
    }
}
