namespace Engine.Device;

/// <summary>Easing curves of a <see cref="Tween"/>; <see cref="OutQuad"/> is the default.</summary>
public enum Ease
{
    Linear = 0,
    OutQuad = 1,
    InOutQuad = 2,
    OutCubic = 3,
}
