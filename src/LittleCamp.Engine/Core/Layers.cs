namespace LittleCamp.Engine;

/// <summary>
/// The 32 scene-object layers and their names. Layer 2 is the one physics queries ignore.
/// </summary>
public static class Layers
{
    /// <summary>The layer every object starts in.</summary>
    public const int Default = 0;
    /// <summary>Objects in this layer are never found by queries that use the default mask.</summary>
    public const int IgnoreQueries = 2;
    /// <summary>The layer draggable objects put themselves into.</summary>
    public const int InteractableObject = 8;

    private static readonly string[] Names = CreateNames();

    private static string[] CreateNames()
    {
        var n = new string[32];
        n[0] = "Default";
        n[1] = "TransparentFX";
        n[2] = "Ignore Queries";
        n[4] = "Water";
        n[5] = "UI";
        n[8] = "InteractableObject";
        return n;
    }

    /// <summary>The layer with this name, or -1.</summary>
    public static int NameToLayer(string name)
    {
        for (int i = 0; i < 32; i++) if (Names[i] == name) return i;
        return -1;
    }

    /// <summary>The name of a layer ("" when unnamed).</summary>
    public static string LayerToName(int layer) => (uint)layer < 32 ? Names[layer] ?? "" : "";

    /// <summary>A mask of the named layers; unknown names are a scene error.</summary>
    public static LayerMask Mask(params string[] names)
    {
        uint bits = 0;
        foreach (var name in names)
        {
            int l = NameToLayer(name);
            if (l < 0) throw new ArgumentException($"unknown layer '{name}'", nameof(names));
            bits |= 1u << l;
        }
        return new LayerMask(bits);
    }
}

/// <summary>A set of scene-object layers.</summary>
public readonly record struct LayerMask(uint Bits)
{
    /// <summary>Every layer except the one queries ignore.</summary>
    public static readonly LayerMask DefaultQuery = new(~(1u << Layers.IgnoreQueries));
    /// <summary>Every layer.</summary>
    public static readonly LayerMask Everything = new(uint.MaxValue);

    /// <summary>True when the layer is in the set.</summary>
    public bool Contains(int layer) => (Bits & (1u << layer)) != 0;

    /// <summary>A mask of one layer.</summary>
    public static LayerMask Of(int layer) => new(1u << layer);
}
