namespace Engine.UI;

/// <summary>Clips drawing and pointer hits below it to its rectangle.</summary>
[RequireComponent(typeof(RectTransform))]
public class RectMask2D : UIBehaviour
{
}
