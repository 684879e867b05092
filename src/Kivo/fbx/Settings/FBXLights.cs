namespace Ketro.Mevdo;

/// <summary>Light settings.</summary>
public sealed class FBXLights
{
    public Imported lightImported = Imported.No;
    public ImportMethode importMethode = ImportMethode.FBX;
    public float lightRange = 100f;
}
