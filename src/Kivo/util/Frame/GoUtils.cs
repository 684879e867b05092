using Engine;

namespace Kivo.Frame.Utils;

/// <summary>Shows, hides, empties and walks nodes. A missing node is one that is absent or already destroyed.</summary>
public class GoUtils
{
    /// <summary>Shows or hides the node's object; false for a missing node, else <paramref name="flag"/>.</summary>
    public static bool SetActive(Transform? trans, bool flag)
    {
        if (EngineObject.IsNull(trans)) return false;
        trans!.sceneObject.SetActive(flag);
        return flag;
    }

    /// <summary>Destroys the children of <paramref name="parent"/> at once, first child first, then asks for a collection.</summary>
    public static void RemoveChildren(Transform? parent)
    {
        if (!EngineObject.IsNull(parent))
        {
            while (parent!.childCount > 0) EngineObject.DestroyImmediate(parent.GetChild(0).sceneObject);
        }
        GC.Collect();
    }

    /// <summary>The same as <see cref="RemoveChildren"/>.</summary>
    public static void RemoveChildrenNotIm(Transform? parent) => RemoveChildren(parent);

    /// <summary>Applies <see cref="SetActive"/> to every node below <paramref name="parent"/> that is active in the scene now.</summary>
    public static void SetActiveForAllChildren(Transform parent, bool flag)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var below = GetAllChildren(parent);
        below.RemoveAt(0);
        foreach (var node in below) SetActive(node, flag);
    }

    /// <summary>The components of type T on <paramref name="parent"/> and its active descendants, without the first one.</summary>
    public static T[] GetComponentsInChildrenNoSelf<T>(Transform parent) where T : class
    {
        ArgumentNullException.ThrowIfNull(parent);
        var all = parent.GetComponentsInChildren<T>();
        return all.Length == 0 ? all : all[1..];
    }

    /// <summary>The index of <paramref name="child"/> among its parent's children, by identity; 0 when not found.</summary>
    public static int GetChildNum(Transform child)
    {
        ArgumentNullException.ThrowIfNull(child);
        var parent = child.parent;
        if (parent is null) return 0;
        for (var i = 0; i < parent.childCount; i++)
        {
            if (ReferenceEquals(parent.GetChild(i), child)) return i;
        }
        return 0;
    }

    /// <summary>The direct children of <paramref name="parent"/>, in order.</summary>
    public static List<Transform> GetChildren(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var list = new List<Transform>(parent.childCount);
        for (var i = 0; i < parent.childCount; i++) list.Add(parent.GetChild(i));
        return list;
    }

    /// <summary><paramref name="parent"/> and every node below it that is active in the scene, depth first.</summary>
    public static List<Transform> GetAllChildren(Transform parent)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var list = new List<Transform> { parent };
        AddActiveBelow(parent, list);
        return list;
    }

    /// <summary>The node reached from <paramref name="parent"/> by the comma-separated child indices; null for no path.</summary>
    public static Transform? AimTrans(Transform parent, string? numPatsh)
    {
        ArgumentNullException.ThrowIfNull(parent);
        if (string.IsNullOrEmpty(numPatsh)) return null;
        var node = parent;
        foreach (var part in numPatsh.Split(','))
        {
            node = node.GetChild(int.Parse(part, System.Globalization.NumberStyles.Integer, System.Globalization.CultureInfo.InvariantCulture));
        }
        return node;
    }

    private static void AddActiveBelow(Transform node, List<Transform> list)
    {
        for (var i = 0; i < node.childCount; i++)
        {
            var child = node.GetChild(i);
            if (!child.sceneObject.activeInHierarchy) continue;
            list.Add(child);
            AddActiveBelow(child, list);
        }
    }
}
