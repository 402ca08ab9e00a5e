/*
 * Puts this assembly's window tests in one xUnit collection that never runs beside others.
 */
using Zv.TestSupport;

namespace Zv.Tools.Tests;

[CollectionDefinition(WindowTests.Collection, DisableParallelization = true)]
public sealed class WindowCollection { }
