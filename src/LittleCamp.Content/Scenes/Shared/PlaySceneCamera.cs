using System.Numerics;
using LittleCamp.Content.Sounds;
using LittleCamp.Engine;
using LittleCamp.Game.Flow;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// The camera button of a play scene, at the top right across from the home button, with its flash and the
/// little print that slides in under it. <see cref="PlaySceneFlow.Add"/> adds it, so every play scene has one.
/// </summary>
public static class PlaySceneCamera
{
    /// <summary>Name of the camera button.</summary>
    public const string ButtonName = "CameraButton";
    /// <summary>The button's side, reference units: as big as the home button, a child's whole fingertip and more.</summary>
    public const float ButtonSize = 150f;
    /// <summary>The print's width, reference units.</summary>
    public const float PrintWidth = 330f;

    /// <summary>Adds the camera button, its flash and its print to the scene.</summary>
    public static CampCamera Add(World world)
    {
        // Under the overlays (the rate-us prompt is 20), over the scene's own buttons for the flash.
        var canvas = FlowUi.Canvas(world, "CameraCanvas", 11);
        var camera = canvas.Add<CampCamera>();
        camera.shutterSound = SoundBank.Shared["shutter"];
        camera.shutterSource = canvas.Add<SoundSource>();

        // Across from the home button, the same size and the same way in from the corner.
        var button = FlowUi.Button(world, ButtonName, canvas, FlowArt.Get("button-camera"), new Vector2(ButtonSize, ButtonSize),
            new Vector2(1f, 0f), new Vector2(-110, 110));
        button.AddClickListener(camera.TakePicture);

        // The print: a soft shadow, the white card on it, the picture on the card; it never takes a tap.
        float photoWidth = PrintWidth - 2 * CampCamera.PrintMargin.X;
        float height = photoWidth * 9 / 16 + CampCamera.PrintMargin.X + CampCamera.PrintMargin.Y;
        var print = FlowUi.Panel(world, "PicturePrint", canvas, null, new Vector2(PrintWidth, height), new Vector2(1f, 0f),
            color: new Color(0.18f, 0.1f, 0.16f, 0.3f));
        print.Pivot = new Vector2(1f, 0f);
        var card = FlowUi.Panel(world, "PicturePrintCard", print.SceneObject, null, Vector2.Zero, color: new Color(1f, 0.99f, 0.96f));
        card.FillParent = true;
        card.SceneObject.LocalPosition = new Vector3(-6, -8, 0);
        var photo = world.CreateObject("PicturePrintPhoto", card.SceneObject).Add<RawImage>();
        (photo.Anchor, photo.Pivot) = (new Vector2(0.5f, 0f), new Vector2(0.5f, 0f));
        photo.Offset = new Vector2(0, CampCamera.PrintMargin.X);
        photo.Size = new Vector2(photoWidth, photoWidth * 9 / 16);
        print.BlocksPointer = card.BlocksPointer = photo.BlocksPointer = false;
        camera.print = print;
        camera.photo = photo;
        // It rests under the camera button, in from the right edge as the button is, and comes from past that edge.
        camera.printRest = new Vector2(-40, 110 + ButtonSize / 2 + 30);
        camera.printAway = new Vector2(PrintWidth + 40, camera.printRest.Y);

        var flash = FlowUi.Panel(world, "CameraFlash", canvas, null, Vector2.Zero, color: Color.White);
        flash.FillParent = true;
        flash.BlocksPointer = false;
        camera.flash = flash;
        return camera;
    }
}
