using System.Numerics;

namespace Zv.Frame.Bench;

/// <summary>
/// How a <see cref="FrameWorld"/> of <see cref="Figures"/> views is made up and placed: three in ten players (the
/// first the own player), six in ten monsters, the rest NPCs; up to 100 on a 10 × 10 grid 1.6 by 1.1 units apart,
/// more on a grid of 20 columns packed into the same ground, so every figure stays in the camera's view. The NPCs
/// take the front places, then the players, then the monsters: an NPC's name shows only while the camera sees the NPC
/// first (or another NPC), and a figure of another kind in front of it would hide it.
/// </summary>
internal sealed record FigureLayout(int Figures)
{
    public int Players => Figures * 3 / 10;

    public int Monsters => Figures * 6 / 10;

    public int Npcs => Figures - Players - Monsters;

    private int Columns => Figures <= 100 ? 10 : 20;

    private int Rows => Math.Max(10, (Figures + Columns - 1) / Columns);

    /// <summary>Where figure <paramref name="i"/> starts; each walks one unit along +x over its long segment.</summary>
    public Vector3 Place(int i)
    {
        int slot = i >= Players + Monsters ? i - Players - Monsters : i + Npcs;
        return new(slot % Columns * (16f / Columns) - 7.5f, 0, slot / Columns * (11f / Rows) - 4f);
    }

    public string Name(int i) => (i < Players ? "侠客" : i < Players + Monsters ? "山狼" : "村长") + i;
}
