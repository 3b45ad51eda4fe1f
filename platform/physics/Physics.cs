using System.Numerics;

namespace Quillop.Platform.Physics;

/// <summary>The running engine's physics: gravity, ray casts and the layer collision matrix.</summary>
public static class Physics
{
    /// <summary>Every layer but "Ignore Raycast".</summary>
    public const int DefaultRaycastLayers = ~(1 << LayerMask.IgnoreRaycast);
    public const int AllLayers = ~0;

    private static PhysicsWorld World => PhysicsWorld.Current;

    /// <summary>(0, −9.81, 0) by default.</summary>
    public static Vector3 gravity
    {
        get => World.gravity;
        set => World.gravity = value;
    }

    /// <summary>Whether ray casts report sensors unless told otherwise; true by default.</summary>
    public static bool queriesHitTriggers
    {
        get => World.queriesHitTriggers;
        set => World.queriesHitTriggers = value;
    }

    public static int defaultSolverIterations
    {
        get => World.solverIterations;
        set => World.solverIterations = value;
    }

    /// <summary>The nearest collider along the ray within <paramref name="maxDistance"/> on the layers of <paramref name="layerMask"/>.</summary>
    public static bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsConvert.RequireFinite(origin, nameof(origin));
        return World.Raycast(origin, direction, maxDistance, layerMask, queryTriggerInteraction, out hitInfo);
    }

    public static bool Raycast(Ray ray, out RaycastHit hitInfo, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out hitInfo, maxDistance, layerMask, queryTriggerInteraction);

    public static bool Raycast(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        Raycast(ray.origin, ray.direction, out _, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>Every collider along the ray, nearest first.</summary>
    public static RaycastHit[] RaycastAll(Vector3 origin, Vector3 direction, float maxDistance = float.PositiveInfinity,
        int layerMask = DefaultRaycastLayers, QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal)
    {
        PhysicsConvert.RequireFinite(origin, nameof(origin));
        return World.RaycastAll(origin, direction, maxDistance, layerMask, queryTriggerInteraction);
    }

    public static RaycastHit[] RaycastAll(Ray ray, float maxDistance = float.PositiveInfinity, int layerMask = DefaultRaycastLayers,
        QueryTriggerInteraction queryTriggerInteraction = QueryTriggerInteraction.UseGlobal) =>
        RaycastAll(ray.origin, ray.direction, maxDistance, layerMask, queryTriggerInteraction);

    /// <summary>
    /// Keeps at least <paramref name="count"/> bodies ready for objects that will enter the world later (a
    /// pool of enemies built with the level), so that switching those on during play allocates nothing.
    /// </summary>
    public static void ReserveBodies(int count) => World.ReserveBodies(count);

    /// <summary>
    /// Makes now the collision shapes that the colliders on <paramref name="root"/> and below it will need
    /// when they are switched on later, as they stand now (a pool built with the level).
    /// </summary>
    public static void PrepareShapes(GameObject root) => World.PrepareShapes(root);

    /// <summary>Stops (or restores) contacts and sensor overlaps between two layers.</summary>
    public static void IgnoreLayerCollision(int layer1, int layer2, bool ignore = true)
    {
        var world = World;
        world.Filter.Ignore(layer1, layer2, ignore);
        world.RefreshLayers(layer1, layer2);
    }

    public static bool GetIgnoreLayerCollision(int layer1, int layer2) => World.Filter.IsIgnored(layer1, layer2);

    /// <summary>
    /// Makes a layer touch static scenery (colliders without a body) and nothing else. The layer
    /// "WithStaticOnly" (<see cref="LayerMask.WithStaticOnly"/>) is one from the start.
    /// </summary>
    public static void SetStaticOnlyLayer(int layer, bool staticOnly)
    {
        var world = World;
        world.Filter.SetStaticOnly(layer, staticOnly);
        world.RefreshLayers(layer, layer);
    }

    public static bool IsStaticOnlyLayer(int layer) => World.Filter.IsStaticOnly(layer);
}
