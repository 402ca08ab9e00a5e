namespace Zv.Foundation.Event;

/// <summary>The callback of a message box button.</summary>
public delegate void MessageBoxEvent();
