-- The script of one row of the bag's list (the item template's script behaviour): the bag fills it when the list
-- first shows it (BagUICtrl.Fill).
BagItem = {}
BagItem.__index = BagItem

function BagItem.New() return setmetatable({}, BagItem) end

function BagItem:Awake() end
