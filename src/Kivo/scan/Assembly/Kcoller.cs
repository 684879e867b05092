using Engine;
using Engine.Physics;

/// <summary>
/// On a trigger contact, hides the first child of every node three levels below its great-grandparent, except
/// those first children named like its own object.
/// </summary>
public class Kcoller : ScriptBehaviour
{
    protected override void OnTriggerEnter(Collider other)
    {
        var top = transform.parent?.parent?.parent;
        if (top is null) return;
        for (var a = 0; a < top.childCount; a++)
        {
            var na = top.GetChild(a);
            for (var b = 0; b < na.childCount; b++)
            {
                var nb = na.GetChild(b);
                for (var c = 0; c < nb.childCount; c++)
                {
                    var nc = nb.GetChild(c);
                    if (nc.childCount == 0) continue;
                    var first = nc.GetChild(0);
                    if (!string.Equals(first.name, sceneObject.name, StringComparison.Ordinal)) first.sceneObject.SetActive(false);
                }
            }
        }
    }
}
