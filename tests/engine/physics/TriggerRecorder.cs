/*
 * Appends one line per trigger callback to a static list that all recorders share, so entries stay
 * in call order across objects and tests.
 */
using Zv.Engine;

namespace Zv.Engine.Tests;

/// <summary>Records the trigger calls its object receives.</summary>
public sealed class TriggerRecorder : Behaviour
{
    public static readonly List<string> Log = new();

    public void OnTriggerEnter(Collider other) => Log.Add($"{name} enter {other.name}");

    public void OnTriggerStay(Collider other) => Log.Add($"{name} stay {other.name}");

    public void OnTriggerExit(Collider other) => Log.Add($"{name} exit {other.name}");
}
