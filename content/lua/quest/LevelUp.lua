-- The own level-up ("showLevelup" [user id], raised when the client's level-up action starts): the content's
-- level-up effect rises around the own figure and goes when it has played.
LevelUp = {}

local BUNDLE, EFFECT, SECONDS = "fx/levelup.orrin", "levelup", 1.5

EventDispatcher.AddEventListener("showLevelup", function(args)
  local id = args[0]
  if id == nil or id ~= CombatText.selfId then return end
  Status.Say(string.format(Feedback.LevelUp, PlayerModel.level or 0))
  zv.res.SceneObjectPool.Instance:Spawn(BUNDLE, EFFECT, function(go)
    local role = zv.manager.SceneFxManager.Instance:GetRoleByTempId(id)
    if go == nil then return end
    if role == nil or role.trans == nil then
      Zv.Engine.EngineObject.Destroy(go)
      return
    end
    go.transform:SetParent(role.trans, false)
    go.transform.localPosition = System.Numerics.Vector3.New(0, 0, 0)
    Zv.Engine.EngineObject.Destroy(go, SECONDS)
  end)
end)
