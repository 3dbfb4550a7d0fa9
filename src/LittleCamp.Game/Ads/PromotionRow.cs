using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Ads;

/// <summary>
/// The strip the cross-promotion tiles stand in. The tiles that show stand side by side in its middle,
/// and shrink together when the window is too narrow for all of them between the corner buttons, so a
/// long list never spills over a button or off the screen.
/// </summary>
public class PromotionRow : Behaviour
{
    /// <summary>A tile's width at full size, reference units.</summary>
    public float tileWidth = 300;
    /// <summary>Room between two tiles at full size.</summary>
    public float gap = 40;
    /// <summary>What each side of the canvas keeps for its corner button and a margin.</summary>
    public float sideRoom = 215;

    protected override void OnFrame() => Arrange();

    /// <summary>Places the shown tiles and scales the strip to fit the canvas now.</summary>
    public void Arrange()
    {
        var strip = SceneObject;
        int shown = 0;
        for (int i = 0; i < strip.ChildCount; i++)
            if (IsShown(strip.GetChild(i))) shown++;
        if (shown == 0) return;
        float width = shown * tileWidth + (shown - 1) * gap;
        float room = (strip.Get<Image>()?.Canvas?.Size.X ?? Canvas.ReferenceResolution.X) - 2 * sideRoom;
        float scale = Math.Clamp(room / width, 0.1f, 1f);
        strip.LocalScale = new Vector3(scale, scale, 1);
        float x = -width / 2 + tileWidth / 2;
        for (int i = 0; i < strip.ChildCount; i++)
        {
            var tile = strip.GetChild(i);
            if (!IsShown(tile)) continue;
            tile.LocalPosition = new Vector3(x, 0, 0);
            x += tileWidth + gap;
        }
    }

    private static bool IsShown(SceneObject tile) =>
        tile.ActiveSelf && tile.Get<LoadCp>() is { YourRawImage.Enabled: true };
}
