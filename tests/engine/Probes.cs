/*
 * Supplies behaviours that make engine callbacks observable. Probe writes each callback to
 * CallLog, where a test reads the order through Lines or Joined, while Counter only counts
 * updates.
 */
using Zv.Engine;

namespace Zv.Engine.Tests;

/// <summary>Where probe behaviours write their callbacks (one list per test flow).</summary>
internal static class CallLog
{
    /// <summary>
    /// AsyncLocal gives separate flows separate lists, so tests running side by side do not mix
    /// lines.
    /// </summary>
    private static readonly AsyncLocal<List<string>?> s_lines = new();

    public static List<string> Lines => s_lines.Value ??= new List<string>();

    /// <summary>
    /// Installs a new list instead of clearing the old one, so a list fetched earlier keeps its
    /// lines.
    /// </summary>
    public static void Reset() => s_lines.Value = new List<string>();

    public static void Add(string line) => Lines.Add(line);

    public static string Joined => string.Join(" ", Lines);
}

/// <summary>Records every life-cycle callback as "name.Callback".</summary>
internal class Probe : Behaviour
{
    public Action<Probe>? OnUpdateDo;

    private string Tag => name;

    protected internal override void Awake()
    {
        CallLog.Add(Tag + ".Awake");
    }

    protected internal override void OnEnable() => CallLog.Add(Tag + ".OnEnable");

    protected internal override void Start()
    {
        CallLog.Add(Tag + ".Start");
    }

    protected internal override void FixedUpdate() => CallLog.Add(Tag + ".FixedUpdate");

    protected internal override void Update()
    {
        CallLog.Add(Tag + ".Update");
        // Runs after the line is logged, so anything the hook causes appears behind "name.Update".
        OnUpdateDo?.Invoke(this);
    }

    protected internal override void LateUpdate() => CallLog.Add(Tag + ".LateUpdate");

    protected internal override void OnDisable() => CallLog.Add(Tag + ".OnDisable");

    protected internal override void OnDestroy() => CallLog.Add(Tag + ".OnDestroy");
}

/// <summary>Only Update: counts its calls.</summary>
internal sealed class Counter : Behaviour
{
    public int Updates;

    protected internal override void Update() => Updates++;
}
