using Engine;

namespace SimilarPhoto;

/// <summary>Registers itself as the picture-comparison component of the scene.</summary>
public sealed class PictureSimilarityComparisonMethod1 : ScriptBehaviour
{
    /// <summary>The instance that started last.</summary>
    public static PictureSimilarityComparisonMethod1? pscm { get; private set; }

    protected override void Start() => pscm = this;
}
