using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game;

public sealed partial class PlayState
{
    // ---------------------------------------------------------------- interaction

    /// <summary>The scene's drag controller.</summary>
    public ItemMover? itemMover;
    /// <summary>The object being dragged, or none; other handlers may clear it to take the object over.</summary>
    public SceneObject? selectedItem;
    /// <summary>World position of the last picked-up object when it was picked up.</summary>
    public Vector3 previousPosition;
    /// <summary>While true the camera does not pan.</summary>
    public bool cameraStop;
    /// <summary>Half the height of the scene's background.</summary>
    public float maxHeight;
    /// <summary>The furniture of the scene that hides what is left behind it.</summary>
    public readonly List<HidesWhatIsBehind> furniture = new();
}
