namespace Zv.Engine.UI;

/// <summary>Base of the interfaces through which the event system reaches components.</summary>
public interface IEventSystemHandler { }
