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
/// split in shards by the shapes' ids, which change from play to play: each shard gets room for the
/// contacts of the busiest step, with the headroom below. The most contacts the world and its busiest body have held after a step set, with half
/// again for a busier play, the arbiters kept in Jitter's pool and the room of the lists a step fills.
/// Room changes no order: these sets, lists and tables are walked in the order of their entries,
/// whatever their capacity, and a pooled arbiter serves as well as a new one.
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

    // Per-step lists of Jitter's, sized by the contacts or the islands of a step.
    private static readonly FieldInfo[] ContactBags = WorldFields("deferredArbiters", "brokenArbiters");
    private static readonly FieldInfo[] ContactLists = WorldFields("sortedContacts", "dispatchArbiters", "retiredArbiters");
    private static readonly FieldInfo IslandRanges = WorldFields("islandRanges")[0];
    private static readonly FieldInfo IslandLookup = WorldFields("handleToIsland")[0];
    private static readonly FieldInfo MovedProxies = typeof(DynamicTree).GetField("movedProxies", Instance)
        ?? throw new MissingFieldException(nameof(DynamicTree), "movedProxies");

    private readonly World _world;
    private readonly Dictionary<ArbiterKey, Arbiter>[] _shards;
    private int _contacts;
    private int _connections;
    private int _islandBodies;
    private int _mostArbiters;
    private int _mostBodyContacts;
    private int _mostBodyConnections;

    public JitterRoom(World world)
    {
        _world = world;
        _shards = ArbiterShardsOf(world);
    }

    /// <summary>
    /// Headroom over the most contacts a step has held, for a play busier than any before it: new
    /// arbiters and the room of the step's contact lists are made as the level builds, not in its steps.
    /// </summary>
    public static int ContactRoom(int mostArbiters) => Math.Max(MinimumContactRoom, Headroom(mostArbiters));

    public const int MinimumContactRoom = 64;

    /// <summary>Half again the most a play has needed.</summary>
    public static int Headroom(int most) => most + most / 2;

    /// <summary>Notes how many contacts the world and its busiest bodies hold after a step; the room given later covers the most.</summary>
    public void Watch()
    {
        int arbiters = 0;
        foreach (var shard in _shards) arbiters += shard.Count;
        if (arbiters > _mostArbiters) _mostArbiters = arbiters;
        foreach (var body in _world.RigidBodies.Active)
        {
            _mostBodyContacts = Math.Max(_mostBodyContacts, ContactsOf(body).Count);
            _mostBodyConnections = Math.Max(_mostBodyConnections, ConnectionsOf(body).Count);
        }
    }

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
        _contacts = Math.Max(_contacts, Headroom(_mostBodyContacts));
        _connections = Math.Max(_connections, Headroom(_mostBodyConnections));

        foreach (var body in _world.RigidBodies) Give(body);
        foreach (var island in IslandPoolOf(_world)) BodiesOf(island).EnsureCapacity(_islandBodies);
        GiveSearchRoom(_islandBodies);

        // Which shard a contact falls in follows the shapes' ids, which differ from play to play: any one
        // shard may come to hold the contacts of the busiest step.
        int shardRoom = Math.Max(_shards.Max(shard => shard.EnsureCapacity(0)), ContactRoom(_mostArbiters));
        foreach (var shard in _shards) shard.EnsureCapacity(shardRoom);
        // The pool can come to hold every island.
        IslandPoolOf(_world).EnsureCapacity(_world.Islands.Count + IslandPoolOf(_world).Count);
        GiveStepRoom();
    }

    /// <summary>
    /// Room in the lists a step fills (its contacts, those made and broken, its islands) and arbiters in
    /// Jitter's pool, for as many contacts as <see cref="ContactRoom"/> allows: a pooled arbiter is as
    /// good as a new one, whichever object it is.
    /// </summary>
    private void GiveStepRoom()
    {
        int contacts = ContactRoom(_mostArbiters);
        var pool = ArbiterPoolOf(_world);
        int inUse = 0;
        foreach (var shard in _shards) inUse += shard.Count;
        pool.EnsureCapacity(contacts);
        for (int made = inUse + pool.Count; made < contacts; made++) pool.Push(new Arbiter());
        foreach (var field in ContactLists) EnsureListRoom(field.GetValue(_world)!, contacts);
        foreach (var field in ContactBags) EnsureListRoom(field.GetValue(_world)!, contacts);
        // No step holds more islands than the world has bodies.
        int bodies = _world.RigidBodies.Count;
        EnsureListRoom(IslandRanges.GetValue(_world)!, bodies);
        // A step moves at most every shape in the broad phase.
        EnsureListRoom(MovedProxies.GetValue(_world.DynamicTree)!, Headroom(Math.Max(bodies, _world.DynamicTree.Proxies.Count)));
        ((Dictionary<int, int>)IslandLookup.GetValue(_world)!).EnsureCapacity(bodies);
    }

    // The lists hold types internal to Jitter: their room is asked for by name.
    private static void EnsureListRoom(object list, int capacity)
    {
        var ensure = list.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, [typeof(int)])
            ?? throw new MissingMethodException(list.GetType().Name, "EnsureCapacity");
        ensure.Invoke(list, [capacity]);
    }

    private static FieldInfo[] WorldFields(params string[] names) =>
        names.Select(name => typeof(World).GetField(name, Instance) ?? throw new MissingFieldException(nameof(World), name)).ToArray();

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

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    internal static extern ref Stack<Arbiter> ArbiterPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    internal static extern ref Stack<Island> IslandPoolOf(World world);
}
