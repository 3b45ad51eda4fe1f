using System.Numerics;
using Quillop.Game.Gameplay;
using Quillop.Platform;
using Quillop.Platform.Physics;
using Quillop.Platform.Render;

namespace Quillop.Game.Scenes;

/// <summary>Builds the enemy template and the rain's settings, and the pre-placed jumping enemies.</summary>
internal static class EnemyBuilder
{
    public const int EnemyOrder = 6;

    /// <summary>The template (inactive: the rain is made of copies of it) and the rain's settings on the controller.</summary>
    public static void Rain(Transform root, EnemyRain rain, EnemyController controller)
    {
        var template = Body(root, LevelLayoutBuilder.EnemyTemplateName, Vector2.Zero, rain.template.radius, rain.template.mass);
        template.SetActive(false);
        controller.EnemyPrefab = template.GetComponent<Enemy>();
        controller.EnemyCount = rain.count;
        controller.EnemyImpuls = rain.impulse;
        controller.EnemySpaunDelay = rain.delay;
        controller.EnemyFrameCount = rain.perBatch;
        controller.EnemyPosList = rain.offsets?.ToList() ?? Spread(rain.spread, rain.count);
    }

    /// <summary>Offsets from the seed: x evenly at random across the width around 0, y from the bottom up over the height.</summary>
    public static List<Vector3> Spread(EnemySpread spread, int count)
    {
        var random = new Random(spread.seed);
        var offsets = new List<Vector3>(count);
        for (int i = 0; i < count; i++)
        {
            float x = ((float)random.NextDouble() - 0.5f) * spread.width;
            float y = spread.bottom + (float)random.NextDouble() * spread.height;
            offsets.Add(new Vector3(x, y, 0f));
        }
        return offsets;
    }

    public static GameObject Jumper(Transform root, JumperPiece piece, EnemyTemplate template)
    {
        var obj = Body(root, piece.name, piece.position, piece.radius, piece.mass);
        var jump = obj.AddComponent<JumpUpEnemySystem>();
        jump.JumpDelayRange = piece.delay;
        jump.JumpImpulsRange = piece.impulse;
        jump._LockJump = piece.locked;
        jump.Seed = piece.seed;
        // It is meant to keep moving: the wait for the pile to rest does not wait for it.
        obj.AddComponent<MotionTestIgnore>();
        return obj;
    }

    private static GameObject Body(Transform root, string name, Vector2 position, float radius, float mass)
    {
        var obj = SceneParts.Placed(root, name, position);
        var body = obj.AddComponent<Rigidbody>();
        body.mass = mass;
        obj.AddComponent<SphereCollider>().radius = radius;
        SceneParts.Sprite(obj.transform, "Look", Looks.Enemy, new Vector2(radius * 2.7f), new Vector3(0, 0, -radius * 1.05f), EnemyOrder);
        var enemy = obj.AddComponent<Enemy>();
        enemy.BlastEffect = Looks.Burst(obj.transform, "Blast", [Color.FromHtml("#9b3cf0"), Color.FromHtml("#ff4b5c"), Color.FromHtml("#ffd93d")], radius * 0.6f);
        return obj;
    }
}
