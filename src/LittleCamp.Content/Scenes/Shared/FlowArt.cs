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
        look.Key = Get("key-plate");
        look.Entry = Get("entry-box");
        look.Erase = Get("key-erase");
        look.Close = Get("button-no");
    }
}
