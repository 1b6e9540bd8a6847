using BoulderDerby.Engine;

namespace BoulderDerby.Engine.Tests.PhysicsTests;

public sealed class JitterRoomTests : PhysicsTest
{
    // The stocks reach the physics library's own fields by name and type: a rename or a changed type in
    // a new version would otherwise only show as allocations in play.
    [Fact]
    public void Every_container_of_the_physics_library_that_the_world_stocks_is_reached()
    {
        Assert.Empty(PhysicsWorld.Current.UnreachedStock);
    }
}
