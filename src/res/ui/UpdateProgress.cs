namespace Zv.Res.UI;

/// <summary>
/// What the update screen's status line and bar may show next, so that the shown progress never goes back: each report
/// names the step it belongs to (a <see cref="ResUpdateUI.Status"/>), its label and its fraction. A report of a step
/// earlier than the one shown is dropped, as is one whose label its step has already left; within a label the fraction
/// never falls (a lower one shows the highest so far). A new step or a new label of the step starts at its own
/// fraction. <see cref="Restart"/> begins a new round (the retry after a failed step). A fraction outside 0 to 1 (or
/// not a number) is taken as the nearest bound (0).
/// </summary>
public sealed class UpdateProgress
{
    private readonly List<string> _labelsOfStep = new();

    /// <summary>The step shown; −1 before the first report of a round.</summary>
    public int Step { get; private set; } = -1;

    public string Label { get; private set; } = "";

    public float Fraction { get; private set; }

    /// <summary>Takes one report; false when it is dropped (nothing to show changes).</summary>
    public bool Report(int step, string label, float fraction)
    {
        fraction = float.IsNaN(fraction) ? 0 : Math.Clamp(fraction, 0, 1);
        if (step < Step) return false;
        if (step > Step)
        {
            Step = step;
            _labelsOfStep.Clear();
        }
        else if (label == Label)
        {
            Fraction = Math.Max(Fraction, fraction);
            return true;
        }
        else if (_labelsOfStep.Contains(label)) return false;
        _labelsOfStep.Add(label);
        Label = label;
        Fraction = fraction;
        return true;
    }

    /// <summary>Forgets the round: the next report shows whatever its step.</summary>
    public void Restart()
    {
        Step = -1;
        Label = "";
        Fraction = 0;
        _labelsOfStep.Clear();
    }
}
