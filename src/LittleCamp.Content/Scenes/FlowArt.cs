using LittleCamp.Engine;
using LittleCamp.Game.Flow;

namespace LittleCamp.Content.Scenes;

/// <summary>The pictures of the menus, prompts, doors and curtain, by their file name under flow/.</summary>
public static class FlowArt
{
    /// <summary>The picture of flow/<paramref name="name"/>.svg, pivot in the middle.</summary>
    public static Picture Get(string name) => ArtLibrary.Picture($"flow/{name}.svg");

    /// <summary>The parental gate's pictures.</summary>
    public static void DressTheGate()
    {
        var look = ParentalGate.look;
        look.Panel = Get("panel");
        look.Sign = Get("grownup-sign");
        look.Choice = Get("choice-plate");
        look.Close = Get("button-no");
    }

    /// <summary>The web addresses the game may open, once a grown-up has passed the gate.</summary>
    public static class Addresses
    {
        /// <summary>The game's page in the app store.</summary>
        public const string Store = "https://apps.littlecamp.example/little-camp";
        /// <summary>The full privacy policy.</summary>
        public const string Privacy = "https://littlecamp.example/privacy";
    }
}
