namespace Zv.Res.Bundle;

/// <summary>What a load message answers when checked.</summary>
public enum LoadStatus
{
    RUNNING = 0,
    END = 1,
}
