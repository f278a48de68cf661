/*
 * Checks calls that are scheduled by method name with Invoke and InvokeRepeating, and their
 * cancelling, failing and end. Delays count in game seconds and a runner frame lasts 1/60 s, so a
 * delay times 60 gives the frame in which a call is due. Quiet counts its ticks and journals them
 * with their frame, while Probe supplies Ping and the throwing Boom.
 */
namespace IronHaul.Engine.Tests.Core;

public sealed class DelayedCallTests : EngineTest
{
    [Fact]
    public void A_delayed_call_fires_its_operation_by_name_once_its_game_time_delay_has_passed()
    {
        var q = Make<Quiet>("A");
        q.Invoke(nameof(Quiet.Tick), 0.5f);
        Assert.True(q.IsInvoking(nameof(Quiet.Tick)));
        Runner.RunFor(2);
        Assert.Equal(1, q.Calls);
        Assert.Equal(30, Journal.First("A.tick").Frame);
        Assert.False(q.IsInvoking(nameof(Quiet.Tick)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Delayed_calls_stand_still_while_the_game_clock_stands(bool repeating)
    {
        var q = Make<Quiet>("A");
        if (repeating) q.InvokeRepeating(nameof(Quiet.Tick), 0.5f, 0.5f);
        else q.Invoke(nameof(Quiet.Tick), 0.5f);
        Runtime.Clock.TimeScale = 0f;
        Runner.RunFrames(120);
        Assert.Equal(0, q.Calls);

        Runtime.Clock.TimeScale = 1f;
        Runner.RunFor(0.5);
        Assert.Equal(1, q.Calls);
        // The 120 frozen frames raise the frame number but use up none of the delay, so the call
        // comes 30 frames after them, in frame 150.
        Assert.Equal(150, Journal.First("A.tick").Frame);
    }

    [Fact]
    public void A_repeating_call_fires_after_its_delay_and_then_at_its_rate()
    {
        var q = Make<Quiet>("A");
        q.InvokeRepeating(nameof(Quiet.Tick), 0.25f, 1f);
        Runner.RunFor(3.1);
        // The first call is due at 0.25 s, frame 15, and the rest follow 60 frames apart. The
        // fourth would fall in frame 195, beyond the 186 frames that make 3.1 s.
        Assert.Equal([15L, 75L, 135L], Journal.Entries.Select(e => e.Frame).ToArray());
    }

    [Fact]
    public void Cancelling_ends_every_pending_call_of_that_component_and_no_other()
    {
        var a = Make<Quiet>("A");
        var b = Make<Quiet>("B");
        a.Invoke(nameof(Quiet.Tick), 0.5f);
        a.InvokeRepeating(nameof(Quiet.Tick), 0.2f, 0.2f);
        b.InvokeRepeating(nameof(Quiet.Tick), 0.2f, 0.2f);
        a.CancelInvoke();
        Assert.False(a.IsInvoking(nameof(Quiet.Tick)));
        Runner.RunFor(1);

        Assert.Equal(0, a.Calls);
        // A period of 0.2 s is 12 frames, so b fires in frames 12, 24, 36, 48 and 60.
        Assert.Equal(5, b.Calls);

        // A cancel ends only what was pending: a new call is accepted afterwards, and with zero
        // delay it fires in the next frame.
        a.Invoke(nameof(Quiet.Tick), 0f);
        Runner.Step();
        Assert.Equal(1, a.Calls);
    }

    [Fact]
    public void Cancelling_one_operation_by_name_leaves_the_others_pending()
    {
        var p = Make<Probe>("A");
        p.InvokeRepeating(nameof(Probe.Ping), 0.1f, 0.1f);
        p.Invoke(nameof(Probe.Boom), 0.1f);
        p.CancelInvoke(nameof(Probe.Boom));
        Runner.RunFor(0.5);
        // Ping fires every 6 frames, which makes five calls in 30 frames. Boom throws when it
        // runs, so its cancelling also keeps this strict run free of exceptions.
        Assert.Equal(5, p.Pings);
    }

    [Fact]
    public void A_delayed_call_to_a_missing_operation_is_logged_with_its_name_and_ignored()
    {
        var q = Make<Quiet>("A");
        using var log = new LogCapture();
        q.Invoke("NoSuchOperation", 0f);
        Runner.RunFrames(2);
        Assert.Contains("NoSuchOperation", log.Text);
        // The failed call is dropped and not kept for another try.
        Assert.Equal(0, Runtime.DelayedCalls.PendingCount);
    }

    [Fact]
    public void A_delayed_call_that_throws_is_reported_without_crashing_the_frame_and_the_repeat_goes_on()
    {
        var p = Make<Probe>("A");
        p.InvokeRepeating(nameof(Probe.Boom), 0f, 1f / 60f);
        // The exceptions are expected here, so strictness has to go off before the frames run. The
        // period equals one frame, which gives one exception per frame, and the camera lines show
        // that each frame still reached its camera pass.
        Runner.Strict = false;
        Runner.RunFrames(3);

        Assert.Equal(3, Runtime.Exceptions.Count);
        Assert.All(Runtime.Exceptions, e => Assert.IsType<ProbeFailure>(e));
        Assert.Equal(3, Journal.Count("A.camera"));
    }

    [Fact]
    public void A_delayed_call_of_a_destroyed_component_never_fires()
    {
        var q = Make<Quiet>("A");
        q.InvokeRepeating(nameof(Quiet.Tick), 0.1f, 0.1f);
        // The destroy takes effect at the end of the first frame, well before the first call is
        // due in frame 6.
        SceneObject.Destroy(q.SceneObject);
        Runner.RunFor(1);
        Assert.Equal(0, q.Calls);
        Assert.Equal(0, Runtime.DelayedCalls.PendingCount);
    }
}
