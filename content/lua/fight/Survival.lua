-- The own player under attack: each hit result on it moves the main view's hit points and, when the hit took some,
-- plays the figure's hurt reaction; at none left the figure lies dead, and the server's relive offer ("12_1") asks the
-- player, whose choice ("12_2") the server answers by clearing the death state, which stands the figure up (the
-- client's own handling of "5_15"), and by setting the hit points ("3_2", the player model's).
Survival = {}

local function changed()
  for _, fn in ipairs(PlayerModel.watchers) do fn("data") end
end

CmdHandler.Listen("18_6", function(msg)
  if msg.dwUserTempID ~= CombatText.selfId then return end
  PlayerModel.hp = msg.dwHP or 0
  changed()
  local me = zv.game.GameScene.Instance:getMainPlayer()
  if me == nil then return end
  if (msg.sdwHP or 0) > 0 then
    if PlayerModel.hp == 0 then me.death = true else me.hurt = true end
  end
end)

function Survival.Relive()
  local cmd = ByteCmd.New()
  cmd.cmdVal = 12
  cmd.paramVal = 2
  cmd.data = pb.encode("ProtoCmd.c_ReliveChoose", { reliveType = 1 })
  LuaFramework.LuaUtil.SendCmd(cmd)
end

-- The offer's box waits for the death pose: it comes once the figure has fallen (the death clip's 0.8 s and a beat),
-- and never later than half the offer's relive window ("reliveTime", seconds) when the offer has one. A map left
-- meanwhile (back to the character list) takes the offer with it.
Survival.POSE_MS = 1200

CmdHandler.Listen("12_1", function(msg)
  local wait = Survival.POSE_MS
  if (msg.reliveTime or 0) > 0 then wait = math.min(wait, msg.reliveTime * 500) end
  Survival.offer = { killer = msg.killerName or "", at = LuaFramework.LuaUtil.GetTime() + wait }
end)

EventDispatcher.AddEventListener("lua_Update", function()
  local offer = Survival.offer
  if offer == nil or LuaFramework.LuaUtil.GetTime() < offer.at then return end
  Survival.offer = nil
  MessageBox.ShowOK("你被" .. offer.killer .. "击倒了。", Survival.Relive, "ReliveBox", "复活")
end)

local function forget() Survival.offer = nil end
EventDispatcher.AddEventListener("map.enter.begin", forget)
EventDispatcher.AddEventListener("server.change.character", forget)
