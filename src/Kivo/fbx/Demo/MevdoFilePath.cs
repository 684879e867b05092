using Engine;
using Engine.UI;

/// <summary>Fills the panel's path fields when it starts: the models folder, its texture folder and a model name.</summary>
public sealed class MevdoFilePath : ScriptBehaviour
{
    public InputField? pathModels;
    public InputField? pathTextures;
    public InputField? filename;

    protected override void Start()
    {
        var data = Application.persistentDataPath;
        if (pathModels != null)
        {
            pathModels.text = data + "/models/";
        }
        if (pathTextures != null)
        {
            pathTextures.text = data + "/models/tex/";
        }
        if (filename != null)
        {
            filename.text = "levelGeometry";
        }
    }
}
