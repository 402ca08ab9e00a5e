using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Binding;
using Zv.Scene.Entities;

namespace Zv.Scene.Tests.Control;

/// <summary>The touch-down's pick under a monster's figure: a living monster takes it, a felled one lets it through to what lies under it.</summary>
public sealed class FelledPickTests : IDisposable
{
    private readonly ControlWorld _w = ControlWorld.ForInput();

    public void Dispose() => _w.Dispose();

    private static readonly Vector2 Centre = new(640, 360);

    private sealed class Picked : Behaviour
    {
        public int Count;
        public void OnClick(RaycastHit hit) => Count++;
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void A_press_on_a_drop_behind_a_monster_s_figure_picks_the_monster_only_while_it_lives(bool felled, bool monsterPicked)
    {
        // The monster's figure stands nearer the camera than the drop lying on its cell, both under the pointer.
        var monster = SceneWorld.View<Boss>(50, "boss");
        var body = ControlWorld.Body(LayerUtil.LayerMonster, new Vector3(0, 0, -2), "wolf");
        body.transform.SetParent(monster.transform, true);
        var onMonster = body.AddComponent<Picked>();
        var drop = ControlWorld.Body(LayerUtil.LayerNpc, Vector3.Zero, "drop");
        var onDrop = drop.AddComponent<Picked>();
        monster.death = felled;

        _w.Click(Centre);
        Assert.Equal((monsterPicked ? 1 : 0, monsterPicked ? 0 : 1), (onMonster.Count, onDrop.Count));
    }
}
