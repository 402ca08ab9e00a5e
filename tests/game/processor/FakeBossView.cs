using zv.game;

namespace Zv.Game.Tests.Processors;

internal sealed class FakeBossView(uint id) : FakeRoleView(id), IBossView;
