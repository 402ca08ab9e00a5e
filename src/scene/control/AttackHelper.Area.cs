using System.Numerics;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Game.State;
using Zv.Scene.Entities;
using Zv.Scene.Map;

namespace Zv.Scene.Control;

/// <summary>
/// The area hit prediction of the own player's skills: which tracked monsters an area skill hits (in the store's order,
/// at most <c>maxtarget</c> unless it is a grip skill), and their hurt displays played at the skill's hit frame.
/// Shapes are measured in world units on (x, z): circle, sector, square and a strip 4 units wide ahead of the centre.
/// </summary>
public partial class AttackHelper
{
    private const int ShapeTarget = 0;
    private const int ShapeCircle = 2;
    private const int ShapeSquare = 4;
    private const int ShapeStrip = 6;
    private const int ShapeSector = 8;
    private const int GripSkill = 2;

    /// <summary>The monsters the last evaluated skill hits, in selection order.</summary>
    public readonly List<BossStatus> injuredBossList = new();

    /// <summary>The <c>skillid</c> of the skill last evaluated.</summary>
    public int injuredBossSkillID;

    /// <summary>Where a grip skill pulls its victims (the monster view reads it as its pull starts).</summary>
    public Vector3 gripCenterPos;

    /// <summary>Fills <see cref="injuredBossList"/> with what the skill hits around its centre; empty for a skill that is not predicted or a target the store does not track.</summary>
    public void GetInjuredBoss(uint targetID, SkillConfig skillCfg)
    {
        injuredBossList.Clear();
        if (skillCfg.injuredPrejudge == 0) return;
        if (_store.getBossStatus(targetID) is not { } target) return;
        var scene = Scene;
        float r = skillCfg.range * 0.5f;
        bool grip = skillCfg.injuredtype == GripSkill;
        Vector2 c;
        float facing;
        switch (skillCfg.center)
        {
            case 1:
                c = target.pt;
                facing = Yaw(c - scene.getMainUserPos());
                if (grip) gripCenterPos = GripCentre(scene, targetID, c);
                break;
            case 2:
                c = scene.getMainUserPos();
                facing = OwnView()?.dir ?? 0;
                if (grip) gripCenterPos = scene.getMainUserPosVec3();
                break;
            default:
                c = Vector2.Zero;
                facing = 0;
                break;
        }
        float rad = facing * 3.1415927f / 180f;
        injuredBossSkillID = skillCfg.skillid;
        if (skillCfg.rangetype == ShapeTarget)
        {
            injuredBossList.Add(target);
            return;
        }
        // Without control of the own player nothing may be hit; beyond maxtarget victims the rest would be cut off.
        if (!_store.CheckCanControlState()) return;
        int cap = grip ? int.MaxValue : Math.Max(0, skillCfg.maxtarget);
        int shape = skillCfg.rangetype, opening = skillCfg.theAngle;
        var table = _bosses.For(_store.getAllBossStatus(), _store.bossStatusVersion, scene.roleLayer);
        var verdicts = _bossVerdicts.For(OwnFoe(), table.Count);
        var entries = table.Entries;
        int n = table.Count;
        for (int i = 0; i < n && injuredBossList.Count < cap; i++)
        {
            var status = entries[i].Record!;
            // The shape is the cheaper test: the attack rules are asked of the few inside it only. A circle, the common
            // shape, takes its test directly rather than through the shapes' switch.
            var p = status.pt;
            bool inside = shape == ShapeCircle ? Within(p.X - c.X, p.Y - c.Y, r) : Hits(shape, c, p, r, facing, rad, opening);
            if (inside && Eligible(status, i, false, verdicts)) injuredBossList.Add(status);
        }
    }

    /// <summary>
    /// Where a grip centred on the target pulls: its view's place, or, while it has no view, the ground under its
    /// record's place <paramref name="pt"/> (the view's place would read as the world's origin, far from the victims).
    /// </summary>
    private static Vector3 GripCentre(GameScene scene, uint targetID, Vector2 pt) =>
        scene.getBoss(targetID).IsNullOrDestroyed()
            ? new Vector3(pt.X, scene.terrainMan.GetHeight(pt.X, pt.Y), pt.Y)
            : scene.getBossPosVec3(targetID);

    /// <summary>The yaw of a direction (dx, dz) in degrees, [0, 360): 0 along +z, 90 along +x.</summary>
    private static float Yaw(Vector2 d)
    {
        float deg = MathF.Atan2(d.X, d.Y) * 180f / MathF.PI;
        return deg < 0 ? deg + 360f : deg;
    }

    /// <summary>Whether point <paramref name="p"/> lies in the shape of kind <paramref name="shape"/> around <paramref name="c"/>.</summary>
    internal static bool Hits(int shape, Vector2 c, Vector2 p, float r, float facing, float rad, int theAngle)
    {
        float dx = p.X - c.X, dy = p.Y - c.Y;
        switch (shape)
        {
            case ShapeCircle:
                return Within(dx, dy, r);
            case ShapeSector:
            {
                if (!Within(dx, dy, r)) return false;
                float len = MathF.Sqrt(dx * dx + dy * dy);
                // A victim standing on the centre is inside whatever the opening.
                if (len == 0) return true;
                float bearing = MathF.Acos(Math.Clamp(dy / len, -1f, 1f)) * 180f / 3.1415927f;
                if (p.X < c.X) bearing = 360f - bearing;
                float diff = facing - bearing;
                if (diff <= 0) diff += 360f;
                if (diff == 360f) diff = 0;
                int h = theAngle / 2;
                return diff <= h || diff >= 360 - h;
            }
            case ShapeSquare:
                return MathF.Abs(dx) <= r && MathF.Abs(dy) <= r;
            case ShapeStrip:
            {
                if (MathF.Abs(dx) > r || MathF.Abs(dy) > r) return false;
                GetRotatedPos(c.X, c.Y, p.X, p.Y, rad, out var x, out var y);
                return x >= c.X && x <= c.X + r && y >= c.Y - 2 && y <= c.Y + 2;
            }
            default:
                return false;
        }
    }

    /// <summary>Whether the offset (dx, dy) is at most <paramref name="r"/> long, by squares; nothing is within a negative radius.</summary>
    private static bool Within(float dx, float dy, float r) => r >= 0 && dx * dx + dy * dy <= r * r;

    /// <summary>(x, y) rotated about the centre by <paramref name="radian"/>.</summary>
    public static void GetRotatedPos(float centerX, float centerY, float x, float y, float radian, out float newX, out float newY)
    {
        float cos = MathF.Cos(radian), sin = MathF.Sin(radian);
        newX = (x - centerX) * cos - (y - centerY) * sin + centerX;
        newY = (y - centerY) * cos + (x - centerX) * sin + centerY;
    }

    /// <summary>Evaluates the area of the skill around the target and plays each victim's hurt, attacker 0 (the own player's prediction).</summary>
    public virtual void PlayInjuredBoss(uint atkTargetID, SkillConfig skillCfg)
    {
        GetInjuredBoss(atkTargetID, skillCfg);
        var data = new SkillShowData { attackerId = 0, skillId = (uint)injuredBossSkillID };
        var scene = Scene;
        foreach (var status in injuredBossList)
        {
            Role? view = scene.getBoss(status.id) ?? scene.getPlayer(status.id);
            if (view == null) continue;
            data.defencerId = status.id;
            // The monster class has its own hurt display beside the base view's; it is asked for by the monster type.
            if (view is Boss boss) boss.PlaySkillHurt(data);
            else view.PlaySkillHurt(data);
        }
        injuredBossList.Clear();
    }
}
