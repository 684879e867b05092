/// <summary>The material builder: one record per material object, by object id.</summary>
public interface IMevdoMaterials : IMevdoStage
{
    /// <summary>The record of the material with <paramref name="id"/>; false when the file has none.</summary>
    bool TryGetMaterial(string id, out MevdoMaterialRecord record);
}
