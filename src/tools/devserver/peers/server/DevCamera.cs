namespace Zv.DevServer.Peers.Server;

/// <summary>The follow camera of the map: its base distance and how near and far the player may zoom.</summary>
public sealed class DevCamera
{
    public float Distance { get; set; } = 8;
    public float Min { get; set; } = 5;
    public float Max { get; set; } = 10;
}
