/*
 * Checks when trigger messages begin, repeat and end, and that both objects of a pair receive
 * them. Each test places boxes that carry a logging script, changes a position or a collider
 * setting, and advances the engine by 0.1 seconds so that contacts are worked out again. The logs
 * are then compared with the expected order of messages.
 */
using System.Numerics;
using Engine.Physics;

namespace Engine.Tests.Physics;

public sealed class TriggerContactTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Contacts : ScriptBehaviour
    {
        public readonly List<string> log = new();

        protected override void OnTriggerEnter(Collider other) => log.Add("enter " + other.name);

        protected override void OnTriggerStay(Collider other)
        {
            // Repeated stays are logged once, so the expected log does not depend on how many
            // steps an advance takes.
            if (log.Count == 0 || log[^1] != "stay " + other.name) log.Add("stay " + other.name);
        }

        protected override void OnTriggerExit(Collider other) => log.Add("exit " + other.name);
    }

    private static (SceneObject Obj, Contacts Log) Box(string name, Vector3 at, bool trigger)
    {
        var o = new SceneObject(name);
        o.transform.position = at;
        o.AddComponent<BoxCollider>().isTrigger = trigger;
        return (o, o.AddComponent<Contacts>());
    }

    [Fact]
    public void EnterStayAndExitReachBothObjects()
    {
        var (a, la) = Box("a", Vector3.Zero, true);
        var (b, lb) = Box("b", new Vector3(5, 0, 0), false);
        _host.Advance(0.1);
        Assert.Empty(la.log);
        // Moves b from 5 units away to half a unit, so the boxes overlap. Only a is a trigger, yet
        // both scripts must be told.
        b.transform.position = new Vector3(0.5f, 0, 0);
        _host.Advance(0.1);
        Assert.Equal(["enter b", "stay b"], la.log);
        Assert.Equal(["enter a", "stay a"], lb.log);
        b.transform.position = new Vector3(5, 0, 0);
        _host.Advance(0.1);
        Assert.Equal("exit b", la.log[^1]);
        Assert.Equal("exit a", lb.log[^1]);
        // Staying in contact must not raise a second enter.
        Assert.Single(la.log, e => e == "enter b");
    }

    [Fact]
    public void TwoSolidCollidersHaveNoTriggerContactAndADisabledOneEndsIt()
    {
        var (_, la) = Box("a", Vector3.Zero, false);
        var (b, lb) = Box("b", new Vector3(0.5f, 0, 0), false);
        _host.Advance(0.1);
        Assert.Empty(la.log);
        // The boxes already overlap, so turning one into a trigger is enough to begin the contact
        // without any movement.
        b.GetComponent<BoxCollider>()!.isTrigger = true;
        _host.Advance(0.1);
        Assert.Equal("enter b", la.log[0]);
        // Disabling the collider counts as leaving, and the exit also reaches the object whose own
        // collider was disabled.
        b.GetComponent<BoxCollider>()!.enabled = false;
        _host.Advance(0.1);
        Assert.Equal("exit b", la.log[^1]);
        Assert.Equal("exit a", lb.log[^1]);
    }
}
