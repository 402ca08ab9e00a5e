namespace Zv.Game.Processor;

/// <summary>The callback of a message box button.</summary>
public delegate void MessageBoxEvent();
