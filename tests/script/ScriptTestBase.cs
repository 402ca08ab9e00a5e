using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Script.Lua;
using Zv.Script.Services;
using Zv.TestSupport;

namespace Zv.Script.Tests;

/// <summary>
/// A headless engine whose package folder holds the fixture scripts under "lua/", a start-up object, the script
/// resumes on its frame, and clean seams afterwards (the runtime closed, the bus emptied).
/// </summary>
public abstract class ScriptTestBase : IDisposable
{
    protected readonly HeadlessEngine Engine = new();
    protected readonly LogCapture Log = new();
    protected readonly GameObject Root;

    protected ScriptTestBase()
    {
        ScriptLinks.Reset();
        CopyFixtures(Path.Combine(AppContext.BaseDirectory, "fixtures", "lua"), Path.Combine(Engine.PackagePath, "lua"));
        Root = new GameObject("gameroot");
        // The script resumes where the client's frame order runs them (the loop drops them with it).
        Engine.Loop.AddFrameWork(FrameSlot.FixedSteps, FrameSide.After, "script resumes at the fixed step", LuaLooper.ResumeFixedStep);
        Engine.Loop.AddFrameWork(FrameSlot.Behaviours, FrameSide.After, "script resumes", LuaLooper.ResumeUpdate);
        Engine.Loop.AddFrameWork(FrameSlot.LateUpdates, FrameSide.After, "script resumes at late update", LuaLooper.ResumeLateUpdate);
    }

    private static void CopyFixtures(string from, string to)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(to, Path.GetRelativePath(from, file));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target, true);
        }
    }

    /// <summary>Writes a script into the package folder ("lua/" + <paramref name="relative"/>).</summary>
    protected void WritePackaged(string relative, string text) => Write(Path.Combine(Engine.PackagePath, relative), System.Text.Encoding.UTF8.GetBytes(text));

    protected static void Write(string path, byte[] bytes)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, bytes);
    }

    /// <summary>A runtime on the start-up object.</summary>
    protected LuaManager StartRuntime() => Root.AddComponent<LuaManager>();

    protected static LuaState Lua => LuaManager.Instance!.lua!;

    protected static object? Eval(string code) => Lua.DoString("return " + code)[0];

    /// <summary>Runs <paramref name="code"/> under pcall: it must fail with a message holding <paramref name="message"/>.</summary>
    protected static void AssertScriptError(string code, string message)
    {
        var r = Lua.DoString("return pcall(function() " + code + " end)");
        Assert.Equal(false, r[0]);
        Assert.Contains(message, (string)r[1]!);
    }

    public virtual void Dispose()
    {
        var manager = LuaManager.Instance;
        manager?.Close();
        if (manager != null) EngineObject.DestroyImmediate(manager.gameObject);
        if (!Root.IsDestroyed) EngineObject.DestroyImmediate(Root);
        LuaMessenger.Cleanup();
        EventDispatcher.Dispose();
        ScriptLinks.Reset();
        Log.Dispose();
        Engine.Dispose();
        GC.SuppressFinalize(this);
    }
}
