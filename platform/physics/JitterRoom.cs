using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Quillop.Platform.Physics;

/// <summary>
/// Jitter keeps, per body, the set of its contacts and the list of bodies it touches, and per island the
/// set of its bodies; they grow as contacts are made in its steps. Bodies and islands are kept from level
/// to level, but the roles they take change, so a body may need more room than it has had. This keeps
/// every body's and island's room as large as any one of them has needed, given between levels and to
/// each new body, so that the steps of play find the room they need. Room changes no order: these sets
/// and lists are walked in the order of their entries, whatever their capacity.
/// </summary>
internal sealed class JitterRoom
{
    private readonly World _world;
    private int _contacts;
    private int _connections;
    private int _islandBodies;

    public JitterRoom(World world) => _world = world;

    /// <summary>Brings every body and island, those kept in Jitter's pool too, up to the most room any has needed.</summary>
    public void Level()
    {
        foreach (var body in _world.RigidBodies)
        {
            _contacts = Math.Max(_contacts, ContactsOf(body).EnsureCapacity(0));
            _connections = Math.Max(_connections, ConnectionsOf(body).Capacity);
        }
        foreach (var island in _world.Islands) _islandBodies = Math.Max(_islandBodies, BodiesOf(island).EnsureCapacity(0));
        foreach (var island in IslandPoolOf(_world)) _islandBodies = Math.Max(_islandBodies, BodiesOf(island).EnsureCapacity(0));

        foreach (var body in _world.RigidBodies) Give(body);
        foreach (var island in IslandPoolOf(_world)) BodiesOf(island).EnsureCapacity(_islandBodies);
    }

    /// <summary>Gives a body, and the island it stands in, the room the others have.</summary>
    public void Give(RigidBody body)
    {
        ContactsOf(body).EnsureCapacity(_contacts);
        ConnectionsOf(body).EnsureCapacity(_connections);
        BodiesOf(body.Island).EnsureCapacity(_islandBodies);
    }

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    internal static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    internal static extern ref List<RigidBody> ConnectionsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    internal static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    internal static extern ref Stack<Island> IslandPoolOf(World world);
}
