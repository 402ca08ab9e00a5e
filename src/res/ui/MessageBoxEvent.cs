namespace zv.res;

/// <summary>A message box button's callback.</summary>
public delegate void MessageBoxEvent();
