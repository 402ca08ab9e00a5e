namespace Zv.Scene.Entities;

/// <summary>The base of the numeric look records: body and occupation are the kind's; everything else is none unless a kind says otherwise.</summary>
public abstract class PlayerModelData : IPlayerModelData
{
    public abstract uint GetBodyID();

    public abstract byte GetOccupy();

    public virtual uint GetLeftHandID() => 0;

    public virtual uint GetHorseID() => 0;

    public virtual byte GetHorseAppearID() => 0;

    public virtual byte GetHorseTransformLevel() => 0;

    public virtual uint GetWingID() => 0;

    public virtual byte GetWingAppearID() => 0;

    public virtual byte GetWingTransformLevel() => 0;

    public virtual uint GetFabaoID() => 0;

    public virtual uint GetAttachSoulSuitId() => 0;
}
