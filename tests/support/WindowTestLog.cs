using System.Diagnostics;
using System.Reflection;
using System.Runtime.CompilerServices;
using Xunit;

namespace Zv.TestSupport;

/// <summary>
/// Which window tests ran, for scripts/test.sh to count: where ZV_WINDOW_TEST_LOG names a folder, each test process
/// writes one file of its own there, a line per window test that got what it needed ("window Class.Method", and
/// "input Class.Method" for one that also opened the real X input). Nothing is written without the variable.
/// </summary>
internal static class WindowTestLog
{
    private static readonly object s_gate = new();

    public static void Ran(string kind)
    {
        if (Environment.GetEnvironmentVariable("ZV_WINDOW_TEST_LOG") is not { Length: > 0 } folder) return;
        var line = $"{kind} {CallingTest() ?? "unnamed-" + Guid.NewGuid().ToString("N")}\n";
        lock (s_gate) File.AppendAllText(Path.Combine(folder, $"{Environment.ProcessId}.log"), line);
    }

    /// <summary>The test method on the calling stack (the method an async test's state machine stands for, too); null when none is.</summary>
    private static string? CallingTest()
    {
        foreach (var frame in new StackTrace().GetFrames())
        {
            if (frame.GetMethod() is not { DeclaringType: { } type } method) continue;
            if (method.IsDefined(typeof(FactAttribute), true)) return type.FullName + "." + method.Name;
            if (type.IsDefined(typeof(CompilerGeneratedAttribute)) && type.DeclaringType is { } owner && type.Name.StartsWith('<') && type.Name.IndexOf('>') is > 1 and var end)
            {
                var name = type.Name[1..end];
                var real = owner.GetMethods(BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance | BindingFlags.Static).FirstOrDefault(m => m.Name == name);
                if (real is not null && real.IsDefined(typeof(FactAttribute), true)) return owner.FullName + "." + name;
            }
        }
        return null;
    }
}
