using Zv.Engine;

namespace Zv.Engine.Tests;

/// <summary>Receives animation events by name, with the argument its own parameter asks for.</summary>
public sealed class EventRecorder : Behaviour
{
    public readonly List<string> calls = new();

    public void OnText(string s) => calls.Add("text:" + s);

    public void OnNumber(int n) => calls.Add("int:" + n);

    public void OnAmount(float f) => calls.Add("float:" + f.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void OnBare() => calls.Add("bare");

    public void OnWhole(AnimationEvent e) => calls.Add("event:" + e.functionName + "@" + e.time.ToString(System.Globalization.CultureInfo.InvariantCulture));
}
