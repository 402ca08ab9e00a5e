namespace Zv.Foundation.Event;

/// <summary>The callback of a count box button, with the count (888 for a cancel).</summary>
public delegate void MessageBoxEventMuti(int num);
