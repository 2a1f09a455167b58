/*
 * Lets path node tests write f.Engine() for the engine behind the fixture's host.
 */
using Otoyol.Engine.Tests.Core;

namespace Otoyol.Engine.Tests.PathNodes;

static class FixtureExtensions
{
    public static GameEngine Engine(this SceneFixture f) => f.Host.Engine;
}
