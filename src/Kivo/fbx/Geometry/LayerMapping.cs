/// <summary>How a layer element's values (or indices) map onto the polygons: its "MappingInformationType".</summary>
internal enum LayerMapping
{
    /// <summary>No mapping line: the values stand one per polygon corner, or, for materials, one per polygon unless one value is given.</summary>
    Unknown,

    /// <summary>"ByPolygonVertex": one per polygon corner.</summary>
    PerCorner,

    /// <summary>"ByVertice", "ByVertex" or "ByControlPoint": one per control point.</summary>
    PerPoint,

    /// <summary>"ByPolygon": one per polygon.</summary>
    PerPolygon,

    /// <summary>"AllSame": one for the whole mesh.</summary>
    AllSame,

    /// <summary>"ByEdge": one per edge, which the importer does not read.</summary>
    ByEdge,
}
