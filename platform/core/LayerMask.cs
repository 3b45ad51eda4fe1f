namespace Quillop.Platform;

/// <summary>A set of the 32 object layers, as a bit mask.</summary>
public readonly record struct LayerMask(int value)
{
    public const int Default = 0;
    public const int IgnoreRaycast = 2;
    public const int UI = 5;
    /// <summary>Removed objects fall on this layer: it touches static scenery only.</summary>
    public const int WithStaticOnly = 8;

    public static readonly LayerMask Everything = new(~0);
    public static readonly LayerMask Nothing = new(0);
    /// <summary>What a ray cast hits when no mask is given: every layer but "Ignore Raycast".</summary>
    public static readonly LayerMask DefaultRaycastLayers = new(~(1 << IgnoreRaycast));

    private static readonly object Gate = new();
    private static readonly string[] Names = CreateNames();

    public bool Contains(int layer) => (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask mask) => mask.value;
    public static implicit operator LayerMask(int value) => new(value);

    public static string LayerToName(int layer)
    {
        if (layer < 0 || layer > 31) return "";
        lock (Gate) return Names[layer];
    }

    /// <summary>The index of a named layer, or −1.</summary>
    public static int NameToLayer(string name)
    {
        lock (Gate) return Array.IndexOf(Names, name);
    }

    public static LayerMask GetMask(params string[] names)
    {
        int mask = 0;
        foreach (var name in names)
        {
            int layer = NameToLayer(name);
            if (layer >= 0) mask |= 1 << layer;
        }
        return new LayerMask(mask);
    }

    /// <summary>Names a free layer; naming the same layer twice with the same name is allowed.</summary>
    public static void Define(int layer, string name)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer));
        lock (Gate)
        {
            if (Names[layer].Length != 0 && Names[layer] != name)
                throw new InvalidOperationException($"Layer {layer} is already '{Names[layer]}'");
            Names[layer] = name;
        }
    }

    private static string[] CreateNames()
    {
        var names = new string[32];
        Array.Fill(names, "");
        names[Default] = "Default";
        names[1] = "TransparentFX";
        names[IgnoreRaycast] = "Ignore Raycast";
        names[4] = "Water";
        names[UI] = "UI";
        names[WithStaticOnly] = "WithStaticOnly";
        return names;
    }
}
