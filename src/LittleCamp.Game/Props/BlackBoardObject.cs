using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Props;

/// <summary>
/// A board with notes the child slides about with a finger. A press takes the note drawn on top
/// where notes overlap; a held note stays whole on the board, and its pivot stops a little above the
/// board's lower edge. It reads the primary pointer itself, beside the drag controller. The engine
/// calls <see cref="OnStart"/> (board size, notes) and <see cref="OnFrame"/>.
/// </summary>
public class BlackBoardObject : Behaviour
{
    /// <summary>How far above the board's lower edge a note's pivot stops.</summary>
    private const float BottomInset = 0.6f;

    /// <summary>If true, the notes are the board's children, taken at start.</summary>
    public bool getAutoChilds;
    /// <summary>The notes, each with a sprite; a press takes the one drawn on top among those it hits.</summary>
    public SceneObject[] arrayOfNotepads = Array.Empty<SceneObject>();
    private Sprite? movementArea;
    private float height;
    private float width;
    private Camera? myCamera;
    private Vector3 location;
    /// <summary>The note being moved; none when no note is held.</summary>
    public SceneObject? selectedItem;
    private Vector3 offset;
    // How far the held note's picture reaches left, right, down and up of its pivot.
    private float reachLeft, reachRight, reachDown, reachUp;

    protected override void OnStart()
    {
        myCamera = World.MainCamera;
        movementArea = SceneObject.Get<Sprite>();
        if (movementArea is not null)
        {
            var bounds = movementArea.Bounds;
            width = 0.5f * bounds.Width;
            height = 0.5f * bounds.Height;
        }
        if (getAutoChilds)
        {
            var children = SceneObject.Children;
            var notes = new SceneObject[children.Count];
            for (int i = 0; i < notes.Length; i++) notes[i] = children[i];
            arrayOfNotepads = notes;
        }
    }

    protected override void OnFrame()
    {
        var input = Input;
        if (input.GetButtonDown(0))
        {
            Press();
            // Pressed and released in one frame (a quick touchpad tap): the press is over already,
            // or the camera would stay held until the next press.
            if (input.GetButtonUp(0) && !input.GetButton(0)) Release();
        }
        else if (input.GetButtonUp(0)) Release();
        else if (input.GetButton(0)) Move();
    }

    private void Press()
    {
        if (myCamera is null) return;
        var mouse = Input.MousePosition;
        location = myCamera.ScreenToWorld(mouse) with { Z = 0 };
        var at = new Vector2(location.X, location.Y);
        // The child takes the note they see: the one drawn over the others there.
        SceneObject? taken = null;
        Sprite? top = null;
        foreach (var note in arrayOfNotepads)
        {
            var sprite = note?.Get<Sprite>();
            if (sprite is null || !sprite.Bounds.Contains(at)) continue;
            if (top is not null && Renderer.CompareDrawOrder(sprite, top) < 0) continue;
            top = sprite;
            taken = note;
        }
        if (taken is null || top is null) return;
        CameraController.stop = true;
        selectedItem = taken;
        offset = taken.Position - myCamera.ScreenToWorld(new Vector3(mouse.X, mouse.Y, 0));
        var b = top.Bounds;
        reachLeft = taken.Position.X - b.XMin;
        reachRight = b.XMax - taken.Position.X;
        reachDown = taken.Position.Y - b.YMin;
        reachUp = b.YMax - taken.Position.Y;
    }

    private void Move()
    {
        if (selectedItem is null || myCamera is null) return;
        var mouse = Input.MousePosition;
        var q = myCamera.ScreenToWorld(new Vector3(mouse.X, mouse.Y, 0)) + offset;
        var board = SceneObject.Position;
        // The whole note stays on the board; its pivot also keeps clear of the lower edge.
        float x = Clamp(q.X, board.X - width + reachLeft, board.X + width - reachRight);
        float bottom = MathF.Max(board.Y - height + reachDown, board.Y - (height - BottomInset));
        float y = Clamp(q.Y, bottom, board.Y + height - reachUp);
        selectedItem.Position = new Vector3(x, y, q.Z);
    }

    // A note bigger than the board, or a board shorter than the inset, has its lower limit above its upper one: the lower wins,
    // instead of the exception a plain clamp would throw in the middle of a drag.
    private static float Clamp(float v, float min, float max) => v < min ? min : v > max ? max : v;

    private void Release()
    {
        if (selectedItem is null) return;
        CameraController.stop = false;
        selectedItem = null;
    }
}
