using System.Numerics;
using Engine.Rendering;

namespace Ketro.Mevdo.Utils;

/// <summary>A texture layer of a terrain: its picture tiled every <see cref="tileSize"/> world units.</summary>
public sealed class TerrainLayer
{
    public Texture2D? diffuseTexture;
    public Vector2 tileSize = Vector2.One;
    public Vector2 tileOffset = Vector2.Zero;
}
