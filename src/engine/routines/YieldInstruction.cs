namespace Zv.Engine;

/// <summary>Base of the values a step routine yields to wait for something specific.</summary>
public abstract class YieldInstruction { }
