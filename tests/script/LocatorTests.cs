/*
 * Checks which locator ScriptLinks.Locator gives under different registrations, and what the
 * version locator answers without a database. The bodies run on a fresh thread, make a detached
 * client current there and return plain results, which the test then asserts on its own thread.
 */
using Zv.TestSupport;
using Zv.Foundation;

namespace Zv.Script.Tests;

/// <summary>Which locator the bridge asks: a set one, else the client's registered one, else the package folder's.</summary>
public sealed class LocatorTests
{
    [Theory]
    [InlineData(false, false, "package")]
    [InlineData(true, false, "registered")]
    [InlineData(false, true, "set")]
    [InlineData(true, true, "set")]
    public void The_bridge_asks_the_set_locator_else_the_client_s_registered_one_else_the_package_folder(bool registered, bool set, string expected)
    {
        var mine = new FakeLocator();
        var theirs = new FakeLocator();
        var answered = OnAThreadOfItsOwn(() =>
        {
            using var client = TestParts.Given(ClientContext.CreateDetached("locator"));
            client.MakeCurrent();
            if (registered) client.Get<IScriptLocator>(_ => mine);
            if (set) ScriptLinks.Locator = theirs;
            return Name(ScriptLinks.Locator);
        });
        Assert.Equal(expected, answered);

        // Both fakes have the same type, so only the reference tells them apart. An unexpected
        // locator gives its type name, which then shows in the failed assertion.
        string Name(IScriptLocator l) => ReferenceEquals(l, mine) ? "registered" : ReferenceEquals(l, theirs) ? "set" : l is PackageScriptLocator ? "package" : l.GetType().Name;
    }

    [Fact]
    public void A_reset_goes_back_to_the_registered_locator_and_another_client_keeps_its_own()
    {
        var (afterReset, other) = OnAThreadOfItsOwn(() =>
        {
            using var a = TestParts.Given(ClientContext.CreateDetached("a"));
            var registered = new FakeLocator();
            a.Get<IScriptLocator>(_ => registered);
            a.MakeCurrent();
            // A locator is set first so that Reset has something to drop; without it the
            // registered one would answer anyway.
            ScriptLinks.Locator = new FakeLocator();
            ScriptLinks.Reset();
            var afterReset = ReferenceEquals(ScriptLinks.Locator, registered);
            // This client registers nothing, so the package locator it gets shows that the
            // registration stayed with the first client.
            using var b = TestParts.Given(ClientContext.CreateDetached("b"));
            b.MakeCurrent();
            return (afterReset, ScriptLinks.Locator.GetType());
        });
        Assert.True(afterReset);
        Assert.Equal(typeof(PackageScriptLocator), other);
    }

    [Fact]
    public void The_version_locator_of_a_client_with_no_version_database_finds_nothing_and_makes_none()
    {
        var (path, pos, made) = OnAThreadOfItsOwn(() =>
        {
            using var client = TestParts.Given(ClientContext.CreateDetached("no database"));
            client.MakeCurrent();
            // Starting from ORIG makes the expected NULL proof that the locator wrote the location
            // itself.
            var location = ScriptResPos.ORIG;
            var path = new VersionScriptLocator(() => client.Find<Zv.Res.Ver.VerMgr>()).GetRealPath("lua/a.lua", ref location);
            // Find is asked again afterwards to show that the lookup did not create the manager as
            // a side effect.
            return (path, location, client.Find<Zv.Res.Ver.VerMgr>() is not null);
        });
        Assert.Equal(("", ScriptResPos.NULL, false), (path, pos, made));
    }

    /// <summary>Runs <paramref name="body"/> where no engine loop is current, so the detached contexts it makes current answer.</summary>
    private static T OnAThreadOfItsOwn<T>(Func<T> body)
    {
        T result = default!;
        Exception? failure = null;
        Thread thread;
        // A new thread normally inherits the execution context with its async-local values.
        // Suppressing the flow keeps the caller's out. The block ends right after Start, on the
        // same thread, as restoring the flow requires.
        using (ExecutionContext.SuppressFlow())
        {
            thread = new Thread(() =>
            {
                // An exception that escaped a raw thread would end the process, so it is kept and
                // reported after the join.
                try { result = body(); }
                catch (Exception e) { failure = e; }
            });
            thread.Start();
        }
        // Joining comes before the reads, as the body writes result and failure on the other
        // thread.
        thread.Join();
        if (failure is not null) throw new Xunit.Sdk.XunitException("the body failed: " + failure);
        return result;
    }
}
