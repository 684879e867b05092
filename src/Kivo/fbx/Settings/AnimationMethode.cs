namespace Ketro.Mevdo;

/// <summary>Legacy clip from the file's curves, or an animator with a controller.</summary>
public enum AnimationMethode
{
    Animation = 0,
    Animator = 1,
}
