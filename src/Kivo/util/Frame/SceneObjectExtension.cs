using Engine;
using Engine.UI;
using Kivo.Frame.Utils;
using GameObject = Engine.SceneObject;

namespace Kivo.Extensions.SceneObject;

/// <summary>The node helpers as extension operations: show, hide, empty, fetch or add components, walk and colour.</summary>
public static class SceneObjectExtension
{
    /// <summary>Shows or hides the node's object; false for a missing node, else <paramref name="flag"/>.</summary>
    public static bool SetActive(this Transform? trans, bool flag) => GoUtils.SetActive(trans, flag);

    /// <summary>Destroys the node's children at once, then asks for a collection.</summary>
    public static void RemoveChildren(this Transform? parent) => GoUtils.RemoveChildren(parent);

    public static void RemoveChildrenNotIm(this Transform? parent) => GoUtils.RemoveChildrenNotIm(parent);

    /// <summary>The component of type T on the object, added first when it has none.</summary>
    public static T CheckComponent<T>(this GameObject go) where T : Component, new() => SceneObjectComponentUtils.CheckComponent<T>(go);

    /// <summary>The component of type T on the node's object, added first when it has none.</summary>
    public static T CheckComponent<T>(this Transform trans) where T : Component, new() => SceneObjectComponentUtils.CheckComponent<T>(trans);

    public static void SetActiveForAllChildren(this Transform parent, bool flag) => GoUtils.SetActiveForAllChildren(parent, flag);

    public static T[] GetComponentsInChildrenNoSelf<T>(this Transform parent) where T : class => GoUtils.GetComponentsInChildrenNoSelf<T>(parent);

    public static int GetChildNum(this Transform child) => GoUtils.GetChildNum(child);

    /// <summary>The index of the first child of the node's parent that bears the node's name; 0 when none does.</summary>
    public static int ChildOrderInParent(this Transform trans)
    {
        ArgumentNullException.ThrowIfNull(trans);
        var parent = trans.parent;
        if (parent is null) return 0;
        for (var i = 0; i < parent.childCount; i++)
        {
            if (string.Equals(parent.GetChild(i).name, trans.name, StringComparison.Ordinal)) return i;
        }
        return 0;
    }

    public static List<Transform> GetChildren(this Transform parent) => GoUtils.GetChildren(parent);

    public static List<Transform> GetAllChildren(this Transform parent) => GoUtils.GetAllChildren(parent);

    public static Transform? AimTrans(this Transform parent, string? numPatsh) => GoUtils.AimTrans(parent, numPatsh);

    /// <summary>Has no effect.</summary>
    public static void Info<T>(this Transform trans)
    {
    }

    /// <summary>Sets the colour of the graphic T on the node.</summary>
    public static void ChangeImageColor<T>(this Transform obj, Color color) where T : Graphic
    {
        ArgumentNullException.ThrowIfNull(obj);
        var graphic = obj.GetComponent<T>();
        if (graphic is not null) graphic.color = color;
    }

    /// <summary>Sets the colour of the graphic T of each direct child of the node.</summary>
    public static void ChangeImageColorForChild<T>(this Transform parent, Color color) where T : Graphic
    {
        foreach (var child in GoUtils.GetChildren(parent)) child.ChangeImageColor<T>(color);
    }

    /// <summary>Sets the colour of the image element of the control T on the node.</summary>
    public static void ChangeSelectableColor<T>(this Transform obj, Color color) where T : Selectable
    {
        ArgumentNullException.ThrowIfNull(obj);
        var image = obj.GetComponent<T>()?.image;
        if (image is not null) image.color = color;
    }
}
