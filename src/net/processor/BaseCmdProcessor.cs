using Zv.Foundation;
using Zv.Foundation.Log;
using Zv.Net.Handler;
using Zv.Net.Links;
using Zv.Protocol;

namespace Zv.Net.Processor;

/// <summary>
/// Base of every processor: a table from parameter number to typed handler, filled by the derived constructor.
/// <see cref="process"/> finds the handler by the message's parameter number, times it for the trace channel and
/// contains any failure, so that one faulty message never stops the dispatch of the next. A handler that refuses its
/// message (<see cref="CmdRefusedException"/>) costs one log line without a stack trace.
/// Log lines name a message only by its class, never by its contents: login messages carry passwords and keys.
/// A processor is made by its client context's manager (on the flow that first asks for the manager, whose
/// context is then current): what it needs of the context it takes in its constructor or field initialisers.
/// </summary>
public abstract class BaseCmdProcessor : ICmdProcessor
{
    /// <summary>One registered handler with the message class it takes.</summary>
    private sealed class Entry(Type messageType, Action<BaseCmd> invoke)
    {
        public readonly Type messageType = messageType;
        public readonly Action<BaseCmd> invoke = invoke;
    }

    public static readonly Dictionary<string, cmdModel> pNum = new();

    /// <summary>The clock handlers are timed with, in stopwatch ticks; replaceable so that tests can time handlers on a virtual clock.</summary>
    public static Func<long> Timestamp { get => NetSeams.Current.Timestamp; set => NetSeams.Current.Timestamp = value; }

    /// <summary>Ticks per second of <see cref="Timestamp"/>.</summary>
    public static long TicksPerSecond { get => NetSeams.Current.TicksPerSecond; set => NetSeams.Current.TicksPerSecond = value; }

    /// <summary>The backlog flag of the context this processor was made in (<see cref="ServerHandler.passCmd"/>).</summary>
    protected readonly DispatchBacklog Backlog = ClientContext.Current.Get<DispatchBacklog>();

    /// <summary>The sender of the context this processor was made in: a handler that answers the server calls it directly.</summary>
    protected readonly ICmdSender Sender = ConnectionSender.Of(ClientContext.Current);

    private readonly Dictionary<int, Entry?> _subFun = new();

    // The same handlers by parameter number for the numbers a frame can carry (one byte): a message's handler is
    // then one index away. Registered numbers are marked, so a number registered without a handler still counts.
    private readonly Entry?[] _byParam = new Entry?[256];
    private readonly bool[] _registered = new bool[256];

    private void Set(int tp, Entry? entry)
    {
        _subFun[tp] = entry;
        if ((uint)tp < (uint)_byParam.Length)
        {
            _byParam[tp] = entry;
            _registered[tp] = true;
        }
    }

    protected BaseCmdProcessor()
    {
    }

    /// <summary>Registers a typed handler for a parameter number; a later registration replaces an earlier one.</summary>
    public void addProcessor<T>(int tp, CmdHandler<T>? d) where T : class
    {
        if (d == null)
        {
            LoggerHelper.Error("delegate should not be null", true);
            Set(tp, null);
            return;
        }
        Set(tp, new Entry(typeof(T), cmd =>
        {
            if (cmd is not T typed)
                throw new InvalidCastException("handler of " + typeof(T).FullName + " given " + cmd.GetType().FullName);
            d(typed);
        }));
    }

    /// <summary>Registers a handler given as any one-argument delegate.</summary>
    public void addProcessor(int tp, Delegate? d)
    {
        if (d == null)
        {
            LoggerHelper.Error("delegate should not be null", true);
            Set(tp, null);
            return;
        }
        var ps = d.Method.GetParameters();
        var type = ps.Length == 1 ? ps[0].ParameterType : typeof(BaseCmd);
        Set(tp, new Entry(type, cmd =>
        {
            if (!type.IsInstanceOfType(cmd))
                throw new InvalidCastException("handler of " + type.FullName + " given " + cmd.GetType().FullName);
            try
            {
                d.DynamicInvoke(cmd);
            }
            catch (System.Reflection.TargetInvocationException ex) when (ex.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(ex.InnerException).Throw();
            }
        }));
    }

    /// <summary>Whether a handler (possibly null) is registered for the parameter number.</summary>
    public bool hasProcessor(int tp) => _subFun.ContainsKey(tp);

    public bool process(BaseCmd cmd)
    {
        var param = (int)ProtoMessage.ParamOf(cmd);
        Entry? entry;
        if ((uint)param < (uint)_byParam.Length)
        {
            if (!_registered[param]) return false;
            entry = _byParam[param];
        }
        else if (!_subFun.TryGetValue(param, out entry)) return false;
        try
        {
            if (entry == null)
            {
                LoggerHelper.Error("delegate should not be null:" + param, true);
                throw new InvalidOperationException("no handler for parameter " + param);
            }
#if ZV_TRACE
            // The class name and the handler's time only feed the trace lines; without the trace they cost every message.
            var name = ClassName(cmd);
            var start = Timestamp();
            LoggerHelper.log1(" CMD -- " + name + " START");
            entry.invoke(cmd);
            var ms = ElapsedMs(start, Timestamp());
            LoggerHelper.log1(" CMD -- " + name + "    sendTime:  " + ms + " 毫秒" + Grade(ms));
#else
            entry.invoke(cmd);
#endif
            return true;
        }
        catch (CmdRefusedException ex)
        {
            LoggerHelper.Error("refused " + ClassName(cmd) + ": " + ex.Message, false);
            return false;
        }
        catch (Exception ex)
        {
            LoggerHelper.Error("process2 cmd error:" + ex + ",cmd:" + ClassName(cmd), true);
            return false;
        }
    }

    internal static long ElapsedMs(long start, long end) => (end - start) * 1000 / Math.Max(1, TicksPerSecond);

    /// <summary>The trace grade of a handler's time: empty up to 10 ms, "  Warn" from 11 to 50 ms, "  Error" from 51 ms.</summary>
    public static string Grade(long ms) => ms >= 51 ? "  Error" : ms >= 11 ? "  Warn" : "";

    /// <summary>How a message is named in log lines: its namespace-qualified class name, nothing of its contents.</summary>
    public static string ClassName(BaseCmd cmd) => ProtocolSchema.FullName(cmd.GetType());
}

