/*
 * Checks the in-memory guide records: a guide holds an ordered list of steps, and a save set holds
 * guides by id. Step ids are positions counted from 1 and are handed out again after each insert
 * or delete, so a step's id is no lasting handle to it. Both kinds of record give a null list
 * until something has been added.
 */
using Zv.Tools.Guide;

namespace Zv.Tools.Tests.Guide;

public sealed class GuideRecordTests
{
    [Fact]
    public void Inserting_at_the_front_renumbers_and_deleting_by_number_removes_that_step()
    {
        var g = new GuideData();
        g.InsertData(-1);
        g.InsertData(-1);
        var first = g.GetData()![0];
        var second = g.GetData()![1];
        // Index 0 puts the new step ahead of both, so the step that was number 1 becomes number 2.
        g.InsertData(0);
        Assert.Equal(new[] { 1, 2, 3 }, g.GetData()!.Select(s => s.id));
        Assert.Same(first, g.GetData()![1]);
        // The argument is a step number, not an index: 2 removes the step at index 1.
        g.DelData(2);
        Assert.Equal(2, g.GetCount());
        Assert.DoesNotContain(first, g.GetData()!);
        Assert.Same(second, g.GetData()![1]);
        Assert.Equal(new[] { 1, 2 }, g.GetData()!.Select(s => s.id));
        // 0 matches no step number, yet it removes the front step; 5, beyond the end, removes
        // nothing.
        g.DelData(0);
        Assert.Equal(new[] { second }, g.GetData());
        g.DelData(5);
        Assert.Equal(1, g.GetCount());
    }

    [Fact]
    public void A_guide_without_steps_and_a_new_step_have_their_initial_values()
    {
        var g = new GuideData();
        g.DelData(1);
        g.DelData(0);
        Assert.Null(g.GetData());
        Assert.Equal(0, g.GetCount());
        Assert.True(g.isForce);
        g.InsertData(-1);
        var s = g.GetData()![0];
        Assert.Equal((1, true, false, ""), (s.id, s.inDupCanTrigger, s.isKeyFrame, s.path));
    }

    [Fact]
    public void Guides_are_listed_by_id_and_replaced_when_added_again()
    {
        var set = new GuideSaveData();
        Assert.Null(set.GetDataList());
        Assert.Equal(0, set.GetCount());
        foreach (var id in new[] { 5, 2, 9 }) set.AddGuide(id);
        Assert.Equal(new[] { 2, 5, 9 }, set.GetDataList()!.Select(g => g.id));
        // The added step is the proof of replacement: adding guide 5 again leaves a guide with no
        // steps.
        set.GetGuideData(5)!.InsertData(-1);
        set.AddGuide(5);
        Assert.Equal(0, set.GetGuideData(5)!.GetCount());
        set.DelGuide(2);
        set.DelGuide(7);
        Assert.False(set.IsGuideExist(2));
        Assert.Null(set.GetGuideData(2));
        Assert.Equal(2, set.GetCount());
    }
}
