namespace Engine.UI;

/// <summary>One row of an open drop-down list: its toggle, label and picture.</summary>
public class DropdownItem : UIBehaviour
{
    public Text? text;

    public Image? image;

    public Toggle? toggle;
}
