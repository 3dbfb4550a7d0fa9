using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// A scene that is not built yet: a camera, the meadow and the scene's name. The splash, menu and
/// loading placeholders move on to the camp after a moment, so starting the game leads somewhere
/// to play until the real flow scenes exist.
/// </summary>
public static class PlaceholderScene
{
    /// <summary>How long a placeholder that moves on shows its title.</summary>
    public const float ForwardAfterSeconds = 1.5f;

    /// <summary>A builder for a placeholder named <paramref name="name"/>; with <paramref name="next"/> it loads that scene after a moment.</summary>
    public static Action<World> Builder(string name, string? next = null) => world =>
    {
        SceneKit.Camera(world);
        var bg = world.CreateObject("Background");
        var sprite = bg.Add<Sprite>();
        sprite.Picture = ArtLibrary.Picture(ArtLayout.Background.File, ArtLayout.Background.Pivot);
        sprite.SortingOrder = -100;
        bg.LocalPosition = new Vector3(ArtLayout.Background.Position, 0);

        var canvas = world.CreateObject("Canvas");
        canvas.Add<Canvas>();
        var title = world.CreateObject(name, canvas).Add<Text>();
        title.Content = "Little Camp";
        title.FontSize = 120;
        title.Size = new Vector2(1400, 200);
        title.Anchor = new Vector2(0.5f, 0.3f);
        title.Color = new Color(0.29f, 0.17f, 0.23f);

        if (next is not null) world.CreateObject("MoveOn").Add<MoveOn>().Next = next;
    };

    /// <summary>Loads the next scene once the title has been seen.</summary>
    private sealed class MoveOn : Behaviour
    {
        public string Next = "";

        protected override void OnStart() => StartRoutine(Go());

        private IEnumerator<Wait> Go()
        {
            yield return Wait.Seconds(ForwardAfterSeconds);
            World.Scenes.Load(Next);
        }
    }
}
