/*
 * Follows a dropdown from opening its list to closing it, either by a choice or by a press
 * elsewhere. While open, the control keeps two extra objects in the tree, the list below itself
 * and a blocker below the root, and the tests find them by name. Clicks go through the fixture's
 * pointer, so hit testing decides which object receives them.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class DropdownTests
{
    /// <summary>
    /// Midpoint of two opposite corners, read at the moment of the click because the rows exist
    /// only while the list is open.
    /// </summary>
    private static Vector2 Center(RectTransform rt)
    {
        var c = new Vector3[4];
        rt.GetWorldCorners(c);
        return new Vector2((c[0].X + c[2].X) / 2, (c[0].Y + c[2].Y) / 2);
    }

    [Fact]
    public void Choosing_a_row_sets_the_value_shows_it_and_closes_the_list()
    {
        using var ui = new UiFixture();
        var dropdown = DefaultControls.CreateDropdown(ui.Root);
        dropdown.rectTransform.anchoredPosition = new Vector2(0, 300);
        dropdown.AddOptions(["+86 中国", "+852 香港", "+853 澳门"]);
        var heard = new List<int>();
        dropdown.onValueChanged.AddListener(heard.Add);
        ui.Frame();
        Assert.Equal("+86 中国", dropdown.captionText!.text);

        ui.Click(Center(dropdown.rectTransform).X, Center(dropdown.rectTransform).Y);
        Assert.True(dropdown.IsExpanded);
        var list = dropdown.transform.Find("Dropdown List")!;
        var rows = list.sceneObject.GetComponentsInChildren<DropdownItem>();
        // Comparing the whole sequence also proves that the list holds no row beyond the three
        // options.
        Assert.Equal(["+86 中国", "+852 香港", "+853 澳门"], rows.Select(r => r.text!.text));
        Assert.True(rows[0].toggle!.isOn);
        Assert.NotNull(ui.Root.Find("Blocker"));

        var third = Center(rows[2].rectTransform);
        ui.Click(third.X, third.Y);
        Assert.False(dropdown.IsExpanded);
        Assert.Null(ui.Root.Find("Blocker"));
        Assert.Equal(2, dropdown.value);
        // One notice with the index of the third option, counted from zero; opening the list sent
        // none.
        Assert.Equal([2], heard);
        Assert.Equal("+853 澳门", dropdown.captionText.text);
    }

    [Fact]
    public void A_press_outside_the_open_list_closes_it_without_a_change()
    {
        using var ui = new UiFixture();
        var dropdown = DefaultControls.CreateDropdown(ui.Root);
        dropdown.AddOptions(["a", "b"]);
        var behind = DefaultControls.CreateButton(ui.Root);
        // Placed well below the dropdown, so the click lands on the button's area and not on a
        // row.
        behind.rectTransform.anchoredPosition = new Vector2(0, -500);
        var clicks = 0;
        behind.onClick.AddListener(() => clicks++);
        ui.Frame();
        dropdown.Show();
        // Lets the new list and blocker take their places before the click is routed.
        ui.Frame();
        var b = Center(behind.rectTransform);
        ui.Click(b.X, b.Y);
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(0, clicks); // the blocker took the press
        Assert.Equal(0, dropdown.value);
        // With two options the last index is 1, so 5 is brought down to it.
        dropdown.value = 5;
        Assert.Equal(1, dropdown.value);
    }
}
