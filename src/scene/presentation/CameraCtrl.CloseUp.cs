using Zv.Config.Store;
using Zv.Config.Tables;
using Zv.Engine;
using Zv.Scene.Entities;

using Zv.Scene.Map;

namespace Zv.Scene.Presentation;

// NPC talk close-ups: approach (1), hold (2), return (-1), blended on the server clock over moveToNpcTime.
public sealed partial class CameraCtrl
{
    private void OnCamToNpc(bool on, double ms, double id, bool temp)
    {
        moveToNpcTime = (float)ms;
        if (!on) StopCamToNpc();
        else if (temp) CamToNpcTemp((uint)id);
        else CamToNpcId((int)id);
    }

    /// <summary>Close-up on the map's NPC of configuration id <paramref name="id"/>; ignored when it is not on the map.</summary>
    public void CamToNpcId(int id)
    {
        if (Layer()?.GetNpcByNpcId(id) is { } npc) StartCamToNpc(npc);
    }

    /// <summary>Close-up on the NPC of map instance id <paramref name="id"/>; ignored when it is not on the map.</summary>
    public void CamToNpcTemp(uint id)
    {
        if (Layer()?.getNpc(id) is { } npc) StartCamToNpc(npc);
    }

    private RoleLayer? Layer() => (_scene ??= GameScene.Instance).roleLayer is { } l && !l.IsDestroyed ? l : null;

    /// <summary>
    /// Starts the approach to <paramref name="role"/>, or holds at once when that NPC is already framed. Ignored before
    /// the map's base framing exists (the close-up is computed against it).
    /// </summary>
    public void StartCamToNpc(Npc role)
    {
        if (role.IsNullOrDestroyed() || origCamParam is null) return;
        if (targetCamParam?.targetRole is Npc held && !held.IsNullOrDestroyed() && held.npcId == role.npcId)
        {
            OnMoveToFinish();
            return;
        }
        targetCamParam = GetNearTargetCamData(origCamParam, role.npcId, role.transform.eulerAngles.Y);
        targetCamParam.targetRole = role;
        tempTarget = role.transform;
        movingToNpc = 1;
        moveStartTime = Now;
        SetCullingMask(NpcMask);
    }

    /// <summary>Starts the return to the player (straight to the base framing when no close-up was computed).</summary>
    public void StopCamToNpc()
    {
        if (movingToNpc == 0 || origCamParam is null) return;
        if (targetCamParam is null)
        {
            tempTarget = null;
            movingToNpc = 0;
            ResetOrigCamParam();
            return;
        }
        moveStartTime = Now;
        CloseCamDepth();
        movingToNpc = -1;
    }

    /// <summary>The close-up framing for NPC <paramref name="id"/> facing yaw <paramref name="ay"/>, unwrapped to turn the short way.</summary>
    public CamParamData GetNearTargetCamData(CamParamData orig, int id, float ay)
    {
        var row = GetNpcCamParam(id);
        var result = row is null
            ? new CamParamData { angleX = 170f, angleY = 90f, distance = 3f, fov = 35f, height = 1.3f, depthValue = 0f }
            : new CamParamData { angleX = row.angleX, angleY = row.angleY, distance = row.distance, fov = row.fov, height = row.height, depthValue = row.depthValue };
        result.angleX = Unwrap(result.angleX - ay, orig.angleX);
        result.angleY = Unwrap(result.angleY, orig.angleY);
        return result;
    }

    private static float Unwrap(float angle, float reference)
    {
        while (MathF.Abs(reference - angle) > 180f) angle += angle > reference ? -360f : 360f;
        return angle;
    }

    /// <summary>Row <paramref name="id"/>, else row 0, else null.</summary>
    public NpcCamParamConfig? GetNpcCamParam(int id)
    {
        var store = ConfigAsset2.Instance;
        return store.GetById<NpcCamParamConfig>(id) ?? store.GetById<NpcCamParamConfig>(0);
    }

    /// <summary>Enters the hold: the close-up framing, depth of field, the NPC's talk pose.</summary>
    public void OnMoveToFinish()
    {
        if (targetCamParam is { } t)
        {
            angleX = t.angleX;
            angleY = t.angleY;
            distance = t.distance;
            fov = t.fov;
            playerHeight = t.height;
            OpenCamDepth(t.distance, t.depthValue);
            if (!t.targetRole.IsNullOrDestroyed()) t.targetRole!.PlayState("talk1");
        }
        SetCullingMask(NpcMask);
        movingToNpc = 2;
    }

    /// <summary>Ends a close-up: the base framing and map mask back, the NPC back to "ready".</summary>
    public void ResetOrigCamParam()
    {
        movingToNpc = 0;
        if (origCamParam is { } o)
        {
            angleX = o.angleX;
            angleY = o.angleY;
            distance = o.distance;
            playerHeight = o.height;
            fov = o.fov;
        }
        SetCullingMask(MapMask);
        if (targetCamParam?.targetRole is { } r && !r.IsNullOrDestroyed()) r.PlayState("ready");
        targetCamParam = null;
        tempTarget = null;
        CloseCamDepth();
    }

    // The focus and framing of a close-up frame; false when nothing is placed this frame.
    private bool BlendCloseUp()
    {
        double t = (Now - moveStartTime) / moveToNpcTime;
        compCurTime = t;
        // The NPC view (or the followed target) gone: the close-up ends, in whichever phase.
        if (tempTarget.IsNullOrDestroyed() || _taget.IsNullOrDestroyed() || targetCamParam is null || origCamParam is null)
        {
            ResetOrigCamParam();
            return false;
        }
        if (t > 1 && movingToNpc == -1)
        {
            ResetOrigCamParam();
            return false;
        }
        if (t > 1 && movingToNpc == 1)
        {
            OnMoveToFinish();
            return false;
        }
        var npc = tempTarget!.position;
        if (movingToNpc == 2)
        {
            tPos = npc;
            return true;
        }
        // Approaching: weight w of the close-up grows with t; returning it shrinks.
        float w = (float)(movingToNpc == 1 ? t : 1 - t);
        var o = origCamParam;
        var c = targetCamParam;
        tPos = _taget!.position * (1 - w) + npc * w;
        angleX = o.angleX * (1 - w) + c.angleX * w;
        angleY = o.angleY * (1 - w) + c.angleY * w;
        distance = o.distance * (1 - w) + c.distance * w;
        fov = o.fov * (1 - w) + c.fov * w;
        playerHeight = o.height * (1 - w) + c.height * w;
        return true;
    }
}
