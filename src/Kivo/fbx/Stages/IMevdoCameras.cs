/// <summary>The camera builder: camera attributes by node attribute id.</summary>
public interface IMevdoCameras : IMevdoStage
{
    /// <summary>The camera with attribute <paramref name="id"/>, or null (for example a light's attribute).</summary>
    MevdoCameraRecord? GetProperty(string id);
}
