namespace Zv.Scene.Entities;

/// <summary>The model-id record scripts fill; every text starts empty, and a null a script writes reads back as empty.</summary>
public class CommonPlayerModelData2 : PlayerModelData2
{
    public string bodyID = "";
    public string horseID = "";
    public string leftHandID = "";
    public string rightHandID = "";
    public string windID = "";

    public override string GetBodyID() => bodyID ?? "";

    public override string GetHorseID() => horseID ?? "";

    public override string GetLeftHandID() => leftHandID ?? "";

    public override string GetRightHandID() => rightHandID ?? "";

    public override string GetWindID() => windID ?? "";
}
