namespace Ketro.Mevdo;

/// <summary>Animation settings.</summary>
public sealed class FBXAnimations
{
    public Imported animationImported = Imported.No;
    public AnimationMethode animationMethode = AnimationMethode.Animation;
    public float frameRate = 30f;
}
