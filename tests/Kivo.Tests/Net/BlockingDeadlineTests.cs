using Kivo.Testing;
using MainFrame.Web;

namespace Kivo.Tests.Net;

/// <summary>A blocking call's limits: progress re-arms the stall limit, never the overall deadline.</summary>
public sealed class BlockingDeadlineTests
{
    [Fact]
    public void Each_rearm_gives_the_stall_limit_again_until_the_overall_deadline()
    {
        var clock = new ManualTimeProvider();
        using var deadline = new BlockingDeadline(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(3), clock);

        // Progress every 0.8 s: never a stall of 1 s, so only the overall 3 s ends the call.
        for (var i = 0; i < 3; i++)
        {
            clock.Advance(TimeSpan.FromSeconds(0.8));
            Assert.False(deadline.IsExpired);
            deadline.Rearm();
        }
        clock.Advance(TimeSpan.FromSeconds(0.6));
        Assert.True(deadline.IsExpired);
    }

    [Fact]
    public void Without_progress_the_stall_limit_ends_the_call_and_a_late_rearm_does_not_revive_it()
    {
        var clock = new ManualTimeProvider();
        using var deadline = new BlockingDeadline(TimeSpan.FromSeconds(1), TimeSpan.FromSeconds(60), clock);

        clock.Advance(TimeSpan.FromSeconds(0.9));
        Assert.False(deadline.IsExpired);
        clock.Advance(TimeSpan.FromSeconds(0.2));
        Assert.True(deadline.IsExpired);
        deadline.Rearm();
        Assert.True(deadline.IsExpired);
    }
}
