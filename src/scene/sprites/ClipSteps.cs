namespace Zv.Scene.Sprites;

/// <summary>The one stepping rule of the clips.</summary>
internal static class ClipSteps
{
    /// <summary>One frame on; past the range's end back to its start when looping, else false (the range ended).</summary>
    public static bool Next(ref int frame, int start, int end, bool loop)
    {
        frame++;
        if (frame <= end) return true;
        if (!loop) return false;
        frame = start;
        return true;
    }

    /// <summary>Takes the end callback out and calls it, so that it runs once.</summary>
    public static void End(ref Action? endFunction)
    {
        var end = endFunction;
        endFunction = null;
        end?.Invoke();
    }
}
