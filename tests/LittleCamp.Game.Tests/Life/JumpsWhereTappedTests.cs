/*
 * Checks that a tap on a water area makes its hidden fish leap at the tapped point, with a sound,
 * and vanish again afterwards. The test taps once, then follows the fish frame by frame and
 * compares its extreme positions with the component's own height and width settings.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Life;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Life;

public class JumpsWhereTappedTests
{
    [Fact]
    public void A_tap_on_the_water_sends_the_fish_leaping_out_where_the_finger_came_down_and_back_under()
    {
        using var s = new PlayScene();
        JumpsWhereTapped water = null!;
        SceneObject fish = null!;
        s.Build(w =>
        {
            Sounds(w);
            var o = w.CreateObject("Water");
            AddBox(o, new Vector2(10, 2)).IsTrigger = true;
            fish = w.CreateObject("Fish", o);
            AddSprite(fish, 3, new Vector2(0.6f, 0.3f));
            water = o.Add<JumpsWhereTapped>();
            water.jumper = fish;
            water.sound = Clip("splash");
        });
        s.Host.Step();
        Assert.False(fish.ActiveSelf);

        s.Host.PressAt(new Vector2(3, 0.5f));
        s.Host.Step();
        s.Host.Release();
        Assert.True(water.IsJumping);
        Assert.True(fish.ActiveSelf);
        Assert.Same(water.sound, Game.Sound.SoundManager.instance!.effectSource!.Clip);
        float highest = float.MinValue, lowestX = float.MaxValue, highestX = float.MinValue;
        // Ends with the jump, or after 60 frames so that a jump without an end fails the assert
        // below instead of hanging.
        for (int i = 0; i < 60 && water.IsJumping; i++)
        {
            s.Host.Step();
            highest = MathF.Max(highest, fish.Position.Y);
            lowestX = MathF.Min(lowestX, fish.Position.X);
            highestX = MathF.Max(highestX, fish.Position.X);
        }
        Assert.False(water.IsJumping);
        Assert.False(fish.ActiveSelf);
        // Positions are sampled once a frame and can miss the exact peak, hence the allowance down
        // to 80 percent of the height.
        Assert.InRange(highest, 0.5f + water.height * 0.8f, 0.5f + water.height * 1.01f);
        Assert.InRange(lowestX, 3 - water.across / 2 - 0.01f, 3f);
        Assert.InRange(highestX, 3f, 3 + water.across / 2 + 0.01f);
    }
}
