/*
 * Keeps a table of handlers that addProcessor fills and process reads by the message's paramVal. A
 * handler's exception is logged and turned into false, so it does not reach the caller.
 */
using System.Diagnostics;
using Zv.Foundation.Log;
using Zv.Protocol;

namespace Zv.Net.Processor;

/// <summary>The second processor base: the same table keyed by unsigned parameter number, without timing.</summary>
public abstract class BaseCmdProcessor2 : ICmdProcessor2
{
    private readonly Dictionary<uint, Action<BaseCmd>?> _subFun = new();

    public void addProcessor<T>(uint tp, CmdHandler<T>? d) where T : class
    {
        if (d == null)
        {
            LoggerHelper.Error("delegate should not be null", true);
            // Keeps the number registered, so process logs an error for it instead of quietly
            // returning false as for an unknown number.
            _subFun[tp] = null;
            return;
        }
        _subFun[tp] = cmd =>
        {
            // Runs inside the try of process, so a message of the wrong class ends as a logged
            // error and false.
            if (cmd is not T typed) throw new InvalidCastException("handler of " + typeof(T).FullName + " given " + cmd.GetType().FullName);
            d(typed);
        };
    }

    public bool process(BaseCmd cmd)
    {
        if (!_subFun.TryGetValue(cmd.paramVal, out var handler)) return false;
        try
        {
            if (handler == null)
            {
                LoggerHelper.Error("delegate should not be null:" + cmd.paramVal, true);
                // Caught just below, which adds a second log line and returns false.
                throw new InvalidOperationException("no handler for parameter " + cmd.paramVal);
            }
            handler(cmd);
            return true;
        }
        catch (Exception ex)
        {
            LoggerHelper.Error("process2 cmd error:" + ex + ",cmd:" + BaseCmdProcessor.ClassName(cmd), true);
            return false;
        }
    }
}
