namespace Zv.Scene.Entities;

/// <summary>
/// The numeric looks of a player figure shown from data other than a map record: item, mount, wing and artefact ids
/// the player view turns into model ids through the configuration tables. 0 means none throughout.
/// </summary>
public interface IPlayerModelData
{
    /// <summary>The worn costume item; 0 gives the occupation's default body.</summary>
    uint GetBodyID();

    byte GetOccupy();

    /// <summary>The weapon item, whose model id holds the left- and right-hand model ids separated by a comma.</summary>
    uint GetLeftHandID();

    uint GetHorseID();

    /// <summary>The mount fashion; 0 none, 255 no mount model at all.</summary>
    byte GetHorseAppearID();

    byte GetHorseTransformLevel();

    uint GetWingID();

    byte GetWingAppearID();

    byte GetWingTransformLevel();

    uint GetFabaoID();

    uint GetAttachSoulSuitId();
}
