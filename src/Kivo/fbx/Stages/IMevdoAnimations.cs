using Engine;

/// <summary>The animation builder: curve nodes and curves, bound to the clip on the import's root.</summary>
public interface IMevdoAnimations : IMevdoStage
{
    /// <summary>True once the parse has ended, whether or not the file has curve nodes (written last).</summary>
    bool Finished { get; }

    /// <summary>The file has at least one curve node; final once <see cref="Finished"/> is true.</summary>
    bool AnimationExists { get; }

    /// <summary>
    /// Binds the curves of curve node <paramref name="curveNodeId"/> (property "T", "R" or "S") to
    /// <paramref name="target"/>, reached from the root by <paramref name="path"/>, in the root's clip.
    /// </summary>
    void SetCurve(SceneObject root, SceneObject target, string path, string property, string curveNodeId);

    /// <summary>Releases what the builder holds at the end of the import.</summary>
    void Finish();
}
