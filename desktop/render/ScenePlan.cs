/*
 * Turns an engine's renderers and particle effects into flat draw lists for one camera. Build
 * empties the lists, stores the camera's axes, maps outlines to meshes, then hands the renderers
 * to AddMesh, AddSprite or AddLine, which convert them to raylib's space. Solid meshes get a list
 * of their own; see-through things go to a list per kind plus a SeeThrough entry with their index,
 * depth and sorting order. Only those entries are sorted, so the indexes stay right. The lists are
 * reused, so a result lasts until the next Build.
 */
using System.Numerics;
using Quillop.Platform;
using Quillop.Platform.Render;

namespace Quillop.Desktop.Render;

/// <summary>A solid or see-through shape to draw: its model matrix in raylib's space and its material's look.</summary>
internal struct MeshItem
{
    public Matrix4x4 Model;
    public Matrix4x4 OutlineModel;
    public Color Color;
    public Color OutlineColor;
    public string? Texture;
    public Vector2 Tiling;
    public Vector2 Offset;
    /// <summary>About how many screen pixels one repeat of the texture spans across the shape's front.</summary>
    public Vector2 TexturePixels;
    public PrimitiveMesh Mesh;
    public bool Unlit;
    public bool HasOutline;
}

/// <summary>A picture on a quad, corners in raylib's space: lower-left, lower-right, upper-right, upper-left.</summary>
internal struct SpriteItem
{
    public Vector3 A, B, C, D;
    public Color Color;
    public string Sprite;
    /// <summary>About how many screen pixels the picture spans.</summary>
    public Vector2 Pixels;
    public bool FlipX, FlipY;
}

/// <summary>A line: its quads in <see cref="ScenePlan.LineQuads"/>, its glow and picture.</summary>
internal struct LineItem
{
    public int First;
    public int Count;
    public float Glow;
    public string? Texture;
    public Vector2 Tiling;
}

/// <summary>One quad of a line's ribbon in raylib's space, from its start edge (A0, A1) to its end edge (B1, B0).</summary>
internal struct LineQuad
{
    public Vector3 A0, A1, B1, B0;
    public Color StartColor, EndColor;
    /// <summary>
    /// Distances along the line in world units at the start and end edge. Multiplied by the line's
    /// Tiling.X they run from 0 to the material's own X scale over the whole line.
    /// </summary>
    public float U0, U1;
}

internal enum SeeThroughKind
{
    Mesh,
    Sprite,
    Line,
    Particles,
}

/// <summary>A see-through item in drawing order: by sorting order, then far first.</summary>
internal readonly record struct SeeThrough(SeeThroughKind Kind, int Index, float Depth, int Order);

/// <summary>
/// What one camera's view draws this frame, worked out from the renderers: solid shapes, see-through
/// shapes, sprites, lines and particle effects sorted far to near, and outlines. Renderers inside a
/// canvas are left to the UI. Reuses its lists, so a warm plan makes no garbage.
/// </summary>
internal sealed class ScenePlan
{
    // A cached delegate: sorting through an IComparer would make a new delegate on every sort.
    private static readonly Comparison<SeeThrough> Order = static (a, b) =>
    {
        // A lower sorting order comes first whatever the depth; depth, compared in reverse, only
        // settles ties.
        int byOrder = a.Order.CompareTo(b.Order);
        return byOrder != 0 ? byOrder : b.Depth.CompareTo(a.Depth);
    };

    private readonly List<MeshItem> _solid = new();
    private readonly List<MeshItem> _seeThroughMeshes = new();
    private readonly List<SpriteItem> _sprites = new();
    private readonly List<LineItem> _lines = new();
    private readonly List<LineQuad> _lineQuads = new();
    private readonly List<ParticleSystem> _particles = new();
    private readonly List<SeeThrough> _seeThrough = new();
    /// <summary>
    /// Maps a mesh to the outline that covers it; refilled by FindOutlines in each Build.
    /// </summary>
    private readonly Dictionary<MeshRenderer, Outline> _outlined = new();
    private readonly List<MeshRenderer> _scratch = new();

    public IReadOnlyList<MeshItem> Solid => _solid;
    public IReadOnlyList<MeshItem> SeeThroughMeshes => _seeThroughMeshes;
    public IReadOnlyList<SpriteItem> Sprites => _sprites;
    public IReadOnlyList<LineItem> Lines => _lines;
    public IReadOnlyList<LineQuad> LineQuads => _lineQuads;
    public IReadOnlyList<ParticleSystem> Particles => _particles;
    public IReadOnlyList<SeeThrough> SeeThroughOrder => _seeThrough;

    public Vector3 CameraPosition { get; private set; }
    public Vector3 CameraRight { get; private set; }
    public Vector3 CameraUp { get; private set; }
    public Vector3 CameraForward { get; private set; }

    public void Build(Engine engine, Camera camera, int screenWidth, int screenHeight, int canvasStamp)
    {
        _solid.Clear();
        _seeThroughMeshes.Clear();
        _sprites.Clear();
        _lines.Clear();
        _lineQuads.Clear();
        _particles.Clear();
        _seeThrough.Clear();

        var ct = camera.transform;
        CameraPosition = ct.position;
        CameraForward = ct.forward;
        CameraRight = ct.right;
        CameraUp = ct.up;
        // Screen pixels covered by one world unit at depth 1; dividing by a depth gives the scale
        // there. A height of 1920 with a 60 degree field of view gives about 1663, so about 166 at
        // depth 10.
        float pixelsPerUnitAt1 = screenHeight / (2f * MathF.Tan(camera.fieldOfView * 0.5f * Mathf.Deg2Rad));
        // Outline widths are in pixels of a screen 1080 wide, so a 540 wide screen halves them.
        float outlineScale = screenWidth / 1080f;

        var renderers = RenderRegistry.Of(engine).Renderers;
        // Must come before the loop, because AddMesh looks its mesh up in the outline map.
        FindOutlines(renderers);
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            // A renderer carrying this canvasStamp is inside a canvas and is skipped here.
            if (!r.enabled || DrawView.CanvasStampOf(r) == canvasStamp) continue;
            switch (r)
            {
                case MeshRenderer m:
                    AddMesh(m, camera, pixelsPerUnitAt1, outlineScale);
                    break;
                case SpriteRenderer s when s.sprite != null:
                    AddSprite(s, camera, pixelsPerUnitAt1);
                    break;
                case LineRenderer l:
                    AddLine(l);
                    break;
            }
        }
        var effects = ParticleSimulation.Of(engine).Systems;
        for (int i = 0; i < effects.Count; i++)
        {
            var p = effects[i];
            if (p.particleCount == 0 || DrawView.CanvasStampOf(p) == canvasStamp) continue;
            // The list's count is read before the effect is added, so it is the index the effect
            // is about to get. The other kinds do the same.
            _seeThrough.Add(new SeeThrough(SeeThroughKind.Particles, _particles.Count, Depth(p.transform.position), p.sortingOrder));
            _particles.Add(p);
        }
        // Sorts the list's own storage through a span, so it has to follow the last Add.
        System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_seeThrough).Sort(Order);
    }

    /// <summary>
    /// Distance along the viewing direction, not straight-line distance; it is negative behind the
    /// camera.
    /// </summary>
    private float Depth(Vector3 world) => Vector3.Dot(world - CameraPosition, CameraForward);

    private void FindOutlines(IReadOnlyList<Renderer> renderers)
    {
        _outlined.Clear();
        for (int i = 0; i < renderers.Count; i++)
        {
            if (renderers[i] is not Outline { enabled: true } outline) continue;
            _scratch.Clear();
            outline.gameObject.GetComponentsInChildren(false, _scratch);
            // When outlines are nested, a mesh found by several keeps the one that comes last in
            // the renderer list.
            foreach (var m in _scratch) _outlined[m] = outline;
        }
        // Emptied again so that the list does not keep renderers alive between builds.
        _scratch.Clear();
    }

    private void AddMesh(MeshRenderer m, Camera camera, float pixelsPerUnitAt1, float outlineScale)
    {
        var t = m.transform;
        var position = t.position;
        float depth = Depth(position);
        // The position alone may lie behind the near plane while part of the shape still shows, so
        // the largest scale is allowed as a margin. With a near plane of 0.3 and a scale of (1, 3,
        // 2), the mesh is dropped below a depth of -2.7.
        if (depth < camera.nearClipPlane - MaxExtent(t.lossyScale)) return;
        var material = m.sharedMaterial;
        var rotation = t.rotation;
        var scale = t.lossyScale;
        // The mesh offset is the left factor, so it acts in the mesh's own space, before scale and
        // rotation. The depth used for TexturePixels is held at the near plane or beyond, as the
        // position may be nearer or behind.
        var item = new MeshItem
        {
            Model = MeshOffset(m.mesh) * WorldSpace.ModelMatrix(position, rotation, scale),
            Color = material.color,
            Texture = material.mainTexture,
            Tiling = material.mainTextureScale,
            Offset = material.mainTextureOffset,
            TexturePixels = Span(scale, material.mainTextureScale, pixelsPerUnitAt1 / MathF.Max(depth, camera.nearClipPlane)),
            Mesh = m.mesh,
            Unlit = material.unlit,
        };
        if (_outlined.TryGetValue(m, out var outline))
        {
            // Converts the width from pixels to world units at this depth, so an outline looks
            // equally thick near and far. A width of 4 at scale 1, depth 10 and 1600 pixels per
            // unit gives 0.025, and a side of 1 grows to 1.05.
            float thickness = outline.width * outlineScale * MathF.Max(depth, 0.1f) / pixelsPerUnitAt1;
            var grown = new Vector3(Grow(scale.X, thickness), Grow(scale.Y, thickness), Grow(scale.Z, thickness));
            item.HasOutline = true;
            item.OutlineColor = outline.color;
            item.OutlineModel = MeshOffset(m.mesh) * WorldSpace.ModelMatrix(position, rotation, grown);
        }
        // Only the material's flag and colour alpha decide; the texture's own alpha is not looked
        // at. An alpha from 0.999 up counts as solid.
        bool seeThrough = material.isTransparent || material.color.a < 0.999f;
        if (!seeThrough)
        {
            _solid.Add(item);
            return;
        }
        _seeThrough.Add(new SeeThrough(SeeThroughKind.Mesh, _seeThroughMeshes.Count, depth, m.sortingOrder));
        _seeThroughMeshes.Add(item);
    }

    private void AddSprite(SpriteRenderer s, Camera camera, float pixelsPerUnitAt1)
    {
        var t = s.transform;
        float depth = Depth(t.position);
        // Tested on the centre only. With a positive near plane this also keeps depth above zero
        // for the division in Pixels.
        if (depth < camera.nearClipPlane) return;
        var half = s.size * 0.5f;
        _seeThrough.Add(new SeeThrough(SeeThroughKind.Sprite, _sprites.Count, depth, s.sortingOrder));
        _sprites.Add(new SpriteItem
        {
            A = WorldSpace.ToRaylib(t.TransformPoint(new Vector3(-half.X, -half.Y, 0))),
            B = WorldSpace.ToRaylib(t.TransformPoint(new Vector3(half.X, -half.Y, 0))),
            C = WorldSpace.ToRaylib(t.TransformPoint(new Vector3(half.X, half.Y, 0))),
            D = WorldSpace.ToRaylib(t.TransformPoint(new Vector3(-half.X, half.Y, 0))),
            Color = s.color,
            Sprite = s.sprite!.name,
            Pixels = Vector2.Abs(new Vector2(t.lossyScale.X, t.lossyScale.Y) * s.size) * (pixelsPerUnitAt1 / depth),
            FlipX = s.flipX,
            FlipY = s.flipY,
        });
    }

    private void AddLine(LineRenderer l)
    {
        int count = l.positionCount;
        // A single point has no segment, and the divisions by count - 1 below need at least two.
        if (count < 2) return;
        int first = _lineQuads.Count;
        float total = 0;
        var start = l.GetWorldPosition(0);
        var depthSum = 0f;
        for (int i = 1; i < count; i++)
        {
            var end = l.GetWorldPosition(i);
            // Width and colour follow the point's number, not the distance: with three points the
            // middle one is at 0.5 even when the segments differ in length.
            float t0 = (float)(i - 1) / (count - 1), t1 = (float)i / (count - 1);
            float w0 = float.Lerp(l.startWidth, l.endWidth, t0) * l.widthMultiplier * 0.5f;
            float w1 = float.Lerp(l.startWidth, l.endWidth, t1) * l.widthMultiplier * 0.5f;
            var along = end - start;
            // The cross product is at right angles to both the segment and the line of sight,
            // which turns the ribbon's flat side to the camera. It vanishes for a segment of no
            // length or one pointing straight at the camera, where normalizing would give NaN, so
            // the camera's up is used.
            var side = Vector3.Cross(along, CameraPosition - (start + end) * 0.5f);
            side = side.LengthSquared() > 1e-12f ? Vector3.Normalize(side) : CameraUp;
            float length = along.Length();
            _lineQuads.Add(new LineQuad
            {
                A0 = WorldSpace.ToRaylib(start - side * w0),
                A1 = WorldSpace.ToRaylib(start + side * w0),
                B1 = WorldSpace.ToRaylib(end + side * w1),
                B0 = WorldSpace.ToRaylib(end - side * w1),
                StartColor = Color.Lerp(l.startColor, l.endColor, t0),
                EndColor = Color.Lerp(l.startColor, l.endColor, t1),
                U0 = total,
                U1 = total + length,
            });
            depthSum += Depth((start + end) * 0.5f);
            total += length;
            start = end;
        }
        var material = l.sharedMaterial;
        // The whole line sorts as one item, at the average depth of its segments' midpoints, each
        // counted equally whatever its length.
        _seeThrough.Add(new SeeThrough(SeeThroughKind.Line, _lines.Count, depthSum / (count - 1), l.sortingOrder));
        _lines.Add(new LineItem
        {
            First = first,
            Count = count - 1,
            Glow = l.glow,
            Texture = material?.mainTexture,
            Tiling = material == null ? Vector2.One : material.mainTextureScale / MathF.Max(total, 1e-3f),
        });
    }

    /// <summary>
    /// Divides the shape's size in pixels by the number of repeats: 200 pixels with a tiling of 4
    /// gives 50. The small floor avoids dividing by zero.
    /// </summary>
    private static Vector2 Span(Vector3 scale, Vector2 tiling, float pixelsPerUnit) =>
        new(MathF.Abs(scale.X) * pixelsPerUnit / MathF.Max(MathF.Abs(tiling.X), 1e-6f), MathF.Abs(scale.Y) * pixelsPerUnit / MathF.Max(MathF.Abs(tiling.Y), 1e-6f));

    /// <summary>Raylib's cylinder stands on its base; ours is centred.</summary>
    private static Matrix4x4 MeshOffset(PrimitiveMesh mesh) =>
        mesh == PrimitiveMesh.Cylinder ? Matrix4x4.CreateTranslation(0, -0.5f, 0) : Matrix4x4.Identity;

    /// <summary>
    /// Adds the thickness on both sides and away from zero, so a mirrored scale also grows: -1 with
    /// 0.1 gives -1.2. Zero counts as positive.
    /// </summary>
    private static float Grow(float size, float thickness) => size + MathF.Sign(size == 0 ? 1 : size) * 2f * thickness;

    private static float MaxExtent(Vector3 scale) => MathF.Max(MathF.Abs(scale.X), MathF.Max(MathF.Abs(scale.Y), MathF.Abs(scale.Z)));
}
