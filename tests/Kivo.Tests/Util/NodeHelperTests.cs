/*
 * Checks the helpers that act on scene nodes by building small trees in memory and reading the
 * resulting state back. Most tests call a helper and assert at once, which requires its effect to
 * be visible in the same frame; component removal is the case where a frame is run first. Child
 * order matters throughout, because paths, walks and sibling numbers all depend on it.
 */
using System.Numerics;
using Engine;
using Engine.Rendering;
using Engine.UI;
using Kivo.Extensions.SceneObject;
using Kivo.Frame.Utils;

namespace Kivo.Tests.Util;

/// <summary>The node helpers: show and hide, empty, fetch or add components, walk, geometry.</summary>
[Collection("App")]
public sealed class NodeHelperTests : AppTestBase
{
    [Fact]
    public void Set_active_is_true_only_when_a_present_node_was_shown()
    {
        var node = new SceneObject("Panel").transform;
        var gone = new SceneObject("Gone").transform;
        // gone stays a non-null reference to a destroyed node, while none is a real null. The
        // helper must answer false for both instead of throwing.
        EngineObject.DestroyImmediate(gone.sceneObject);
        Transform? none = null;

        Assert.True(node.SetActive(true));
        Assert.False(node.SetActive(false));
        Assert.False(node.sceneObject.activeSelf);
        Assert.False(none.SetActive(true));
        Assert.False(gone.SetActive(true));
        Assert.False(GoUtils.SetActive(null, true));
    }

    [Fact]
    public void Remove_children_empties_the_node_in_the_same_frame()
    {
        var list = Tree("List", "a", "b", "c");
        var empty = new SceneObject("Empty").transform;

        list.RemoveChildren();
        empty.RemoveChildrenNotIm();

        // No frame runs between the calls and these checks, so removal that waited for the end of
        // the frame would fail. RemoveChildrenNotIm is tried here only on a node without children.
        Assert.Equal(0, list.childCount);
        Assert.Equal(0, empty.childCount);
        ((Transform?)null).RemoveChildren();
    }

    [Fact]
    public void Check_component_adds_once_and_then_returns_the_same()
    {
        var node = new SceneObject("Row");

        var first = node.CheckComponent<Image>();
        var second = node.transform.CheckComponent<Image>();

        // Asking through the node and then through its transform must reach the same component, so
        // a repeated call never stacks a second Image.
        Assert.Same(first, second);
        Assert.Single(node.GetComponents<Image>());
    }

    [Fact]
    public void Paths_of_child_indices_and_sibling_orders_find_their_nodes()
    {
        var root = Tree("Root", "first", "second");
        var first = root.GetChild(0);
        foreach (var name in new[] { "x", "y", "z" }) new SceneObject(name).transform.SetParent(first, false);
        // Gives the root a third child with the same name as the first, so that finding by name
        // and finding by position differ.
        var twin = new SceneObject("first").transform;
        twin.SetParent(root, false);

        // "0,2" is read from the root down: child 0 is "first", and its child 2 is "z".
        Assert.Same(first.GetChild(2), root.AimTrans("0,2"));
        Assert.Null(root.AimTrans(""));
        Assert.Null(root.AimTrans(null));
        // The twin sits at index 2, but the expected 0 is the place of the first sibling with that
        // name. GetChildNum below gives the real index, 2, and 0 for a node without a parent.
        Assert.Equal(0, twin.ChildOrderInParent());
        Assert.Equal(2, twin.GetChildNum());
        Assert.Equal(0, root.GetChildNum());
        Assert.Equal(["first", "second", "first"], root.GetChildren().Select(c => c.name));
    }

    [Fact]
    public void Walks_take_only_the_nodes_active_in_the_scene()
    {
        // Builds Root with children a and b, where b is hidden and a has a child a1. The walks go
        // parent first and skip b.
        var root = DefaultControls.CreateUIObject("Root", null);
        DefaultControls.CreateUIObject("a", root);
        DefaultControls.CreateUIObject("b", root).sceneObject.SetActive(false);
        DefaultControls.CreateUIObject("a1", root.GetChild(0));
        // Root gets an Image too, so its absence from the second list shows that the search leaves
        // out the starting node.
        foreach (var node in new[] { root, root.GetChild(0), root.GetChild(0).GetChild(0) }) node.sceneObject.AddComponent<Image>();

        Assert.Equal(["Root", "a", "a1"], root.GetAllChildren().Select(c => c.name));
        Assert.Equal(["a", "a1"], root.GetComponentsInChildrenNoSelf<Image>().Select(c => c.name));

        // Hiding a already makes a1 inactive in the scene, yet a1 must get its own flag cleared as
        // well. The nodes to switch therefore can't depend on activity that changes halfway
        // through. The root itself stays on.
        root.SetActiveForAllChildren(false);

        Assert.False(root.GetChild(0).sceneObject.activeSelf);
        Assert.False(root.GetChild(0).GetChild(0).sceneObject.activeSelf);
        Assert.True(root.sceneObject.activeSelf);
    }

    [Fact]
    public void Colours_and_components_are_switched_on_the_node_or_its_children()
    {
        var row = DefaultControls.CreateButton(null, "Row");
        var red = new Color(1f, 0f, 0f, 1f);

        row.transform.ChangeSelectableColor<Button>(red);
        Assert.Equal(red, row.image!.color);
        // The label is child 0 of the button. The row has no say in its colour, so the helper has
        // to look below the node it is given; SetComponent does the same further down.
        row.transform.ChangeImageColorForChild<Text>(red);
        Assert.Equal(red, row.transform.GetChild(0).GetComponent<Text>()!.color);

        SceneObjectComponentUtils.SetComponent<Text>(row.transform, false);
        Assert.False(row.transform.GetChild(0).GetComponent<Text>()!.enabled);
        SceneObjectComponentUtils.RemoveCompnent<Button>(row.sceneObject);
        // A frame runs before the check, so the removal is allowed to take effect late.
        Host.RunFrame();
        Assert.Null(row.sceneObject.GetComponent<Button>());
    }

    [Fact]
    public void A_rectangle_resizes_about_its_pivot()
    {
        var parent = DefaultControls.CreateUIObject("Parent", null, new Vector2(400f, 400f));
        var rt = DefaultControls.CreateUIObject("Box", parent, new Vector2(100f, 50f));
        // Puts the pivot at the top left corner, so growing from 100 × 50 to 160 × 80 extends the
        // box right and down while its anchored position stays the same.
        rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(10f, 20f);

        new SceneObject("Utils").AddComponent<SceneObjectComponentUtils>().SetRectSize(rt, new Vector2(160f, 80f));

        Assert.Equal(new Vector2(160f, 80f), rt.rect.size);
        Assert.Equal(new Vector2(10f, 20f), rt.anchoredPosition);
        // With a top left pivot, the left edge is at the pivot's X and the bottom edge is the new
        // height, 80, below it.
        Assert.Equal(new Vector3(rt.localPosition.X, rt.localPosition.Y - 80f, 0f), SceneObjectComponentUtils.GetLeftBottom(rt));
        Assert.Equal(new Vector3(100f, 0f, 0f), SceneObjectComponentUtils.GetRightTopForDaoZhaOperation(rt));
    }

    /// <summary>
    /// The offset follows the underscore as three numbers split by "-", with a leading N for a
    /// negative one: "1-N2.5-3" gives (1, -2.5, 3). A name without such a part gives zero.
    /// </summary>
    [Theory]
    [InlineData("part_1-N2.5-3", 1f, -2.5f, 3f)]
    [InlineData("左箱门A", 0f, 0f, 0f)]
    [InlineData("x_N0.5-0-10", -0.5f, 0f, 10f)]
    public void A_parts_offset_is_read_from_its_name(string name, float x, float y, float z)
    {
        Assert.Equal(new Vector3(x, y, z), SceneObjectComponentUtils.GetVector3(new SceneObject(name)));
    }

    [Fact]
    public void An_outline_needs_its_shader_and_comes_off_again()
    {
        // Registers the outline shader only if it isn't there yet, borrowing the options of
        // "Unlit/Color", because the helper looks it up by name.
        var shader = Shader.Find(SceneObjectComponentUtils.OutlineShader)
            ?? Shader.Register(SceneObjectComponentUtils.OutlineShader, Shader.Find("Unlit/Color")!.options);
        var part = new SceneObject("Part");
        var renderer = part.AddComponent<MeshRenderer>();
        renderer.sharedMaterial = new Material(Shader.Find("Standard")!);

        SceneObjectComponentUtils.Outline(part, true);
        SceneObjectComponentUtils.Outline(part, true);
        // The renderer starts with one material, so the two calls together have added two, the
        // last of them with the outline shader.
        Assert.Equal(3, renderer.sharedMaterials.Length);
        Assert.Same(shader, renderer.sharedMaterials[2]!.shader);

        // Three removals for two added materials: the last finds no outline left, and the part's
        // own material must survive it.
        SceneObjectComponentUtils.Outline(part, false);
        SceneObjectComponentUtils.Outline(part, false);
        SceneObjectComponentUtils.Outline(part, false);
        Assert.Equal("Standard", Assert.Single(renderer.sharedMaterials)!.shader.name);
    }

    /// <summary>
    /// Adds the children in the order given, so a name's place in the arguments is its child index.
    /// </summary>
    private static Transform Tree(string root, params string[] children)
    {
        var node = new SceneObject(root).transform;
        foreach (var name in children) new SceneObject(name).transform.SetParent(node, false);
        return node;
    }
}
