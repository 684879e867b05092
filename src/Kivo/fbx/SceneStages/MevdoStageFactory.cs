using System.Runtime.CompilerServices;

/// <summary>
/// Makes and starts the builders of the scene stages for a document: materials, the texture side,
/// lights, cameras and animations. Builders of one document share one pass over its lines that finds
/// their objects.
/// </summary>
public sealed class MevdoStageFactory : IMevdoStageFactory
{
    private readonly ConditionalWeakTable<MevdoText, Lazy<MevdoObjectIndex>> _indexes = new();

    public IMevdoAnimations? CreateAnimations(Mevdo document)
    {
        var text = Text(document);
        if (text == null)
        {
            return null;
        }
        var builder = new MevdoAnimations(text, Index(text));
        builder.Init(document.Setting, document.foo);
        return builder;
    }

    public IMevdoMaterials? CreateMaterials(Mevdo document)
    {
        var text = Text(document);
        if (text == null)
        {
            return null;
        }
        var builder = new MevdoMaterials(text, Index(text));
        builder.Init(document.Setting);
        return builder;
    }

    /// <summary>Puts the texture loader on the root (once) and starts both texture builders; null without a root.</summary>
    public IMevdoTextures? CreateTextures(Mevdo document)
    {
        var text = Text(document);
        var root = document.GetRoot();
        if (text == null || root == null)
        {
            return null;
        }
        var loader = root.GetComponent<MevdoTexture2D>() ?? root.AddComponent<MevdoTexture2D>();
        loader.Init(document.Setting);
        var layered = new MevdoLayeredTextures(text, Index(text));
        var textures = new MevdoTextures(text, Index(text));
        layered.Init(document.Setting);
        textures.Init(document.Setting);
        return new MevdoTextureStage(document, layered, textures);
    }

    public IMevdoLights? CreateLights(Mevdo document)
    {
        var text = Text(document);
        if (text == null)
        {
            return null;
        }
        var builder = new MevdoLights(text, Index(text));
        builder.Init(document.Setting);
        return builder;
    }

    public IMevdoCameras? CreateCameras(Mevdo document)
    {
        var text = Text(document);
        if (text == null)
        {
            return null;
        }
        var builder = new MevdoCameras(text, Index(text));
        builder.Init(document.Setting);
        return builder;
    }

    private static MevdoText? Text(Mevdo document)
    {
        ArgumentNullException.ThrowIfNull(document);
        return document.Text;
    }

    private Lazy<MevdoObjectIndex> Index(MevdoText text) =>
        _indexes.GetValue(text, static t => new Lazy<MevdoObjectIndex>(() => MevdoObjectIndex.Build(t), LazyThreadSafetyMode.ExecutionAndPublication));
}
