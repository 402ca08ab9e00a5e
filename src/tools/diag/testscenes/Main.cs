using Zv.Engine;

namespace Zv.Tools.Testscenes;

/// <summary>Switches on the resource tracker the planting test reports to: a new one, tracking, made current.</summary>
public sealed class Main : Behaviour
{
    protected override void Awake()
    {
        if (!DiagSettings.developmentBuild) enabled = false;
    }

    protected override void Start() => ResourceTracker.current = new ResourceTracker(tracking: true);
}
