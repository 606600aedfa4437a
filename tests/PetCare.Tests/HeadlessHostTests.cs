/*
 * Checks the headless host's waits and steps: a wait runs frames of a fixed length until its
 * condition holds or its time is spent, and a step that throws is reported by name with its cause
 * kept inside.
 */
using PetCare.Engine;
using PetCare.Testing;

namespace PetCare.Tests;

public class HeadlessHostTests
{
    private sealed class Ticker : Component, IUpdate
    {
        public int ticks;
        public void Update() => ticks++;
    }

    [Fact]
    public void A_wait_steps_until_its_condition_holds_and_a_wait_that_never_ends_says_what_it_waited_for()
    {
        using var host = new HeadlessHost(new HeadlessHostOptions { Dt = 0.1f, Clock = new DateTime(2026, 5, 1, 8, 0, 0) });
        var ticker = new GameObject("t").AddComponent<Ticker>();

        var waited = host.WaitUntil("ten ticks", () => ticker.ticks >= 10, maxSeconds: 5f);

        // Ten frames of 0.1 s add up to the 1.0 s the wait returns.
        Assert.Equal(10, ticker.ticks);
        Assert.Equal(1.0f, waited, 3);
        // The clock moved with the frames, as a run's does.
        Assert.Equal(new DateTime(2026, 5, 1, 8, 0, 1), host.Clock!.Now);

        var failed = Assert.Throws<HeadlessHost.WaitFailed>(() => host.WaitUntil("the pet to fly", () => false, maxSeconds: 0.5f));
        Assert.Equal("Waited 0.5 s for the pet to fly; it never came.", failed.Message);
        // The failed wait still ran its 0.5 s: five more frames on top of the first ten.
        Assert.Equal(15, ticker.ticks);
    }

    [Fact]
    public void A_failing_step_names_itself_and_keeps_what_went_wrong()
    {
        using var host = new HeadlessHost();
        var e = Assert.Throws<HeadlessHost.StepFailed>(() =>
            host.Step("the player opens the door", () => host.Step("the leaf swings", () => throw new InvalidOperationException("stuck hinge"))));
        // The exception passes out through two nested steps, yet the message names the inner one,
        // where it was thrown.
        Assert.Equal("Step \"the leaf swings\" failed: stuck hinge", e.Message);
        Assert.IsType<InvalidOperationException>(e.InnerException);
    }
}
