namespace Zv.App;

/// <summary>One analytics report: its metric and its parameter text (nothing in the client makes one yet).</summary>
public sealed class BIEventData
{
    public string metric = "";
    public string param = "";
}
