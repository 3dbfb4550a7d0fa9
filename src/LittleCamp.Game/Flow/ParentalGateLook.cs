using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>The pictures the parental gate is drawn with; without them it draws plain shapes.</summary>
public sealed class ParentalGateLook
{
    /// <summary>The gate's card.</summary>
    public Picture? Panel;
    /// <summary>The grown-up sign that tells at a glance the card is not for children.</summary>
    public Picture? Sign;
    /// <summary>The plate under each key of the number pad.</summary>
    public Picture? Key;
    /// <summary>The box each typed digit shows in.</summary>
    public Picture? Entry;
    /// <summary>The mark on the key that takes back a digit.</summary>
    public Picture? Erase;
    /// <summary>The close button.</summary>
    public Picture? Close;
}
