using Zv.Scene.Effects;
using Zv.Scene.Entities;

namespace Zv.Scene.Detail;

/// <summary>The scene's layer numbers the effect and view code share, with the masks of the ground and the tile meshes.</summary>
public static class LayerConst
{
    public const int LAYER_GROUND = 13;
    public const int MASK_GROUND = 1 << LAYER_GROUND;
    public const int LAYER_TIMEMESH = 15;
    public const int MASK_TILEMESH = 1 << LAYER_TIMEMESH;
    public const int LAYER_NPC = 10;
    public const int LAYER_MONSTER = 11;
    public const int LAYER_PLAYER = 12;
    public const int LAYER_SELF = 20;
}
