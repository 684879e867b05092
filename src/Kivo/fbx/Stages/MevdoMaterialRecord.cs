using Engine;

/// <summary>What the material walk writes into a material slot: the file's name and colours of one material.</summary>
public readonly record struct MevdoMaterialRecord(string name, Color color, Color emissiveColor);
