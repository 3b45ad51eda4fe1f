using System.Numerics;

namespace Quillop.Platform.Render;

/// <summary>
/// A ribbon through a list of points that always faces the camera, with a width and colour that run
/// from start to end. A glow above 0 draws a soft halo around it, as for beams.
/// </summary>
public sealed class LineRenderer : Renderer, ITintable
{
    private Vector3[] _positions = [Vector3.Zero, Vector3.Zero];

    public int positionCount
    {
        get => _positions.Length;
        set
        {
            if (value < 0) throw new ArgumentOutOfRangeException(nameof(value));
            Array.Resize(ref _positions, value);
        }
    }

    /// <summary>True: points are world positions; false: they are in the object's local space.</summary>
    public bool useWorldSpace { get; set; } = true;
    public float startWidth { get; set; } = 0.1f;
    public float endWidth { get; set; } = 0.1f;
    public float widthMultiplier { get; set; } = 1f;
    public Color startColor { get; set; } = Color.white;
    public Color endColor { get; set; } = Color.white;
    /// <summary>Strength of the halo, 0 for none, 1 for a bright beam.</summary>
    public float glow { get; set; }
    /// <summary>Optional pictures along the line: "_MainTex" and "_Noise" with their tiling.</summary>
    public Material? sharedMaterial { get; set; }

    /// <summary>Both ends' colour; reads the start colour.</summary>
    public Color color
    {
        get => startColor;
        set
        {
            startColor = value;
            endColor = value;
        }
    }

    public void SetPosition(int index, Vector3 position) => _positions[index] = position;
    public Vector3 GetPosition(int index) => _positions[index];

    public void SetPositions(ReadOnlySpan<Vector3> positions)
    {
        if (_positions.Length != positions.Length) _positions = new Vector3[positions.Length];
        positions.CopyTo(_positions);
    }

    internal ReadOnlySpan<Vector3> Positions => _positions;

    /// <summary>Point <paramref name="index"/> in world space.</summary>
    public Vector3 GetWorldPosition(int index) => useWorldSpace ? _positions[index] : transform.TransformPoint(_positions[index]);
}
