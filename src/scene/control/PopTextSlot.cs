namespace Zv.Scene.Control;

/// <summary>
/// The client's player of combat texts (a part of the client, not of a character): what the scripts hand the skill
/// controller once stays here for every character's controller.
/// </summary>
public sealed class PopTextSlot
{
    public IPopTextPlayer? Player { get; set; }
}
