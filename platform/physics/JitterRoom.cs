using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Dynamics;

namespace Quillop.Platform.Physics;

/// <summary>
/// Jitter keeps, per body, the set of its contacts and the list of bodies it touches, and per island the
/// set of its bodies; they grow as contacts are made in its steps. Bodies and islands are kept from level
/// to level, but the roles they take change, so a body may need more room than it has had. This keeps
/// every body's and island's room as large as any one of them has needed (an island's at least the
/// world's bodies), given as a level reserves its bodies and to each new body, so that the steps of play
/// find the room they need. The world's table of contacts is
/// split in shards by the shapes' ids, which change from play to play: each shard gets the room of the
/// fullest. Room changes no order: these sets, lists and tables are walked in the order of their
/// entries, whatever their capacity.
/// </summary>
internal sealed class JitterRoom
{
    private const BindingFlags Instance = BindingFlags.Instance | BindingFlags.NonPublic;
    // The table's type is internal to Jitter, out of reach of an accessor's signature.
    private static readonly FieldInfo Arbiters = typeof(World).GetField("arbiters", Instance)
        ?? throw new MissingFieldException(nameof(World), "arbiters");
    private static readonly FieldInfo Shards = Arbiters.FieldType.GetField("dictionaries", Instance)
        ?? throw new MissingFieldException(Arbiters.FieldType.Name, "dictionaries");
    // The searches that split an island, kept per thread by an internal type of Jitter's.
    private static readonly Type IslandHelper = typeof(World).Assembly.GetType("Jitter2.Collision.IslandHelper", throwOnError: true)!;
    private static readonly FieldInfo[] SearchQueues = SearchFields("leftSearchQueue", "rightSearchQueue");
    private static readonly FieldInfo[] VisitedLists = SearchFields("visitedBodiesLeft", "visitedBodiesRight");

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
        // No island holds more bodies than the world.
        _islandBodies = Math.Max(_islandBodies, _world.RigidBodies.Count);

        foreach (var body in _world.RigidBodies) Give(body);
        foreach (var island in IslandPoolOf(_world)) BodiesOf(island).EnsureCapacity(_islandBodies);
        GiveSearchRoom(_islandBodies);

        var shards = ArbiterShardsOf(_world);
        int fullest = shards.Max(shard => shard.EnsureCapacity(0));
        foreach (var shard in shards) shard.EnsureCapacity(fullest);
        // The pool can come to hold every island.
        IslandPoolOf(_world).EnsureCapacity(_world.Islands.Count + IslandPoolOf(_world).Count);
    }

    /// <summary>Room for a search over <paramref name="bodies"/> bodies when an island splits, on this thread, which steps the world.</summary>
    internal static void GiveSearchRoom(int bodies)
    {
        foreach (var field in SearchQueues)
        {
            if (field.GetValue(null) is Queue<RigidBody> queue) queue.EnsureCapacity(bodies);
            else field.SetValue(null, new Queue<RigidBody>(bodies));
        }
        foreach (var field in VisitedLists)
        {
            if (field.GetValue(null) is List<RigidBody> list) list.EnsureCapacity(bodies);
            else field.SetValue(null, new List<RigidBody>(bodies));
        }
    }

    private static FieldInfo[] SearchFields(params string[] names) =>
        names.Select(name => IslandHelper.GetField(name, BindingFlags.Static | BindingFlags.NonPublic) ?? throw new MissingFieldException(IslandHelper.Name, name)).ToArray();

    /// <summary>The shards of the world's table of contacts, by the pair of shapes.</summary>
    internal static Dictionary<ArbiterKey, Arbiter>[] ArbiterShardsOf(World world) =>
        (Dictionary<ArbiterKey, Arbiter>[])Shards.GetValue(Arbiters.GetValue(world))!;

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
