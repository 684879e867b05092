namespace Engine.Device;

/// <summary>What a tracking target is made of: the picture, its name, its scale (page width in scene units), a uid and metadata.</summary>
public sealed record ImageTargetParameters(Picture image, string name, float scale, string uid = "", string meta = "");
