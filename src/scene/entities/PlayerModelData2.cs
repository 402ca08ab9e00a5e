namespace Zv.Scene.Entities;

/// <summary>The base of the model-id records: the body is the kind's; every other text is empty and the suit 0.</summary>
public abstract class PlayerModelData2 : IPlayerModelData2
{
    public abstract string GetBodyID();

    public virtual string GetBodyMat() => "";

    public virtual string GetHorseID() => "";

    public virtual string GetLeftHandID() => "";

    public virtual string GetRightHandID() => "";

    public virtual string GetWindID() => "";

    public virtual uint GetAttachSoulSuitId() => 0;
}
