using System.Numerics;

namespace SampleServer.Content;

/// <summary>
/// One node of a sample model as it is written to FBX: a name, a place in centimetres, a box mesh (half
/// extents) when it is geometry, the material it uses, and its children in order.
/// </summary>
internal sealed class ModelNode(string name, Vector3 position = default, Vector3? box = null, string? material = null)
{
    public string Name { get; } = name;

    public Vector3 Position { get; } = position;

    public Vector3 Rotation { get; init; }

    /// <summary>The node's own scale (1 when not given).</summary>
    public Vector3 Scaling { get; init; } = Vector3.One;

    public Vector3? Box { get; } = box;

    public string? Material { get; } = material;

    public List<ModelNode> Children { get; } = [];

    public ModelNode Add(params ModelNode[] children)
    {
        Children.AddRange(children);
        return this;
    }

    /// <summary>This node and every node below it, parents first.</summary>
    public IEnumerable<ModelNode> All()
    {
        yield return this;
        foreach (var child in Children)
        {
            foreach (var node in child.All())
            {
                yield return node;
            }
        }
    }
}
