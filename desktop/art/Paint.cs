using System.Numerics;
using Quillop.Platform;

namespace Quillop.Desktop.Art;

/// <summary>The colour a shape is filled with at each point: plain, or a gradient between two colours.</summary>
public readonly struct Paint
{
    private readonly Color _a;
    private readonly Color _b;
    private readonly Vector2 _from;
    private readonly Vector2 _to;
    private readonly bool _radial;

    private Paint(Color a, Color b, Vector2 from, Vector2 to, bool radial)
    {
        _a = a;
        _b = b;
        _from = from;
        _to = to;
        _radial = radial;
    }

    public static implicit operator Paint(Color c) => new(c, c, Vector2.Zero, Vector2.UnitX, false);

    /// <summary>From <paramref name="a"/> at <paramref name="from"/> to <paramref name="b"/> at <paramref name="to"/>, along the line between them.</summary>
    public static Paint Linear(Color a, Vector2 from, Color b, Vector2 to) => new(a, b, from, to, false);

    /// <summary>From <paramref name="a"/> at <paramref name="center"/> to <paramref name="b"/> at <paramref name="radius"/> from it.</summary>
    public static Paint Radial(Color a, Vector2 center, Color b, float radius) => new(a, b, center, center + new Vector2(radius, 0), true);

    public Color At(Vector2 p)
    {
        if (_a == _b) return _a;
        var axis = _to - _from;
        float length2 = axis.LengthSquared();
        if (length2 <= 0) return _a;
        float t = _radial ? Vector2.Distance(p, _from) / MathF.Sqrt(length2) : Vector2.Dot(p - _from, axis) / length2;
        return Color.Lerp(_a, _b, t);
    }
}
