/*
 * Tests that fixed steps follow scaled game time, independent of the frame rate, and come before
 * Update in a frame. Stepper records its callbacks while the host advances 60 Hz frames; the tests
 * then compare the number of steps with the time that has passed.
 */
using System.Collections;

namespace Engine.Tests.Core;

public sealed class FixedStepTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    private sealed class Stepper : ScriptBehaviour
    {
        public readonly List<string> log = new();
        public int fixedSteps;
        public float fixedDelta;

        protected override void FixedUpdate()
        {
            fixedSteps++;
            // Inside FixedUpdate, Time.deltaTime reads as the fixed step; outside it is the frame
            // time, as the first test checks.
            fixedDelta = Time.deltaTime;
            log.Add("fixed");
        }

        protected override void Update() => log.Add("update");

        public IEnumerator EachStep(List<float> times)
        {
            for (var i = 0; i < 3; i++)
            {
                yield return new WaitForFixedUpdate();
                times.Add(Time.fixedTime);
            }
        }
    }

    [Fact]
    public void FixedStepsFollowTheGameClockAndRunBeforeUpdate()
    {
        var s = new SceneObject("s").AddComponent<Stepper>();
        _host.RunFrame();
        _host.Advance(1.0);
        // 1 s of 60 Hz frames holds 50 steps of 0.02 s (plus the one due by the first frame's time).
        Assert.InRange(s.fixedSteps, 50, 51);
        Assert.Equal(0.02f, s.fixedDelta);
        Assert.Equal(1f / 60f, Time.deltaTime, 5);
        var firstFixed = s.log.IndexOf("fixed");
        // An update must follow the first fixed step. The index moves on by one if the same frame
        // held a second step.
        Assert.Equal("update", s.log[firstFixed + 1 + (s.log[firstFixed + 1] == "fixed" ? 1 : 0)]);
    }

    [Fact]
    public void TimeScaleSlowsTheStepsAndATaskWaitsForEachStep()
    {
        var s = new SceneObject("s").AddComponent<Stepper>();
        _host.RunFrame();
        var times = new List<float>();
        s.StartCoroutine(s.EachStep(times));
        // Twelve frames are 0.2 s, room for ten steps, so the coroutine can finish its three
        // waits.
        _host.RunFrames(12);
        Assert.Equal(3, times.Count);
        Assert.Equal(0.02f, times[1] - times[0], 4);
        Time.timeScale = 0.5f;
        var before = s.fixedSteps;
        // One second at half scale is 0.5 s of game time, or 25 steps of 0.02 s. A scale of zero
        // gives none, although frames go on.
        _host.Advance(1.0);
        Assert.InRange(s.fixedSteps - before, 24, 26);
        Time.timeScale = 0f;
        before = s.fixedSteps;
        _host.RunFrames(10);
        Assert.Equal(before, s.fixedSteps);
    }

    [Fact]
    public void FixedDeltaTimeRefusesNonPositiveSteps()
    {
        // A step of zero could not advance the clock, so the setter throws. With 0.05 s a second
        // holds 20 steps, plus one that may be due from the first frame.
        Assert.Throws<ArgumentOutOfRangeException>(() => Time.fixedDeltaTime = 0f);
        Time.fixedDeltaTime = 0.05f;
        var s = new SceneObject("s").AddComponent<Stepper>();
        _host.RunFrame();
        _host.Advance(1.0);
        Assert.InRange(s.fixedSteps, 20, 21);
    }
}
