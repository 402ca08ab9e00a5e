-- The window layer's script entry; the development release opens no window of its own.
UIController = {}
function UIController.Init(layer) end
