using Engine;
using Engine.Animation;
using Engine.Rendering;
using Engine.UI;
using Kivo.MyUtils;

namespace Kivo.Func;

/// <summary>The buttons, pictures and package folders of the function view.</summary>
public partial class FuncSetsController
{
    /// <summary>The largest package picture read (32 MiB); a larger file counts as unreadable.</summary>
    public const long MaxPictureBytes = 32L * 1024 * 1024;

    /// <summary>Template 3 of "预制件": the function and part button.</summary>
    private SceneObject? ButtonTemplate => book.Length > 3 ? book[3] as SceneObject : null;

    private SceneObject NewButton(Transform parent)
    {
        var template = ButtonTemplate ?? throw new InvalidOperationException("The packaged button template (\"预制件\" entry 3) is missing.");
        var copy = Instantiate(template, parent, false);
        copy.SetActive(true);
        copy.transform.localPosition = System.Numerics.Vector3.Zero;
        copy.transform.localScale = System.Numerics.Vector3.One;
        return copy;
    }

    /// <summary>A button without a label or handler, fully transparent, that pads the grid.</summary>
    private void AddFiller(Transform parent)
    {
        var filler = NewButton(parent);
        SetLabel(filler, "");
        if (filler.GetComponent<Image>() is { } image) image.color = new Color32(255, 255, 255, 0);
    }

    private static void ClearChildren(Transform parent)
    {
        for (var i = parent.childCount - 1; i >= 0; i--)
        {
            var child = parent.GetChild(i).sceneObject;
            // Detached now so the grid counts only the new buttons; destroyed at the end of the frame.
            child.transform.SetParent(null, false);
            child.SetActive(false);
            Destroy(child);
        }
    }

    private static void SetFitter(Transform grid, bool on)
    {
        if (grid.GetComponent<ContentSizeFitter>() is { } fitter) fitter.enabled = on;
    }

    /// <summary>The text of a button's child 0, or null.</summary>
    private static string? LabelOf(SceneObject? button) =>
        button is { } b && !EngineObject.IsNull(b) && b.transform.childCount > 0 ? b.transform.GetChild(0).GetComponent<Text>()?.text : null;

    private static void SetLabel(SceneObject? button, string text)
    {
        if (button is { } b && !EngineObject.IsNull(b) && b.transform.childCount > 0 && b.transform.GetChild(0).GetComponent<Text>() is { } label)
        {
            label.text = text;
        }
    }

    private static void SetSprite(Transform? node, string sprite)
    {
        if (node?.GetComponent<Image>() is { } image) image.sprite = Resources.Load<Sprite>(sprite);
    }

    private static void SetSprite(SceneObject? node, string sprite) => SetSprite(node?.transform, sprite);

    private static string? SpriteName(Transform? node) => node?.GetComponent<Image>()?.sprite?.name;

    /// <summary>Shows or hides a scene reference that may be missing.</summary>
    private static void Show(SceneObject? node, bool on)
    {
        if (!EngineObject.IsNull(node)) node!.SetActive(on);
    }

    /// <summary>Marks the button being handled as pressed.</summary>
    private void MarkPressed() => SetSprite(_pressed, PressedSprite);

    /// <summary>Every function first hides the geometry: the A nodes take <see cref="monolithicSodelSwitch"/> (false).</summary>
    private void HideWholeModel(SceneObject part)
    {
        monolithicSodelSwitch = false;
        overallModel(part, monolithicSodelSwitch);
    }

    private static void ResetRotation(SceneObject node) => node.transform.rotation = System.Numerics.Quaternion.Identity;

    /// <summary>
    /// The folder "mod/<paramref name="sub"/>" of the open book, or null when no book is open or its name is not
    /// one plain folder name (a name from the server never leads out of the resource folder).
    /// </summary>
    public static string? PackageFolder(string sub)
    {
        var bookName = FunctionViewLinks.Book()?.CurrentBookName;
        if (!PathSegment.IsSingle(bookName) || string.IsNullOrEmpty(ConfCore.ResDir)) return null;
        var folder = Path.Combine(ConfCore.ResDir, bookName!, "mod", sub);
        return PathSegment.IsInside(ConfCore.ResDir, folder) ? folder : null;
    }

    /// <summary>The first file of the folder whose name without extension is <paramref name="name"/> (exact), or null.</summary>
    public static string? FindEntry(string? folder, string name)
    {
        if (folder is null || !Directory.Exists(folder) || string.IsNullOrEmpty(name)) return null;
        foreach (var file in Directory.EnumerateFiles(folder).Order(StringComparer.Ordinal))
        {
            if (string.Equals(Path.GetFileNameWithoutExtension(file), name, StringComparison.Ordinal)) return file;
        }
        return null;
    }

    /// <summary>A picture of the package's "tex" folder, or null.</summary>
    public Texture2D? ObtainImages2(string name) => Picture(PackageFolder("tex"), name);

    /// <summary>A picture of the package's "fun" folder, or null.</summary>
    public Texture2D? ObtainImages(string name) => Picture(PackageFolder("fun"), name);

    /// <summary>
    /// Reads and decodes a package picture. A file that cannot be read or decoded shows the tip
    /// "该资源不符合规范,请退出扫描或展示!" and the failure goes on to the caller.
    /// </summary>
    private static Texture2D? Picture(string? folder, string name)
    {
        var file = FindEntry(folder, name);
        if (file is null) return null;
        try
        {
            if (new FileInfo(file).Length > MaxPictureBytes) throw new InvalidDataException($"\"{file}\" is larger than {MaxPictureBytes} bytes.");
            var texture = new Texture2D(2, 2) { name = name };
            if (!texture.LoadImage(getImageByte(file))) throw new InvalidDataException($"\"{file}\" is not a picture the engine can decode.");
            return texture;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            App.Server.ShowTip(ConfCore.ArModelError, ConfCore.err, true);
            throw;
        }
    }

    /// <summary>The principle-animation clip named <paramref name="name"/> in the package's "anim" folder, or null.</summary>
    public AnimationClip? anim(string name)
    {
        var folder = PackageFolder("anim");
        if (folder is null || !Directory.Exists(folder)) return null;
        Debug.Log(folder);
        var file = FindEntry(folder, name);
        return file is null ? null : AnimationClipJson.ReadFile(file);
    }

    /// <summary>Reads a whole file.</summary>
    public static byte[] getImageByte(string path) => File.ReadAllBytes(path);
}
