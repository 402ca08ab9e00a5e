/*
 * Reads look records through their getters and compares the answers with the fields set or left
 * alone. The common record and the map record share the five getters gathered in Rest, so both are
 * checked against the same list. The text-based record and the animation state are checked
 * separately for their starting values.
 */
using Zv.Protocol.Messages;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Entities;

/// <summary>The look records scripts fill and the small view records: what they report when a field is left alone.</summary>
public sealed class ModelRecordTests
{
    /// <summary>
    /// The order is mount, mount look, mount level, artefact, suit, so the suit is the last number
    /// in the expected arrays.
    /// </summary>
    private static uint[] Rest(IPlayerModelData d) => [d.GetHorseID(), d.GetHorseAppearID(), d.GetHorseTransformLevel(), d.GetFabaoID(), d.GetAttachSoulSuitId()];

    [Fact]
    public void A_common_record_never_carries_a_mount_artefact_or_suit()
    {
        var d = new CommonPlayerModelData { bodyID = 7, occupy = 2, leftHandID = 8, wingID = 9, wingAppearID = 3, wingTransformLevel = 4 };
        Assert.Equal(new uint[] { 7, 2, 8, 9, 3, 4 }, new uint[] { d.GetBodyID(), d.GetOccupy(), d.GetLeftHandID(), d.GetWingID(), d.GetWingAppearID(), d.GetWingTransformLevel() });
        Assert.Equal(new uint[] { 0, 0, 0, 0, 0 }, Rest(d));
    }

    [Fact]
    public void A_map_records_looks_report_suit_1_and_cut_wide_fields_to_their_low_byte()
    {
        PlayerModelData_UserData d = new t_MapUserData
        {
            parentfield = new t_UserData
            {
                type = 0x102,
                sculpt = new t_MapUserSculpt { dwBodyID = 11, dwLeftHandID = 12, dwWingID = 13, dwWingAppearType = 0x1FF, wWingTransformLevel = 300, dwHorseID = 5 },
            },
        };
        // Only the low byte survives: 0x102 gives 2, 0x1FF gives 255 and 300 gives 300 - 256 = 44.
        Assert.Equal(new uint[] { 11, 2, 12, 13, 255, 44 }, new uint[] { d.GetBodyID(), d.GetOccupy(), d.GetLeftHandID(), d.GetWingID(), d.GetWingAppearID(), d.GetWingTransformLevel() });
        // The mount stays 0 although dwHorseID was set to 5.
        Assert.Equal(new uint[] { 0, 0, 0, 0, 1 }, Rest(d));
        // With no parent record at all the getters still answer, the body with 0 and the suit with
        // its fixed 1.
        PlayerModelData_UserData empty = new t_MapUserData();
        Assert.Equal((0u, 1u), (empty.GetBodyID(), empty.GetAttachSoulSuitId()));
    }

    [Fact]
    public void A_fresh_model_id_record_answers_empty_texts_never_null()
    {
        var d = new CommonPlayerModelData2();
        Assert.All(new[] { d.GetBodyID(), d.GetBodyMat(), d.GetHorseID(), d.GetLeftHandID(), d.GetRightHandID(), d.GetWindID() }, t => Assert.Equal("", t));
        Assert.Equal(0u, d.GetAttachSoulSuitId());
        // Even a null assigned over the default is turned into an empty text by the getter.
        d.windID = null!;
        Assert.Equal("", d.GetWindID());
    }

    [Fact]
    public void A_new_animation_state_starts_at_the_beginning()
    {
        var a = new AnimData();
        a.SetNormalizedTime(0.7f);
        // Set takes no time argument and puts the earlier 0.7 back to 0.
        a.Set(UState.Skill, 3, 99);
        Assert.Equal((UState.Skill, 3, 99, 0f), (a.State, a.Act, a.NameHash, a.NormalizedTime));
    }
}
