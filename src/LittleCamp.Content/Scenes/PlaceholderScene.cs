using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Content.Scenes;

/// <summary>A scene that is not built yet: a camera, the meadow and its name.</summary>
public static class PlaceholderScene
{
    /// <summary>A builder for a placeholder named <paramref name="name"/>.</summary>
    public static Action<World> Builder(string name) => world =>
    {
        var cam = world.CreateObject("Main Camera");
        cam.Tag = "MainCamera";
        cam.LocalPosition = new Vector3(0, 0, -10);
        cam.Add<Camera>().OrthographicSize = 5;
        var bg = world.CreateObject("Background");
        bg.Add<Sprite>().Picture = ArtLibrary.Picture(ArtLayout.Background.File, ArtLayout.Background.Pivot);
        bg.LocalPosition = new Vector3(ArtLayout.Background.Position, 0);
        bg.Get<Sprite>()!.SortingOrder = -100;
        world.CreateObject(name);
    };
}
