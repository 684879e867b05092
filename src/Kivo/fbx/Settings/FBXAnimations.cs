using Engine.Animation;

namespace Ketro.Mevdo;

/// <summary>Animation settings.</summary>
public sealed class FBXAnimations
{
    public Imported animationImported = Imported.No;
    public AnimationMethode animationMethode = AnimationMethode.Animation;

    /// <summary>Given to the animator that the <see cref="AnimationMethode.Animator"/> method adds to the root.</summary>
    public RuntimeAnimatorController? animatorController;
    public WrapMode animationWrap = WrapMode.Loop;
    public float frameRate = 30f;
}
