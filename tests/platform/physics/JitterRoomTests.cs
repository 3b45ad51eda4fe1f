/*
 * Checks JitterRoom against a real Jitter world: that its accessors return the collections the
 * world is using, and that Level, Give and GiveSearchRoom enlarge their capacity without changing
 * their contents. TouchingBoxes supplies a world with one contact, one connection and one shared
 * island, and the caller disposes of that world. Capacities are grown by hand in a few places
 * first, so that the levelling has a maximum to find and spread.
 */
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using Quillop.Platform.Physics;

namespace Quillop.Tests.Platform.Physics;

/// <summary>
/// The room kept in Jitter's own bookkeeping reaches its members by name: these fail if an upgrade of
/// Jitter renames or removes one.
/// </summary>
public class JitterRoomTests
{
    /// <summary>Two boxes resting one on the other, stepped until they touch.</summary>
    private static (World World, RigidBody Lower, RigidBody Upper) TouchingBoxes()
    {
        var world = new World();
        var lower = world.CreateRigidBody();
        lower.AddShape(new BoxShape(1));
        var upper = world.CreateRigidBody();
        upper.AddShape(new BoxShape(1));
        // Unit boxes 0.99 apart overlap by 0.01, so a single step is enough to find the contact.
        upper.Position = new JVector(0, 0.99f, 0);
        // Without gravity nothing pulls the boxes away from where they were placed. The step below
        // runs on the calling thread.
        world.Gravity = JVector.Zero;
        world.Step(0.01f, multiThread: false);
        return (world, lower, upper);
    }

    [Fact]
    public void The_accessors_reach_the_live_contact_connection_island_and_pool_collections()
    {
        var (world, lower, upper) = TouchingBoxes();
        using (world)
        {
            Assert.Single(lower.Contacts);
            // Compares with Jitter's public view of the same contact by reference, so an accessor
            // that reached some other set would fail.
            Assert.Same(lower.Contacts.Single(), JitterRoom.ContactsOf(lower).Single());
            Assert.Equal(new[] { upper }, JitterRoom.ConnectionsOf(lower));
            Assert.Same(lower.Island, upper.Island);
            // Compared as sets, because the order of bodies within an island does not matter.
            Assert.Equal(new[] { lower, upper }.ToHashSet(), JitterRoom.BodiesOf(lower.Island).ToHashSet());
            // The two bodies' islands merged: one went back to the pool.
            Assert.NotEmpty(JitterRoom.IslandPoolOf(world));
            Assert.Same(lower.Contacts.Single(), Assert.Single(JitterRoom.ArbiterShardsOf(world).SelectMany(shard => shard.Values)));
        }
    }

    [Fact]
    public void Levelling_gives_every_body_island_and_pooled_island_the_room_the_busiest_has_needed_and_new_bodies_get_it_too()
    {
        var (world, lower, upper) = TouchingBoxes();
        using (world)
        {
            var room = new JitterRoom(world);
            // Each kind of collection is enlarged on one owner, and not the same one each time, so
            // Level has to look at all of them for the largest: 40 contacts, 30 connections, 20
            // island bodies and 50 entries in the last shard.
            JitterRoom.ContactsOf(lower).EnsureCapacity(40);
            JitterRoom.ConnectionsOf(upper).EnsureCapacity(30);
            JitterRoom.BodiesOf(lower.Island).EnsureCapacity(20);
            JitterRoom.ArbiterShardsOf(world)[^1].EnsureCapacity(50);
            var asleep = world.CreateRigidBody();

            room.Level();
            // Made after the levelling, so its room can come only from Give, which must remember
            // the sizes that Level found.
            var made = world.CreateRigidBody();
            room.Give(made);

            foreach (var body in new[] { lower, upper, asleep, made })
            {
                // EnsureCapacity(0) asks for no growth and returns the present capacity, so the
                // check does not alter what it measures. The connections are a list and offer
                // Capacity directly.
                Assert.True(JitterRoom.ContactsOf(body).EnsureCapacity(0) >= 40);
                Assert.True(JitterRoom.ConnectionsOf(body).Capacity >= 30);
                Assert.True(JitterRoom.BodiesOf(body.Island).EnsureCapacity(0) >= 20);
            }
            Assert.All(JitterRoom.IslandPoolOf(world), island => Assert.True(JitterRoom.BodiesOf(island).EnsureCapacity(0) >= 20));
            Assert.All(JitterRoom.ArbiterShardsOf(world), shard => Assert.True(shard.EnsureCapacity(0) >= 50));
            // Room only: what the sets hold is unchanged.
            Assert.Single(lower.Contacts);
            Assert.Equal(new[] { upper }, JitterRoom.ConnectionsOf(lower));
        }
    }

    /// <summary>
    /// The room is given and read back on one new thread. Reading a per-thread static field by
    /// reflection yields the current thread's value, so looking from the test's own thread could
    /// show different lists.
    /// </summary>
    [Fact]
    public void An_island_split_s_search_lists_on_the_stepping_thread_get_the_room_given()
    {
        var capacities = new List<int>();
        var thread = new Thread(() =>
        {
            JitterRoom.GiveSearchRoom(64);
            var helper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper")!;
            foreach (var name in new[] { "visitedBodiesLeft", "visitedBodiesRight" })
                capacities.Add(((List<RigidBody>)helper.GetField(name, System.Reflection.BindingFlags.Static | System.Reflection.BindingFlags.NonPublic)!.GetValue(null)!).Capacity);
        });
        thread.Start();
        // Waits until the thread has added both capacities, so the list is complete before it is
        // compared.
        thread.Join();

        Assert.Equal(new[] { 64, 64 }, capacities);
    }
}
