namespace Quillop.Platform.Render;

/// <summary>The solid shapes a mesh renderer draws, each one unit across at scale 1.</summary>
public enum PrimitiveMesh
{
    /// <summary>A cube with sides of 1.</summary>
    Box,
    /// <summary>A ball of diameter 1.</summary>
    Sphere,
    /// <summary>An upright cylinder along local y: height 1, diameter 1.</summary>
    Cylinder,
}

/// <summary>Draws a lit primitive shape at its object's transform in its material.</summary>
public sealed class MeshRenderer : Renderer, ITintable
{
    private Material _sharedMaterial = new();
    [NonSerialized] private bool _ownsMaterial;

    public PrimitiveMesh mesh { get; set; } = PrimitiveMesh.Box;

    /// <summary>The material as given; changing it changes every renderer that shares it.</summary>
    public Material sharedMaterial
    {
        get => _sharedMaterial;
        set
        {
            _sharedMaterial = value ?? throw new ArgumentNullException(nameof(value));
            _ownsMaterial = false;
        }
    }

    /// <summary>This renderer's own material: a copy of the shared one made on first use.</summary>
    public Material material
    {
        get
        {
            if (!_ownsMaterial)
            {
                _sharedMaterial = new Material(_sharedMaterial);
                _ownsMaterial = true;
            }
            return _sharedMaterial;
        }
        set
        {
            sharedMaterial = value;
            _ownsMaterial = true;
        }
    }

    /// <summary>The colour of its own material.</summary>
    public Color color
    {
        get => _sharedMaterial.color;
        set => material.color = value;
    }
}
