-- Small helpers over the bound widget classes: children by path, texts, widths, taps, shown or hidden.
Ui = {}

local CVUCSUtil = zv.util.CVUCSUtil
local LuaUtil = LuaFramework.LuaUtil

-- The child object at a path under a window's panel ("head/name"), or nil.
function Ui.Child(root, path)
  if root == nil then return nil end
  return LuaUtil.Child(root, path)
end

-- A widget component of the child (the component asked for by its widget kit name, "UILabel", "UITexture").
function Ui.Widget(root, path, kind)
  local go = Ui.Child(root, path)
  if go == nil then return nil end
  return CVUCSUtil.AddComponentEngine("Widgets." .. kind, go)
end

function Ui.SetText(root, path, text)
  local label = Ui.Widget(root, path, "UILabel")
  if label ~= nil then label.text = text or "" end
end

function Ui.GetText(root, path)
  local label = Ui.Widget(root, path, "UILabel")
  if label == nil then return nil end
  return label.text
end

-- A bar's fill: the widget's width as the share of its full width.
function Ui.SetFill(root, path, full, value, max)
  local bar = Ui.Widget(root, path, "UITexture")
  if bar == nil then return end
  local share = 0
  if max ~= nil and max > 0 then share = math.max(0, math.min(1, value / max)) end
  bar.width = math.max(1, math.floor(full * share + 0.5))
end

function Ui.Show(root, path, show)
  local go = Ui.Child(root, path)
  if go ~= nil then go:SetActive(show) end
end

-- A tap on the child calls fn(child).
function Ui.OnClick(root, path, fn)
  local go = Ui.Child(root, path)
  if go == nil then return end
  Zv.Engine.Widgets.UIEventListener.Get(go).onClick = fn
end

-- The window's own panel: every window ctrl keeps its controller from the window manager.
function Ui.Panel(ctrl)
  if ctrl == nil or ctrl.win == nil then return nil end
  return ctrl.win:GetNowPanel()
end

-- The whole-screen blocker of a window that must let taps through to the map (the main view).
function Ui.LetTapsThrough(panel)
  if panel == nil then return end
  local box = CVUCSUtil.AddComponentEngine("BoxCollider", panel)
  if box ~= nil then box.enabled = false end
end

-- Where the last tap on the widgets landed, in the widget's units from its middle (x right, y up), or nil.
function Ui.TouchIn(go)
  if go == nil or UIController.root == nil then return nil end
  local root = CVUCSUtil.AddComponentEngine("Widgets.UIRoot", UIController.root)
  local at = root:ScreenToRoot(Zv.Engine.Widgets.UICamera.lastEventPosition)
  local centre = root:WorldToRoot(go.transform.position)
  return at.X - centre.X, at.Y - centre.Y
end

-- Pins: the windows are laid out for a 1280 × 720 screen; a pinned group keeps its distance from the screen's sides
-- it is pinned to (h: -1 the left, 1 the right, 0 the middle; v: -1 the bottom, 1 the top, 0 the middle) on a
-- screen of any size in widget units, so the corners' groups stay in their corners and never meet in the middle.
-- Placed at once, and again whenever the screen's size changes.
local DESIGN_W, DESIGN_H = 1280, 720
Ui.pins = {}

-- The screen's size in widget units (the widget root's), or nil before the root is made.
function Ui.ScreenUnits()
  if UIController.root == nil then return nil end
  local root = CVUCSUtil.AddComponentEngine("Widgets.UIRoot", UIController.root)
  local h = root.activeHeight
  return h * Zv.Engine.Screen.width / math.max(1, Zv.Engine.Screen.height), h
end

local function placePin(pin, w, h)
  if pin.go.IsDestroyed then return end
  local x = pin.x + pin.h * (w - DESIGN_W) / 2
  local y = pin.y + pin.v * (h - DESIGN_H) / 2
  local p = pin.go.transform.localPosition
  if p.X ~= x or p.Y ~= y then pin.go.transform.localPosition = System.Numerics.Vector3.New(x, y, p.Z) end
end

-- Pins the child at a path of a window's panel; the window's name keeps one pin a child however often it opens.
function Ui.Pin(window, root, path, h, v)
  local go = Ui.Child(root, path)
  if go == nil then return end
  local key = window .. "/" .. path
  local pin = Ui.pins[key]
  if pin == nil or pin.go.IsDestroyed or not pin.go:Equals(go) then
    local p = go.transform.localPosition
    pin = { go = go, x = p.X, y = p.Y, h = h, v = v }
    Ui.pins[key] = pin
  end
  local w, sh = Ui.ScreenUnits()
  if w ~= nil then placePin(pin, w, sh) end
end

EventDispatcher.AddEventListener("lua_Update", function()
  local w, h = Ui.ScreenUnits()
  if w == nil or (w == Ui.pinnedW and h == Ui.pinnedH) then return end
  Ui.pinnedW, Ui.pinnedH = w, h
  for _, pin in pairs(Ui.pins) do placePin(pin, w, h) end
end)
