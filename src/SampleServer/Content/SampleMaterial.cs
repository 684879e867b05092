using System.Numerics;

namespace SampleServer.Content;

/// <summary>A material of a sample model: its diffuse colour and, optionally, the texture file it takes from "tex/".</summary>
internal sealed record SampleMaterial(string Name, Vector3 Diffuse, string? TextureFile = null);
