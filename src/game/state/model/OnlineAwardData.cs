namespace Zv.Game.State;

/// <summary>The start time of the online award (nothing fills it yet).</summary>
public class OnlineAwardData
{
    public int startTm;
}
