/// <summary>The light builder: light attributes by node attribute id.</summary>
public interface IMevdoLights : IMevdoStage
{
    /// <summary>The light with attribute <paramref name="id"/>, or null (for example a camera's attribute).</summary>
    MevdoLightRecord? GetProperty(string id);
}
