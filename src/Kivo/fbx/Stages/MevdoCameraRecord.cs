using System.Numerics;

/// <summary>The camera attribute of a model as the camera walk uses it: field of view and the world point it looks at.</summary>
public readonly record struct MevdoCameraRecord(float fieldOfView, Vector3 lookAt);
