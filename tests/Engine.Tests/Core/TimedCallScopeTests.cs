/*
 * Sets up the same repeating calls on two behaviours and cancels them on one, first by name and
 * then altogether, to see that the rest keep running.
 */
using Engine;

namespace Engine.Tests.Core;

/// <summary>Cancelling and asking about timed calls reaches only the named calls of that one behaviour.</summary>
public class TimedCallScopeTests
{
    [Fact]
    public void CancelInvoke_and_IsInvoking_touch_only_the_named_calls_of_their_own_behaviour()
    {
        using var host = new HeadlessHost();
        var a = new SceneObject("a").AddComponent<TwoCalls>();
        var b = new SceneObject("b").AddComponent<TwoCalls>();
        // Has no calls of its own, so IsInvoking must be false here while the others have calls
        // waiting.
        var idle = new SceneObject("idle").AddComponent<TwoCalls>();
        a.InvokeRepeating(a.Tick, 0f, 0.5f);
        a.InvokeRepeating(a.Tock, 0f, 0.5f);
        b.InvokeRepeating(b.Tick, 0f, 0.5f);

        a.CancelInvoke(nameof(TwoCalls.Tick));

        Assert.False(a.IsInvoking(nameof(TwoCalls.Tick)));
        Assert.True(a.IsInvoking(nameof(TwoCalls.Tock)));
        Assert.True(b.IsInvoking(nameof(TwoCalls.Tick)));
        Assert.False(idle.IsInvoking());
        // With no delay and a period of 0.5, calls fall at 0, 0.5 and 1.0, which makes three.
        host.Advance(1.0);
        Assert.Equal((0, 3), (a.ticks, a.tocks));
        Assert.Equal(3, b.ticks);

        a.CancelInvoke();
        host.Advance(1.0);
        Assert.Equal((0, 3), (a.ticks, a.tocks));
        Assert.False(a.IsInvoking());
        // The second advance adds the calls at 1.5 and 2.0 to the earlier three.
        Assert.Equal(5, b.ticks);
    }

    private sealed class TwoCalls : ScriptBehaviour
    {
        public int ticks;
        public int tocks;

        public void Tick() => ticks++;

        public void Tock() => tocks++;
    }
}
