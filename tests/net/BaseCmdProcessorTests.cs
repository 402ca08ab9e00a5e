/*
 * Exercises the two processor bases, which look up a handler by the message's parameter, run it
 * and turn a failure into a false result plus a log line. Small probe subclasses register handlers
 * in their constructors and record what ran in a calls list; the tests then send messages through
 * process and compare the result, the calls and the captured log. The clock of BaseCmdProcessor is
 * static, so the constructor replaces it with the now field and Dispose puts the Stopwatch back.
 * Handler time can thus be set exactly, without waiting.
 */
using Zv.Foundation.Log;
using Zv.Net.Cmd;
using Zv.Net.Processor;
using Zv.Protocol.Messages;
using Zv.TestSupport;
using Zv.TestSupport.Net;

namespace Zv.Net.Tests;

public sealed class BaseCmdProcessorTests : IDisposable
{
    private readonly TestClient _client = new();
    /// <summary>
    /// Fake clock in ticks. With TicksPerSecond at 1000, one tick is one millisecond.
    /// </summary>
    private long now;

    public BaseCmdProcessorTests()
    {
        // The lambda reads the field on each call, so a handler that moves now while it runs
        // changes the time measured around it.
        BaseCmdProcessor.Timestamp = () => now;
        BaseCmdProcessor.TicksPerSecond = 1000;
    }

    public void Dispose()
    {
        // Both values are static and outlive this instance; left in place, they would give later
        // users of the processor a clock that stands still.
        BaseCmdProcessor.Timestamp = System.Diagnostics.Stopwatch.GetTimestamp;
        BaseCmdProcessor.TicksPerSecond = System.Diagnostics.Stopwatch.Frequency;
        _client.Dispose();
    }

    /// <summary>
    /// Handles parameter 1 with success and parameter 2 with a failure. The other methods add or
    /// replace registrations after construction, which lets a test change one handler and keep the
    /// rest.
    /// </summary>
    private sealed class Probe : BaseCmdProcessor
    {
        public readonly List<string> calls = new();
        public int state;

        public Probe()
        {
            addProcessor<stUserVerifyVerCmd>(1, onVerify);
            addProcessor<stUserRequestLoginCmd>(2, onRequest);
        }

        private void onVerify(stUserVerifyVerCmd cmd) => calls.Add("verify " + cmd.version);

        private void onRequest(stUserRequestLoginCmd cmd)
        {
            // Set before the throw, so a test can see that work done ahead of a failure is not
            // rolled back.
            state = 1;
            throw new InvalidOperationException("handler broke");
        }

        public void Replace() => addProcessor<stUserVerifyVerCmd>(1, c => calls.Add("second " + c.version));

        /// <summary>
        /// Advance is looked up when the handler runs, not when it is registered, so the function
        /// set by the object initializer is the one used.
        /// </summary>
        public void Slow(int param, long ms) => addProcessor<stUserVerifyVerCmd>(param, _ => Advance(ms));

        public void Null(int param) => addProcessor<stUserVerifyVerCmd>(param, null);

        /// <summary>
        /// Throws the exception type that process logs as a short refusal, unlike the
        /// InvalidOperationException in onRequest, which gets the full error line.
        /// </summary>
        public void Refusing(int param) => addProcessor<stUserRequestLoginCmd>(param, _ => throw new CmdRefusedException("no account record"));

        public Action<long> Advance = _ => { };
    }

    [Fact]
    public void No_handler_returns_false_and_logs_nothing()
    {
        using var log = new LogCapture();
        var p = new Probe();
        Assert.False(p.process(new stPasswdLogonUserCmd()));
        Assert.Empty(log.Entries);
        Assert.Empty(p.calls);
    }

    [Fact]
    public void Handler_runs_with_the_typed_message()
    {
        var p = new Probe();
        Assert.True(p.process(new stUserVerifyVerCmd { version = 2 }));
        Assert.Equal(["verify 2"], p.calls);
    }

    [Fact]
    public void Later_registration_wins()
    {
        var p = new Probe();
        p.Replace();
        p.process(new stUserVerifyVerCmd { version = 7 });
        Assert.Equal(["second 7"], p.calls);
    }

    [Fact]
    public void Message_of_another_class_under_the_parameter_fails_without_running_the_handler()
    {
        using var log = new LogCapture();
        var p = new Probe();
        // Carries parameter 1, where the handler for stUserVerifyVerCmd is registered, but is
        // another class. The lookup therefore succeeds and the type check has to stop the call.
        var other = new ByteCmd(1, 1, []);
        Assert.False(p.process(other));
        Assert.Empty(p.calls);
        Assert.Equal(1, log.CountContaining("process2 cmd error:", LogLevel.ERROR));
        Assert.Contains(log.Texts, t => t.Contains(",cmd:ByteCmd", StringComparison.Ordinal));
    }

    [Fact]
    public void Failing_handler_keeps_its_changes_logs_and_the_next_message_is_handled()
    {
        using var log = new LogCapture();
        var p = new Probe();
        // The password is there to prove that the error line names the message class without
        // printing its members.
        Assert.False(p.process(new stUserRequestLoginCmd { pstrPassword = "secret-pw", pstrName = "nm" }));
        Assert.Equal(1, p.state);
        // A failure must not leave the processor unusable, so the same instance is asked to handle
        // another message.
        Assert.True(p.process(new stUserVerifyVerCmd { version = 3 }));
        var line = Assert.Single(log.Texts, t => t.Contains("process2 cmd error:", StringComparison.Ordinal));
        Assert.Contains("handler broke", line);
        Assert.Contains(",cmd:ProtoCmd.stUserRequestLoginCmd", line);
        Assert.DoesNotContain("secret-pw", line);
    }

    [Fact]
    public void A_refusing_handler_costs_one_line_with_the_class_and_the_reason_and_no_stack()
    {
        using var log = new LogCapture();
        var p = new Probe();
        p.Refusing(2);
        Assert.False(p.process(new stUserRequestLoginCmd { pstrPassword = "secret-pw" }));
        Assert.True(p.process(new stUserVerifyVerCmd { version = 3 }));
        // One entry for two messages: the handled one adds nothing to the log, and the refusal
        // adds exactly one line.
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.ERROR, entry.level);
        // The line break directly after the reason is what shows that no stack trace follows.
        Assert.EndsWith(" [ERROR]: refused ProtoCmd.stUserRequestLoginCmd: no account record\n", entry.entry);
        Assert.DoesNotContain("secret-pw", entry.entry);
    }

    /// <summary>
    /// Both limits are exclusive: 10 ms is still ungraded and 11 is a warning, 50 is still a
    /// warning and 51 is an error.
    /// </summary>
    [Theory]
    [InlineData(0, "")]
    [InlineData(10, "")]
    [InlineData(11, "  Warn")]
    [InlineData(50, "  Warn")]
    [InlineData(51, "  Error")]
    public void Handler_time_is_graded(long ms, string grade)
    {
        Assert.Equal(grade, BaseCmdProcessor.Grade(ms));
        // Connects the handler registered by Slow to the fake clock. For the 51 row, now goes from
        // 0 to 51 during process, and ElapsedMs turns those 51 ticks at 1000 per second back into
        // 51 ms.
        var p = new Probe { Advance = d => now += d };
        p.Slow(9, ms);
        var before = now;
        Assert.True(p.process(new stUserVerifyVerCmd { byParam = 9 }));
        Assert.Equal(ms, BaseCmdProcessor.ElapsedMs(before, now));
    }

    [Fact]
    public void Null_handler_is_refused_at_registration_and_fails_at_dispatch()
    {
        using var log = new LogCapture();
        var p = new Probe();
        // Registration logs the problem but does not throw, so the test can go on to dispatch to
        // the same parameter.
        p.Null(8);
        Assert.Equal(1, log.CountContaining("delegate should not be null", LogLevel.ERROR));
        Assert.False(p.process(new stUserVerifyVerCmd { byParam = 8 }));
        // Counted over registration and dispatch together: the text with the key appears once in
        // the whole log.
        Assert.Equal(1, log.CountContaining("delegate should not be null:8", LogLevel.ERROR));
        Assert.Equal(1, log.CountContaining("process2 cmd error:", LogLevel.ERROR));
    }

    private sealed class UntypedProbe : BaseCmdProcessor
    {
        public readonly List<string> calls = new();

        public UntypedProbe()
        {
            // The cast fixes the delegate type, so no type argument is written, unlike in Probe.
            // The same rules must hold: a wrong class is stopped and a handler's exception is
            // logged.
            addProcessor(1, (Action<stUserVerifyVerCmd>)(c => calls.Add("verify " + c.version)));
            addProcessor(2, (Action<stUserRequestLoginCmd>)(_ => throw new InvalidOperationException("untyped broke")));
        }
    }

    [Fact]
    public void Handler_given_as_a_plain_delegate_checks_the_class_and_reports_the_handler_own_failure()
    {
        using var log = new LogCapture();
        var p = new UntypedProbe();
        Assert.True(p.process(new stUserVerifyVerCmd { version = 4 }));
        Assert.False(p.process(new ByteCmd(1, 1, [])));
        Assert.Equal(["verify 4"], p.calls);
        Assert.False(p.process(new stUserRequestLoginCmd()));
        var line = Assert.Single(log.Texts, t => t.Contains("untyped broke", StringComparison.Ordinal));
        // The text must begin with the handler's own exception type. A reflective call would wrap
        // it in TargetInvocationException, and the real cause would then come second.
        Assert.StartsWith("process2 cmd error:System.InvalidOperationException", line[line.IndexOf("process2", StringComparison.Ordinal)..]);
        // One line for the ByteCmd of the wrong class and one for the handler that threw.
        Assert.Equal(2, log.CountContaining("process2 cmd error:", LogLevel.ERROR));
    }

    /// <summary>
    /// The counterpart of Probe for BaseCmdProcessor2, whose keys are unsigned. The null handler is
    /// registered in the constructor, so the log already holds one entry before a message is sent.
    /// </summary>
    private sealed class SecondProbe : BaseCmdProcessor2
    {
        public readonly List<string> calls = new();

        public SecondProbe()
        {
            addProcessor<stUserVerifyVerCmd>(1u, c => calls.Add("verify " + c.version));
            addProcessor<stUserRequestLoginCmd>(2u, _ => throw new InvalidOperationException("second broke"));
            addProcessor<stUserVerifyVerCmd>(8u, null);
        }
    }

    [Fact]
    public void Second_processor_base_finds_contains_and_refuses_like_the_first_without_timing()
    {
        using var log = new LogCapture();
        var p = new SecondProbe();
        Assert.Equal(1, log.CountContaining("delegate should not be null", LogLevel.ERROR));
        Assert.False(p.process(new stPasswdLogonUserCmd()));
        // Still only the entry from the constructor: a message without a handler returns false
        // silently.
        Assert.Single(log.Entries);
        Assert.True(p.process(new stUserVerifyVerCmd { version = 5 }));
        Assert.False(p.process(new ByteCmd(1, 1, [])));
        Assert.False(p.process(new stUserRequestLoginCmd()));
        Assert.False(p.process(new stUserVerifyVerCmd { byParam = 8 }));
        Assert.Equal(["verify 5"], p.calls);
        Assert.Equal(1, log.CountContaining("delegate should not be null:8", LogLevel.ERROR));
        // The three failures are the wrong class, the throwing handler and the null handler; the
        // message without a handler is not among them.
        Assert.Equal(3, log.CountContaining("process2 cmd error:", LogLevel.ERROR));
        Assert.Contains(log.Texts, t => t.Contains("second broke", StringComparison.Ordinal) && t.Contains(",cmd:ProtoCmd.stUserRequestLoginCmd", StringComparison.Ordinal));
    }
}
