namespace LittleCamp.Game.Settings;

/// <summary>One cross-promotion entry as the settings give it: a label and three source addresses.</summary>
public sealed class PromotionEntry
{
    /// <summary>A label for the entry; nothing reads it.</summary>
    public string name = "";
    /// <summary>Address of a text whose whole body is the link a tile opens.</summary>
    public string TextUrl = "";
    /// <summary>Address of a text with the entry's status.</summary>
    public string statusUrl = "";
    /// <summary>Address of the entry's picture.</summary>
    public string ImageUrl = "";

    /// <summary>A copy, so one world's edits never reach another's.</summary>
    public PromotionEntry Clone() => (PromotionEntry)MemberwiseClone();
}
