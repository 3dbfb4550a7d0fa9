namespace LittleCamp.Engine;

/// <summary>The sorting layers, bottom to top. Unknown names draw as "Default" but keep their name.</summary>
public static class SortingLayers
{
    /// <summary>The bottom layer, where the scene draws.</summary>
    public const string Default = "Default";
    /// <summary>Above the scene: the character bar and the characters in it.</summary>
    public const string Character = "Character_Layer";
    /// <summary>The top layer: whatever the child is dragging.</summary>
    public const string Drag = "Drag_Layer";

    private static readonly string[] Order = { Default, Character, Drag };

    /// <summary>Rank of a layer name, bottom = 0.</summary>
    public static int Rank(string? name)
    {
        for (int i = 0; i < Order.Length; i++)
            if (ReferenceEquals(Order[i], name) || Order[i] == name) return i;
        return 0;
    }

    /// <summary>The names in rank order.</summary>
    public static IReadOnlyList<string> Names => Order;
}
