/*
 * Holds layers in two forms that must not be mixed: the constants are layer numbers, as
 * GameObject.layer takes them, while the static fields are bit masks with one bit set per layer.
 * The methods combine layers into camera or ray masks, and SetLayer applies a number to a whole
 * subtree.
 */
using System.Numerics;
using Zv.Engine;

namespace Zv.Foundation.Binding
{
    /// <summary>The fixed layer numbers and the masks the cameras and ray casts use.</summary>
    public static class LayerUtil
    {
        public const int LayerDefault = 0;
        public const int LayerUI = 5;
        public const int LayerTile = 8;
        public const int LayerSelect = 9;
        public const int LayerNpc = 10;
        public const int LayerMonster = 11;
        public const int LayerPlayer = 12;
        public const int TerrainLayer = 13;
        public const int SceneEffectLayer = 14;
        public const int ScenePendantLayer = 15;
        public const int SceneModelLayer = 16;
        public const int ScenePlant = 17;
        public const int LayerShadowGround = 19;
        public const int LayerSelf = 20;
        public const int LayerTrigger = 21;
        public const int LayerStory = 22;
        public const int LayerUIHide = 23;
        public const int LayerGameObjectHide = 24;
        public const int LayerSkillEffect = 25;
        public const int LayerModelNodeEffect = 26;

        /// <summary>
        /// Each mask shifts 1 by its layer number: Terrain is 1 &lt;&lt; 13, or 8192.
        /// </summary>
        public static int Default = 1 << LayerDefault;
        public static int Terrain = 1 << TerrainLayer;
        public static int Tile = 1 << LayerTile;
        public static int Npc = 1 << LayerNpc;
        public static int Monster = 1 << LayerMonster;
        public static int Player = 1 << LayerPlayer;
        public static int ShadowGround = 1 << LayerShadowGround;
        public static int Trigger = 1 << LayerTrigger;
        public static int Story = 1 << LayerStory;
        public static int Pendant = 1 << ScenePendantLayer;
        public static int Model = 1 << SceneModelLayer;
        public static int SceneGameObjectHide = 1 << LayerGameObjectHide;
        public static int SceneEffect = 1 << SceneEffectLayer;
        public static int ModelNodeEffect = 1 << LayerModelNodeEffect;

        /// <summary>
        /// Takes layer numbers, not masks, written as literals: renumbering a constant above means
        /// changing these lists too. Layers 5, 8, 17 and 21 to 24 are left out here.
        /// </summary>
        public static int GetNormalMapLayer() => LayerMask.Of(0, 9, 10, 11, 12, 13, 14, 15, 16, 19, 20, 25, 26);

        public static int GetNpcCamLayer() => LayerMask.Of(10, 13, 14, 15, 16, 19, 26);

        public static int GetSceneRoleLayer() => LayerMask.Of(10, 11, 12);

        /// <summary>
        /// Adding works as a bitwise or only because the six masks have different bits; listing one
        /// twice would carry into the next layer's bit.
        /// </summary>
        public static int GetStoryLayerCullingMask() => Terrain + Story + Pendant + Model + SceneGameObjectHide + SceneEffect;

        /// <summary>
        /// Expects a layer number such as LayerNpc (10), not the mask Npc (1024).
        /// </summary>
        public static void SetLayer(GameObject obj, int layer) => GameObjectUtil.ChangeObjLayer(obj.transform, layer);
    }
}
