/*
 * Puts the map's figures into the role layer, passes server changes on to their views, and answers
 * where a figure is and whether it has a view. Nearly all of it goes through Layer(), so before
 * the first map scene and after the layer is destroyed the commands do nothing and the lookups
 * give null or zero. The own player has its own entry points, because the general move handler
 * drops moves carrying its id. The display-root methods work on sprite layers that initScene
 * rebuilds with each map scene, so nodes placed in them do not outlive a scene change.
 */
using System.Numerics;
using Zv.Engine;
using Zv.Foundation.Event;
using Zv.Foundation.Timing;
using Zv.Game.Move;
using Zv.Game.Processor;
using Zv.Game.State;
using Zv.Scene.Sprites;
using Zv.Scene.Entities;

namespace Zv.Scene.Map;

/// <summary>The views: adding them, handing them server changes, and the questions about them.</summary>
public sealed partial class GameScene : IGameScene, IWalkScene
{
    /// <summary>How many snaps of the own player within one movement segment are let pass before its AI is stopped.</summary>
    public const int MaxSnapsPerSegment = 5;

    /// <summary>
    /// The IsDestroyed test matters because the field can still hold a layer the engine has already
    /// destroyed; a plain null check would let that one through. The overload taking a sprite and a
    /// name is unrelated: it builds a display layer.
    /// </summary>
    private RoleLayer? Layer() => roleLayer is { } l && !l.IsDestroyed ? l : null;

    // ---- adding ----

    public void onAddUserNode(Player node, Vector3 pos)
    {
        if (Layer() is not { } layer) return;
        node.terrainMan = terrainMan;
        layer.addPlayer(node, pos);
        // Other players stop here. Only the own player becomes the camera's target, and only once
        // the rig follows it are the other main cameras switched off.
        if (!node.isSelf) return;
        if (cameraCtrl != null)
        {
            cameraCtrl.taget = node.trans;
            RetireOtherMainCameras(cameraCtrl);
        }
        RefreshHeadLight();
    }

    public void addNpcNode2(Npc node, Vector3 pos)
    {
        if (Layer() is not { } layer) return;
        node.terrainMan = terrainMan;
        layer.addNpc(node, pos);
    }

    public void addBossNode2(Role node, Vector3 pos)
    {
        if (Layer() is not { } layer) return;
        node.terrainMan = terrainMan;
        layer.addBoss(node, pos);
    }

    public void addResModel(Role node, Vector3 pos, int Yoffset)
    {
        if (Layer() is not { } layer) return;
        node.terrainMan = terrainMan;
        layer.addResModel(node, pos, Yoffset);
    }

    public void AddPlayerOnly(Player node) => Layer()?.addPlayerOnly(node);

    // ---- the own player ----

    public void onMainDataChange(object? data) => getMainPlayer()?.onDataChange(data);

    public void onRolePlayerMove(MoveData data)
    {
        // Calls the layer directly, since this class's onUserMove returns early for the own
        // player's id.
        if (Layer() is not { } layer || layer.getMainPlayer() is not { } self) return;
        layer.onUserMove(self.id, data);
    }

    /// <summary>Snaps the own view to <paramref name="pos"/>; the sixth snap within one segment, and every later one, stops the current AI.</summary>
    public void resetMainPlayerPos(Vector3 pos)
    {
        if (getMainPlayer() is not { } self) return;
        if (self.moveData is { } seg)
        {
            seg.ResetStartTm(TimerManager.getCurrentTime());
            // The count belongs to the movement segment, so a new segment starts its own. With a
            // limit of 5, a count of 5 passes and a count of 6 sends the NULL AI; the view is
            // moved to the position either way.
            if (seg.resetCount > MaxSnapsPerSegment) _bus.DispatchEvent(PlayerEvent.DO_AI, [new PlayerAIData(PlayerAIType.NULL)]);
        }
        self.SetPos(pos, 0);
    }

    public void onMainPlayerTextTween(string text, int type) { }

    public void onMainPlayerDie()
    {
        if (getMainPlayer() is { } self) self.death = true;
    }

    public void onMainPlayerRelive()
    {
        if (getMainPlayer() is { } self) self.death = false;
    }

    public Player? getMainPlayer() => Layer()?.getMainPlayer();

    public Vector2 getMainUserPos() => getMainPlayer() is { } p ? p.ServerPos : Vector2.Zero;

    public Vector3 getMainUserPosVec3() => getMainPlayer() is { } p ? p.trans.position : Vector3.Zero;

    /// <summary>
    /// Tests for the player instead of converting the zero that getMainUserPos falls back to, so
    /// without a player the answer is IntPoint.zero whatever walk grid is set.
    /// </summary>
    public IntPoint getMainUserLogicPos() => getMainPlayer() is null ? IntPoint.zero : PathUtil.Real2Logic(getMainUserPos());

    // ---- other players ----

    public void onUserMove(uint id, MoveData data)
    {
        if (Layer() is not { } layer) return;
        // A move for the own player is ignored here; its movement comes in through
        // onRolePlayerMove.
        if (layer.getMainPlayer() is { } self && self.id == id) return;
        layer.onUserMove(id, data);
    }

    public void onUserDataChange(PlayerData data)
    {
        // A gap anywhere in the chain gives id 0, and the change is dropped unless a view is found
        // under that id.
        var id = data.mapData?.parentfield?.dwUserTempID ?? 0;
        getPlayer(id)?.onDataChange(data);
    }

    public void onUserDeath(uint id)
    {
        if (getPlayer(id) is { } p) p.death = true;
    }

    public void onUserRemove(uint id) => Layer()?.onUserRemove(id);

    public void onUserHit(uint id, AnimNode node)
    {
        var view = getPlayer(id);
        // The lookup by id can miss the own player, so an id the store knows as self falls back to
        // the main player's view.
        if (view == null && _store.isSelf(id)) view = getMainPlayer();
        view?.showHit(node);
    }

    public Player? getPlayer(uint id) => Layer()?.getPlayer(id);

    public Vector2 getUserPos(uint id) => Layer()?.getUserPos(id) ?? Vector2.Zero;

    public Vector3 getUserPosVec3(uint id) => Layer()?.getUserPosVec3(id) ?? Vector3.Zero;

    public int getUserCnt() => Layer()?.getUserCount() ?? 0;

    /// <summary>
    /// Needs roleLayer to be set, as it reads the field directly; getUserCnt is the variant that
    /// answers 0 without a layer.
    /// </summary>
    public int getUserCount() => roleLayer!.getUserCount();

    // ---- monsters, pets and NPCs ----

    public void onBossMove(uint id, MoveData data, bool flag) => Layer()?.onBossMove(id, data, flag);

    public void onBossDataChange(uint id, BossStatus status) => getBoss(id)?.onDataChange(status);

    /// <summary>Takes the view down; while slow motion runs the removal waits, once per id, until it ends.</summary>
    public void onBossRemove(uint id)
    {
        // During slow motion the view stays and can still be found. Removals of 7, 9 and 7 leave 7
        // and 9 in the list; when slow motion ends, OnTimeScale clears the flag, empties the list
        // and calls this method again for each id in that order.
        if (isTimeScaling)
        {
            if (!delayRemoveBossList.Contains(id)) delayRemoveBossList.Add(id);
            return;
        }
        Layer()?.onBossRemove(id);
    }

    public void onBossHit(uint id, AnimNode node) => getBoss(id)?.showHit(node);

    public Vector2 getBossPos(uint id) => Layer()?.getBossPos(id) ?? Vector2.Zero;

    public Vector3 getBossPosVec3(uint id) => Layer()?.getBossPosVec3(id) ?? Vector3.Zero;

    public Role? getBoss(uint id) => Layer()?.getBoss(id);

    public Dictionary<uint, Role>? getBossDic() => Layer()?.getBossDict();

    public Npc? getNpc2(uint id) => Layer()?.getNpc(id);

    public Npc? GetNpcByNpcId(int npcId) => Layer()?.GetNpcByNpcId(npcId);

    public void CleanAllBoss() => Layer()?.CleanAllBoss();

    public int getBossCnt() => Layer()?.getBossCount() ?? 0;

    public int getBossCount() => roleLayer!.getBossCount();

    public Transform? GetDoorParent() => Layer()?.GetDoorParent();

    // ---- the display root's layers ----

    public void changeOffset(float x, float y)
    {
        _root?.SetPos(x, y);
        // The sub-map layer is a child of the root, so the opposite offset cancels the root's:
        // with the root at (10, 4) it sits at (-10, -4) and stays in place.
        _subMapLayer?.SetPos(-x, -y);
    }

    public void toggleMoveNodeLayer(bool show)
    {
        if (_effectLayer != null) _effectLayer.visible = show;
        if (_skillLayer != null) _skillLayer.visible = show;
    }

    public void addSceenAnimNode(GameNode node)
    {
        // After clearSceneAnimNodes the layer is null until initScene makes a new one; a node
        // added in between is not attached.
        if (_screeAnimNodeLayer == null) return;
        if (!_screeAnimNodeLayer.visible) _screeAnimNodeLayer.visible = true;
        _screeAnimNodeLayer.addChild(node);
    }

    public void removeSceneAnimNode(GameNode node)
    {
        if (_screeAnimNodeLayer?.contains(node) == true) _screeAnimNodeLayer.removeChild(node);
    }

    /// <summary>Hides the screen-animation layer and disposes it with its nodes; it returns with the next map scene.</summary>
    public void clearSceneAnimNodes()
    {
        if (_screeAnimNodeLayer == null) return;
        _screeAnimNodeLayer.visible = false;
        // Loops over a copy, because disposing a child may change the list being walked.
        foreach (var child in _screeAnimNodeLayer.childrens.ToArray()) child.Dispose();
        _root?.removeChild(_screeAnimNodeLayer);
        _screeAnimNodeLayer.Dispose();
        _screeAnimNodeLayer = null;
    }

    public bool hasSceneAnimLayer => _screeAnimNodeLayer != null;

    public void addSkill(GameSprite node) => _skillLayer?.addChild(node);

    public void removeSkill(GameSprite node)
    {
        // The contains test makes removal harmless for a node that was never added or whose layer
        // has since been rebuilt.
        if (_skillLayer?.contains(node) == true) _skillLayer.removeChild(node);
    }

    public void addEffectNode(GameSprite node) => _effectLayer?.addChild(node);

    public void removeEffectNode(GameSprite node)
    {
        if (_effectLayer?.contains(node) == true) _effectLayer.removeChild(node);
    }

    public void addResourceNode(ResourceNode node, float x, float y) { }

    public void addClickFlag(Vector2 pt) { }

    public void pauseSceneEffect() { }

    public void resumeSceneEffect() { }

    public void stopSceneEffect(string name) { }

    public void stopFog() { }

    public void updateShowOpt(uint opt, bool[] flags) => Layer()?.updateShowOpt(opt, flags);

    /// <summary>The walk grid's debug mesh: nothing to show, as the path finder builds none; hiding destroys what is shown.</summary>
    /// <summary>
    /// Shows the walk grid's overlay (a new one replaces the one shown) or destroys it; nothing to show without a
    /// path finder.
    /// </summary>
    public void ShowTile(bool show)
    {
        // Runs for showing and hiding alike, so two overlays never coexist, and it skips one the
        // engine has already destroyed.
        if (!showTileData.IsNullOrDestroyed()) EngineObject.Destroy(showTileData);
        showTileData = null;
        if (!show || pathFinder is not { } finder) return;
        showTileData = finder.GetTestMesh();
        showTileData.transform.localPosition = System.Numerics.Vector3.Zero;
    }

    public GameObject? showTileData;

    // ---- the seams below: the processors', the store's and the walk's views of the scene ----

    IMainPlayerView? IWalkScene.getMainPlayer() => getMainPlayer() as IMainPlayerView;

    /// <summary>
    /// The unqualified call reaches the class's own method, not this explicit interface member, so
    /// it does not recurse.
    /// </summary>
    bool IStoreScene.GetIsEnemyByPk(uint tempID) => GetIsEnemyByPk(tempID);

    /// <summary>
    /// TYPE_NPC is looked up among the bosses, so a figure found only through getNpc2 does not
    /// count as having a view. A destroyed view counts as none.
    /// </summary>
    bool IStoreScene.HasView(int type, uint id) => type switch
    {
        TargetSelection.TYPE_USER => !getPlayer(id).IsNullOrDestroyed(),
        TargetSelection.TYPE_NPC => !getBoss(id).IsNullOrDestroyed(),
        _ => false,
    };
}
