namespace Zv.UI.Effects;

/// <summary>An NPC's icon texture: the same as <see cref="IconTexture"/>.</summary>
public sealed class NpcIconTexture : IconTexture
{
}
