/*
 * Tests which state a clone takes over from its template: the child tree, public fields and marked
 * private ones, with references inside the tree pointing to the clone's own objects.
 */
using Engine;

namespace Engine.Tests.Core;

public class InstantiateTests
{
    /// <summary>
    /// Has one field for each copying rule. _hidden is private but marked, so it is copied; _cache
    /// is not marked, so a clone keeps its initial 7 and not the template's 9.
    /// </summary>
    public sealed class Row : ScriptBehaviour
    {
        public Transform? label;
        public SceneObject? outside;
        public List<string> tags = new();
        public int awakeCount;
        [SerializeField] private int _hidden;
        private int _cache = 7;

        public int Hidden { get => _hidden; set => _hidden = value; }
        public int Cache { get => _cache; set => _cache = value; }

        protected override void Awake() => awakeCount++;
    }

    [Fact]
    public void Clone_copies_the_tree_and_remaps_references_inside_it()
    {
        using var host = new HeadlessHost();
        var outside = new SceneObject("shared");
        var template = new SceneObject("row");
        // The clone is inactive like its template, so its Awake waits until SetActive(true) below.
        template.SetActive(false);
        var label = new SceneObject("label");
        label.transform.SetParent(template.transform);
        var row = template.AddComponent<Row>();
        row.label = label.transform;
        row.outside = outside;
        row.tags.Add("x");
        row.Hidden = 5;
        row.Cache = 9;

        var parent = new SceneObject("list").transform;
        var clone = EngineObject.Instantiate(template, parent);
        var cloneRow = clone.GetComponent<Row>()!;
        Assert.Equal("row(Clone)", clone.name);
        Assert.Same(parent, clone.transform.parent);
        // The label lies inside the copied tree and is remapped; the outside object is shared, and
        // the list is a new one with equal content.
        Assert.Same(clone.transform.Find("label"), cloneRow.label);
        Assert.Same(outside, cloneRow.outside);
        Assert.NotSame(row.tags, cloneRow.tags);
        Assert.Equal(new[] { "x" }, cloneRow.tags);
        Assert.Equal(5, cloneRow.Hidden);
        Assert.Equal(7, cloneRow.Cache);
        Assert.Equal(0, cloneRow.awakeCount);
        clone.SetActive(true);
        Assert.Equal(1, cloneRow.awakeCount);
    }
}
