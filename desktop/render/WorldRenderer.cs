/*
 * Renders a ScenePlan in two stages inside one raylib 3D mode. Draw first sends the solid meshes,
 * outlines before bodies, with depth writing on, then walks the see-through order with depth
 * writing and culling off. Shape draws meshes through one shared material and the lit shader,
 * while Sprite, Ribbon and Particles queue quads in rlgl's batch through Vertex. Queued quads take
 * the depth and blend state in force when the batch is flushed, so it is flushed around those
 * changes, and Draw restores culling and depth writing before it ends.
 */
using System.Numerics;
using Quillop.Platform.Render;
using Raylib_cs;
using Camera = Quillop.Platform.Render.Camera;

namespace Quillop.Desktop.Render;

/// <summary>Draws one camera's plan with raylib: outlines, solid shapes, then see-through things far to near.</summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    // Light travels right, down and away from the player: the sun stands at the upper left, in front.
    private static readonly Vector3 Sun = Vector3.Normalize(new Vector3(0.4f, -0.75f, 0.55f));

    private readonly TextureLibrary _textures;
    private readonly DimShader _dimming;
    private readonly LitShader _shader = new();
    private readonly Mesh _box;
    private readonly Mesh _sphere;
    private readonly Mesh _cylinder;
    private Raylib_cs.Material _material;

    /// <summary>
    /// Needs an open raylib window, because generating the meshes uploads them to the GPU. The
    /// texture library and dim shader are borrowed from the caller; Dispose leaves them alone.
    /// </summary>
    public WorldRenderer(TextureLibrary textures, DimShader dimming)
    {
        _textures = textures;
        _dimming = dimming;
        // All three shapes are one unit wide and high, so the scale in a model matrix is directly
        // the drawn size.
        _box = Raylib.GenMeshCube(1, 1, 1);
        _sphere = Raylib.GenMeshSphere(0.5f, 24, 36);
        _cylinder = Raylib.GenMeshCylinder(0.5f, 1f, 36);
        _material = Raylib.LoadMaterialDefault();
        _material.Shader = _shader.Shader;
    }

    /// <summary>True when a <see cref="Dim"/> can be drawn into the views (both shaders compiled).</summary>
    public bool CanDim => _shader.IsLit && _dimming.Valid;

    /// <param name="dim">What the UI's covers do to the view, drawn into its colours.</param>
    public void Draw(ScenePlan plan, Camera camera, double time, Dim dim)
    {
        var eye = WorldSpace.ToRaylib(plan.CameraPosition);
        var view = new Camera3D
        {
            Position = eye,
            Target = eye + WorldSpace.ToRaylib(plan.CameraForward),
            Up = WorldSpace.ToRaylib(plan.CameraUp),
            FovY = camera.fieldOfView,
            Projection = CameraProjection.Perspective,
        };
        // Must come before BeginMode3D, which builds its projection from the clip planes set at
        // that moment.
        Rlgl.SetClipPlanes(camera.nearClipPlane, camera.farClipPlane);
        Raylib.BeginMode3D(view);
        _shader.SetScene(eye, WorldSpace.ToRaylib(Sun), dim);

        // Outlines: the back faces of slightly grown shapes, drawn first so the shapes cover their middle.
        Rlgl.SetCullFace(0);
        var solid = plan.Solid;
        for (int i = 0; i < solid.Count; i++)
        {
            var item = solid[i];
            if (item.HasOutline) Shape(item.Mesh, item.OutlineModel, item.OutlineColor, _textures.White.Texture, Vector2.One, Vector2.Zero, unlit: true);
        }
        Rlgl.SetCullFace(1);
        for (int i = 0; i < solid.Count; i++)
        {
            var item = solid[i];
            Shape(item.Mesh, item.Model, item.Color, TextureOf(item), item.Tiling, item.Offset, item.Unlit);
        }

        // Anything still queued is drawn while depth writing is on. From here on, see-through
        // things are hidden by solids but leave no depth, so they can't cut holes in one another,
        // and flat quads show from both sides.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        var right = WorldSpace.ToRaylib(plan.CameraRight);
        var up = WorldSpace.ToRaylib(plan.CameraUp);
        // The quads don't pass through the lit shader, so the dim given to SetScene doesn't reach
        // them and has to be applied here as well.
        _dimming.Use(dim);
        var order = plan.SeeThroughOrder;
        for (int i = 0; i < order.Count; i++)
        {
            // Each entry holds a kind and an index into that kind's own list in the plan, which
            // lets different kinds share one far-to-near order.
            var s = order[i];
            switch (s.Kind)
            {
                case SeeThroughKind.Mesh:
                    var m = plan.SeeThroughMeshes[s.Index];
                    Shape(m.Mesh, m.Model, m.Color, TextureOf(m), m.Tiling, m.Offset, m.Unlit);
                    break;
                case SeeThroughKind.Sprite:
                    Sprite(plan.Sprites[s.Index]);
                    break;
                case SeeThroughKind.Line:
                    Line(plan, plan.Lines[s.Index], time);
                    break;
                case SeeThroughKind.Particles:
                    Particles(plan.Particles[s.Index], right, up, dim);
                    break;
            }
        }
        _dimming.Use(Dim.None);
        // Flushes while culling and depth writing are still off; later, the last quads would be
        // drawn under the solid stage's state.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        Raylib.EndMode3D();
    }

    public void Dispose()
    {
        Raylib.UnloadMesh(_box);
        Raylib.UnloadMesh(_sphere);
        Raylib.UnloadMesh(_cylinder);
        _shader.Dispose();
    }

    private Texture2D TextureOf(in MeshItem item) => _textures.Get(item.Texture).For(item.TexturePixels);

    /// <summary>
    /// The one material is rewritten on each call, so colour, texture and surface settings must all
    /// be set before DrawMesh, or the previous shape's would carry over. Any kind other than sphere
    /// or cylinder is drawn as a box.
    /// </summary>
    private void Shape(PrimitiveMesh kind, Matrix4x4 model, Quillop.Platform.Color color, Texture2D texture, Vector2 tiling, Vector2 offset, bool unlit)
    {
        _material.Maps[(int)MaterialMapIndex.Albedo].Color = RaylibColors.From(color);
        _material.Maps[(int)MaterialMapIndex.Albedo].Texture = texture;
        _shader.SetSurface(tiling, offset, unlit);
        var mesh = kind switch
        {
            PrimitiveMesh.Sphere => _sphere,
            PrimitiveMesh.Cylinder => _cylinder,
            _ => _box,
        };
        // Raylib-cs takes matrices in raylib's column order.
        Raylib.DrawMesh(mesh, _material, Matrix4x4.Transpose(model));
    }

    private void Sprite(in SpriteItem s)
    {
        var texture = _textures.Get(s.Sprite).For(s.Pixels);
        // Image rows run downwards, so an unflipped sprite has v 1 at corners A and B and v 0 at C
        // and D. FlipX swaps u: u0 becomes 1 and u1 becomes 0.
        float u0 = s.FlipX ? 1 : 0, u1 = 1 - u0, v0 = s.FlipY ? 0 : 1, v1 = 1 - v0;
        var c = RaylibColors.From(s.Color);
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Vertex(s.A, u0, v0);
        Vertex(s.B, u1, v0);
        Vertex(s.C, u1, v1);
        Vertex(s.D, u0, v1);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Line(ScenePlan plan, in LineItem line, double time)
    {
        // Ribbons run along the view at any slant: they keep their mipmaps.
        var texture = _textures.Get(line.Texture ?? (line.Glow > 0 ? "LaserBeam" : null)).Mipmapped;
        // Moves 1.5 texture lengths a second and wraps at one: at time 1 it is 0.5, at time 2 it
        // is 0. The remainder is taken in double, so a long running time doesn't make the float
        // step coarsely.
        float scroll = (float)(time * 1.5 % 1.0);
        if (line.Glow > 0)
        {
            // Halo layers in the beam's colour, wide and faint to narrow and strong, under a hot core; blended
            // over what is behind rather than added, so the beam keeps its colour on a bright sky.
            var dot = _textures.Get("SoftDot").Mipmapped;
            // Glow scales only the halos: at 0.5 their alphas are 0.14 and 0.25, while the core
            // stays at 1. The dot layers don't stretch along u, so scrolling affects the core
            // alone.
            Ribbon(plan, line, dot, 5f, 0.28f * line.Glow, scroll, stretchU: false, whiten: 0f);
            Ribbon(plan, line, dot, 2.2f, 0.5f * line.Glow, scroll, stretchU: false, whiten: 0.15f);
            Ribbon(plan, line, texture, 1.3f, 1f, scroll, stretchU: true, whiten: 0.65f);
        }
        else
        {
            Ribbon(plan, line, texture, 1f, 1f, 0, stretchU: true, whiten: 0f);
        }
    }

    /// <summary>
    /// Draws the line's slice of the plan's shared LineQuads, from First for Count quads. The quads
    /// are only read, which lets Line lay several ribbons over the same ones.
    /// </summary>
    private static void Ribbon(ScenePlan plan, in LineItem line, Texture2D texture, float widthScale, float alpha, float scroll, bool stretchU, float whiten)
    {
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = line.First; i < line.First + line.Count; i++)
        {
            var q = plan.LineQuads[i];
            // Each end is widened about its own midpoint, so the centre line stays put: edges at
            // -0.1 and 0.1 with a scale of 5 land at -0.5 and 0.5.
            var midA = (q.A0 + q.A1) * 0.5f;
            var midB = (q.B0 + q.B1) * 0.5f;
            var a0 = midA + (q.A0 - midA) * widthScale;
            var a1 = midA + (q.A1 - midA) * widthScale;
            var b0 = midB + (q.B0 - midB) * widthScale;
            var b1 = midB + (q.B1 - midB) * widthScale;
            // Without stretching, both ends sample the middle column of the texture, so it varies
            // across the ribbon but not along it.
            float u0 = stretchU ? q.U0 * line.Tiling.X - scroll : 0.5f, u1 = stretchU ? q.U1 * line.Tiling.X - scroll : 0.5f;
            var ca = RaylibColors.From(Quillop.Platform.Color.Lerp(q.StartColor, Quillop.Platform.Color.white, whiten), alpha);
            var cb = RaylibColors.From(Quillop.Platform.Color.Lerp(q.EndColor, Quillop.Platform.Color.white, whiten), alpha);
            Rlgl.Color4ub(ca.R, ca.G, ca.B, ca.A);
            Vertex(a0, u0, 0);
            Vertex(a1, u0, 1);
            // Changing colour between the two pairs makes the GPU blend from start to end colour.
            // The corners go around the quad; another order would make it cross itself.
            Rlgl.Color4ub(cb.R, cb.G, cb.B, cb.A);
            Vertex(b1, u1, 1);
            Vertex(b0, u1, 0);
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>
    /// Expects right and up already in raylib's space, as Draw passes them; particle centres are
    /// converted here.
    /// </summary>
    private void Particles(ParticleSystem p, Vector3 right, Vector3 up, Dim dim)
    {
        var t = p.transform;
        bool local = p.simulationSpace == ParticleSimulationSpace.Local;
        // World-space particles ignore the transform. For local ones the absolute value keeps a
        // mirrored transform from giving a negative size.
        float sizeScale = local ? MathF.Abs(t.lossyScale.X) : 1f;
        if (p.additive)
        {
            // Quads queued by earlier items must go out under alpha blending before the mode
            // changes.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Additive);
            _dimming.Use(dim.ForAdditive());
        }
        var sprites = p.sprites;
        var dot = _textures.Get("SoftDot").Mipmapped;
        foreach (ref readonly var particle in p.particles)
        {
            float progress = particle.progress;
            // Half the side length, since corners are placed either side of the centre: start size
            // 2, end factor 0.5 and progress 0.5 give 2 * 0.75 * 0.5 = 0.75 at scale 1.
            float size = particle.startSize * float.Lerp(1f, p.endSize, progress) * sizeScale * 0.5f;
            var tint = Quillop.Platform.Color.Lerp(Quillop.Platform.Color.white, p.endTint, progress);
            var sc = particle.startColor;
            var color = RaylibColors.From(new Quillop.Platform.Color(sc.r * tint.r, sc.g * tint.g, sc.b * tint.b, sc.a * tint.a));
            var center = WorldSpace.ToRaylib(local ? t.TransformPoint(particle.position) : particle.position);
            float angle = particle.rotation * Quillop.Platform.Mathf.Deg2Rad;
            // Turns both axes in the camera's plane, so the quad keeps facing the viewer: at 90
            // degrees r points up and u points left.
            var r = (right * MathF.Cos(angle) + up * MathF.Sin(angle)) * size;
            var u = (up * MathF.Cos(angle) - right * MathF.Sin(angle)) * size;
            // An index outside the sprite array, such as -1, falls back to the soft dot.
            var texture = particle.spriteIndex >= 0 && particle.spriteIndex < sprites.Length ? _textures.Get(sprites[particle.spriteIndex].name).Mipmapped : dot;
            Rlgl.SetTexture(texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(color.R, color.G, color.B, color.A);
            Vertex(center - r - u, 0, 1);
            Vertex(center + r - u, 1, 1);
            Vertex(center + r + u, 1, 0);
            Vertex(center - r + u, 0, 0);
            Rlgl.End();
        }
        Rlgl.SetTexture(0);
        if (p.additive)
        {
            // Draws the additive quads before alpha blending and the ordinary dim return for the
            // next item.
            Rlgl.DrawRenderBatchActive();
            Rlgl.SetBlendMode(BlendMode.Alpha);
            _dimming.Use(dim);
        }
    }

    private static void Vertex(Vector3 p, float u, float v)
    {
        // The coordinate must come first: rlgl stores the current texture coordinate and colour
        // with a vertex when Vertex3f is called.
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }
}
