using Engine;

namespace Kivo.Api.Two;

/// <summary>A list row's picture looked up on the resource cloud: the row's picture node and the address handed out.</summary>
public sealed class ArModel
{
    /// <summary>The picture node of the row that asked last.</summary>
    public SceneObject? model;

    /// <summary>The download address the resource cloud returned.</summary>
    public string? modelUrl;

    /// <summary>Rows that asked for this id and have no picture yet; an answer serves them all.</summary>
    internal List<SceneObject> Waiting { get; } = new();
}
