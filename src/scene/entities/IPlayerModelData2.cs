namespace Zv.Scene.Entities;

/// <summary>The ready model ids of a player figure, loaded as they are; empty texts mean none, never null.</summary>
public interface IPlayerModelData2
{
    string GetBodyID();

    string GetBodyMat();

    string GetHorseID();

    /// <summary>The left- and right-hand weapon model ids separated by a comma.</summary>
    string GetLeftHandID();

    string GetRightHandID();

    /// <summary>The wing model id.</summary>
    string GetWindID();

    uint GetAttachSoulSuitId();
}
