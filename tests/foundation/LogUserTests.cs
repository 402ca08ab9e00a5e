using Zv.Foundation.Log;

namespace Zv.Foundation.Tests;

/// <summary>The account stamped on a client's uploaded errors is that client's own: two clients in one process keep two.</summary>
public sealed class LogUserTests
{
    [Fact]
    public void Each_client_keeps_its_own_user_id_and_code_with_no_client_reads_none()
    {
        using var a = ClientContext.CreateDetached("a");
        using var b = ClientContext.CreateDetached("b");
        string Read(ClientContext c)
        {
            c.MakeCurrent();
            return LoggerHelper.userid;
        }

        a.MakeCurrent();
        LoggerHelper.userid = "acc-a";
        Assert.Equal("", Read(b));
        LoggerHelper.userid = "acc-b";
        Assert.Equal(("acc-a", "acc-b"), (Read(a), Read(b)));

        a.Dispose();
        var seen = "unset";
        var worker = new Thread(() => seen = LoggerHelper.userid); // a thread started with no client's flow
        ExecutionContext.SuppressFlow();
        try { worker.Start(); }
        finally { ExecutionContext.RestoreFlow(); }
        worker.Join();
        Assert.Equal("", seen);
        Assert.Equal("acc-b", Read(b));
    }
}
