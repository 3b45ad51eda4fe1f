/*
 * Reads the packaged levels, flattens each layout into a list of shapes and fails if any two
 * layouts match shape for shape. The comparison is first proved on one level: a copy with tiny
 * moves must match, and the same copy with one piece moved far must not. Only then is each pair of
 * levels compared.
 */
using System.Numerics;
using Quillop.Game.Scenes;
using Quillop.Platform.Storage;
using Quillop.Tests.Kit;

namespace Quillop.Tests.Game.Levels;

public class LevelLayoutUniquenessTests
{
    private const float PlaceTolerance = 0.15f;
    private const float TurnTolerance = 3f;

    /// <summary>
    /// The kind carries a prefix, so a scenery box never pairs with a tappable box. A character
    /// becomes a square as wide as its diameter, with no rotation.
    /// </summary>
    private sealed record Shape(string Kind, Vector2 Position, Vector2 Size, float Rotation);

    /// <summary>Everything the level shows that has a body: scenery, tappable objects and characters.</summary>
    private static List<Shape> Shapes(LevelLayout layout) =>
        layout.scenery.Select(s => new Shape("scenery " + s.shape, s.position, s.size, s.rotation))
            .Concat(layout.pieces.Select(p => new Shape("piece " + p.shape, p.position, p.size, p.rotation)))
            .Concat(layout.characters.Select(c => new Shape("character", c.position, new Vector2(2 * c.radius), 0)))
            .ToList();

    private static bool Alike(Shape a, Shape b) =>
        a.Kind == b.Kind && Vector2.Distance(a.Position, b.Position) <= PlaceTolerance
        && Vector2.Distance(a.Size, b.Size) <= PlaceTolerance && MathF.Abs(a.Rotation - b.Rotation) <= TurnTolerance;

    /// <summary>The same shapes at the same places: each shape of one has its own alike shape in the other.</summary>
    private static bool SameLayout(LevelLayout a, LevelLayout b)
    {
        var left = Shapes(a);
        var right = Shapes(b);
        if (left.Count != right.Count) return false;
        // Each shape uses up the first alike one left in the other list, so list order is
        // irrelevant and two equal shapes need two partners.
        foreach (var shape in left)
        {
            int match = right.FindIndex(other => Alike(shape, other));
            if (match < 0) return false;
            right.RemoveAt(match);
        }
        return true;
    }

    [Fact]
    public void No_two_level_files_have_the_same_shapes_at_the_same_places_while_a_copy_with_small_moves_counts_as_the_same()
    {
        var levels = GameScenes.ReadLevels(new PackagedResources(KitFolders.RepositoryContent), e => throw e)
            .Where(l => l.Layout != null).ToList();
        // Guards against a pass on too few levels, which would hold no twins.
        Assert.True(levels.Count >= 15);

        var nudged = levels[0].Layout!;
        // The scenery moves by about 0.07, within the 0.15 tolerance, and is reversed to show that
        // order is ignored.
        var copy = new LevelLayout
        {
            scenery = nudged.scenery.Select(s => new SceneryPiece { name = s.name, position = s.position + new Vector2(0.05f, -0.05f), size = s.size, shape = s.shape, rotation = s.rotation + 1 }).Reverse().ToList(),
            pieces = nudged.pieces.Select(p => new TappablePiece { name = p.name, position = p.position + new Vector2(-0.05f, 0), size = p.size, shape = p.shape, rotation = p.rotation }).ToList(),
            characters = nudged.characters.Select(c => new CharacterPiece { name = c.name, position = c.position, radius = c.radius }).ToList(),
        };
        Assert.True(SameLayout(nudged, copy));
        copy.pieces[0].position += new Vector2(0, 1);
        Assert.False(SameLayout(nudged, copy));

        // Skipping i + 1 levels compares each pair once and never a level with itself.
        var twins = levels.SelectMany((a, i) => levels.Skip(i + 1).Where(b => SameLayout(a.Layout!, b.Layout!)).Select(b => a.FileName + " and " + b.FileName)).ToList();
        Assert.True(twins.Count == 0, string.Join("\n", twins));
    }
}
