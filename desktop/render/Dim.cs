using System.Numerics;

namespace Quillop.Desktop.Render;

/// <summary>
/// What the plain covers over a drawing (a popup's darkening backdrop) do to its colour: rgb × <see cref="Keep"/> +
/// <see cref="Add"/>. Drawing the things under a cover already darkened spares a blended pass over the whole screen.
/// </summary>
internal readonly record struct Dim(float Keep, Vector3 Add)
{
    public static readonly Dim None = new(1f, Vector3.Zero);

    public bool IsNone => Keep >= 1f && Add == Vector3.Zero;

    /// <summary>A cover of <paramref name="color"/> blended at <paramref name="alpha"/>.</summary>
    public static Dim Cover(Vector3 color, float alpha) => new(1 - alpha, color * alpha);

    /// <summary>This dim, then <paramref name="over"/>.</summary>
    public Dim Then(Dim over) => new(Keep * over.Keep, Add * over.Keep + over.Add);

    /// <summary>For additive drawing, which adds to what is below: only the keep applies to what it adds.</summary>
    public Dim ForAdditive() => new(Keep, Vector3.Zero);

    public Vector4 Uniform => new(Add, Keep);

    public Quillop.Platform.Color Apply(Quillop.Platform.Color c) =>
        new(c.r * Keep + Add.X, c.g * Keep + Add.Y, c.b * Keep + Add.Z, c.a);
}
