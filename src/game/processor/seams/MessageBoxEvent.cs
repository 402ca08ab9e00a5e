namespace zv.game;

/// <summary>The callback of a message box button.</summary>
public delegate void MessageBoxEvent();
