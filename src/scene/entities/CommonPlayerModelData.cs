namespace Zv.Scene.Entities;

/// <summary>The look record scripts fill: body, occupation, weapon and wing; it never carries a mount, artefact or suit.</summary>
public class CommonPlayerModelData : PlayerModelData
{
    public uint bodyID;
    public byte occupy;
    public uint leftHandID;
    public uint wingID;
    public byte wingAppearID;
    public byte wingTransformLevel;

    public override uint GetBodyID() => bodyID;

    public override byte GetOccupy() => occupy;

    public override uint GetLeftHandID() => leftHandID;

    public override uint GetWingID() => wingID;

    public override byte GetWingAppearID() => wingAppearID;

    public override byte GetWingTransformLevel() => wingTransformLevel;
}
