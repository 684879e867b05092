using System.Globalization;
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;

namespace Kivo.Frame.Utils;

/// <summary>Component helpers for scene objects: fetch or add, remove, switch, outline, and UI rectangle geometry.</summary>
public class SceneObjectComponentUtils : ScriptBehaviour
{
    /// <summary>Name of the shader of the outline material.</summary>
    public const string OutlineShader = "VRTK/OutlineBasic";

    private static readonly string[] DoorSuffixes = ["箱门", "箱门A", "箱门B"];

    /// <summary>The component of type T on <paramref name="go"/>, added first when it has none.</summary>
    public static T CheckComponent<T>(SceneObject go) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(go);
        return go.GetComponent<T>() ?? go.AddComponent<T>();
    }

    /// <summary>The component of type T on the node's object, added first when it has none.</summary>
    public static T CheckComponent<T>(Transform trans) where T : Component, new()
    {
        ArgumentNullException.ThrowIfNull(trans);
        return CheckComponent<T>(trans.sceneObject);
    }

    /// <summary>Destroys the component of type T of <paramref name="go"/> when it has one.</summary>
    public static void RemoveCompnent<T>(SceneObject go) where T : Component
    {
        ArgumentNullException.ThrowIfNull(go);
        var component = go.GetComponent<T>();
        if (component is not null) EngineObject.Destroy(component);
    }

    /// <summary>Enables or disables the behaviour T of each direct child of <paramref name="item"/> that has one.</summary>
    public static void SetComponent<T>(Transform item, bool displayFlag) where T : Behaviour
    {
        foreach (var child in GoUtils.GetChildren(item))
        {
            var behaviour = child.GetComponent<T>();
            if (behaviour is not null) behaviour.enabled = displayFlag;
        }
    }

    /// <summary>Adds (<paramref name="f"/> true) or removes the outline material of the object's mesh renderer.</summary>
    public static void Outline(SceneObject obj, bool f)
    {
        if (f) AddOutline(obj);
        else RemoveOutline(obj);
    }

    /// <summary>The node's local position with the height of its UI rectangle taken off y.</summary>
    public static Vector3 GetLeftBottom(Transform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var p = node.localPosition;
        return new Vector3(p.X, p.Y - RectOf(node).height, p.Z);
    }

    /// <summary>The node's local position moved by its rectangle's width and the parent's local position.</summary>
    public static Vector3 GetRightTop(Transform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        var p = node.localPosition;
        var parent = node.parent?.localPosition ?? Vector3.Zero;
        return new Vector3(p.X + RectOf(node).width + parent.X, p.Y + parent.Y, p.Z);
    }

    public static Vector3 GetRightTopForDaoZhaOperation(Transform node) => new(100f, 0f, 0f);

    /// <summary>Resizes the UI rectangle to <paramref name="newSize"/> about its pivot.</summary>
    public void SetRectSize(RectTransform trans, Vector2 newSize)
    {
        ArgumentNullException.ThrowIfNull(trans);
        var d = newSize - trans.rect.size;
        trans.offsetMin -= d * trans.pivot;
        trans.offsetMax += d * (Vector2.One - trans.pivot);
    }

    /// <summary>
    /// The offset written into a part's name: after the first "_", three numbers joined by "-", with "N" for a minus
    /// sign; zero for the door parts.
    /// </summary>
    internal static Vector3 GetVector3(SceneObject go)
    {
        ArgumentNullException.ThrowIfNull(go);
        var name = go.name;
        if (DoorSuffixes.Any(s => name.EndsWith(s, StringComparison.Ordinal))) return Vector3.Zero;
        var parts = name[(name.IndexOf('_', StringComparison.Ordinal) + 1)..].Split('-');
        float Part(int i) => float.Parse(parts[i].Replace('N', '-'), NumberStyles.Float, CultureInfo.InvariantCulture);
        return new Vector3(Part(0), Part(1), Part(2));
    }

    private static void AddOutline(SceneObject obj)
    {
        var renderer = obj.GetComponent<MeshRenderer>();
        var shader = Shader.Find(OutlineShader);
        if (renderer is null || shader is null) return;
        renderer.sharedMaterials = [.. renderer.sharedMaterials, new Material(shader)];
    }

    /// <summary>Takes the last outline material off the renderer.</summary>
    private static void RemoveOutline(SceneObject obj)
    {
        var renderer = obj.GetComponent<MeshRenderer>();
        if (renderer is null) return;
        var list = renderer.sharedMaterials.ToList();
        var i = list.FindLastIndex(m => m is not null && string.Equals(m.shader.name, OutlineShader, StringComparison.Ordinal));
        if (i < 0) return;
        list.RemoveAt(i);
        renderer.sharedMaterials = [.. list];
    }

    private static Rect RectOf(Transform node) => node is RectTransform rt ? rt.rect : default;
}
