namespace Zv.Game.Tests.Processors;

/// <summary>The tests that set the logger's process-wide user id (a login success writes it) run one at a time.</summary>
[CollectionDefinition(Collection)]
public sealed class LoggerUserIdTests
{
    public const string Collection = "logger user id";
}
