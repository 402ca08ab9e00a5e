namespace Zv.Scene.Entities;

/// <summary>The core model names of a figure; nothing in the client fills it (scripts may).</summary>
public class PlayerModelCoreData2
{
    public string? bodyID;
    public string? bodyMat;
    public string? windID;
    public string? leftHandID;
    public string? rightHandID;
}
