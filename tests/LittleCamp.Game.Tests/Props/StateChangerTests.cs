/*
 * Checks the props that change with each tap, either through a list of pictures or through a list
 * of animation clips. Each test puts a StateChangerObject on a tappable box, fills the list that
 * isSpriteBased selects, then taps at the origin and reads what is shown or played. An empty
 * active list has to stop the build.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Building;
using LittleCamp.Game.Props;
using LittleCamp.Game.Sound;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Props;

public class StateChangerTests
{
    /// <summary>
    /// The index goes into the texture key, so a test can tell from the key which picture is
    /// showing.
    /// </summary>
    private static Picture Flag(int i) => new(new TextureRef("test/flag-" + i, 100, 60));

    [Theory]
    [InlineData(0, new[] { 0, 1, 2, 0, 1 })]
    [InlineData(1, new[] { 1, 2, 0, 1 })]
    [InlineData(5, new[] { 0, 1, 2, 0 })] // a start past the end begins at the first
    [InlineData(3, new[] { 0, 1 })]
    public void Each_tap_shows_the_next_picture_and_wraps_after_the_last(int start, int[] shown)
    {
        using var s = new PlayScene();
        StateChangerObject cycler = null!;
        s.Build(w =>
        {
            var o = SceneKit.Prop(w, "Flag", Flag(0), Vector2.Zero, 5);
            AddBox(o, Vector2.One);
            cycler = o.Add<StateChangerObject>();
            cycler.isSpriteBased = true;
            cycler.arrayOfSpritesToChangeWith.AddRange([Flag(0), Flag(1), Flag(2)]);
            // The count is the index to show next. From 1, a tap shows picture 1 and leaves 2, the
            // next shows 2 and leaves 3; 3 is past the end, so picture 0 follows and the count
            // becomes 1.
            cycler.touchCount = start;
        });
        var sprite = cycler.SceneObject.Get<Sprite>()!;

        foreach (var i in shown)
        {
            s.Host.Tap(Vector2.Zero);
            Assert.Equal("test/flag-" + i, sprite.Picture!.Texture.Key);
            Assert.Equal(i + 1, cycler.touchCount);
        }
    }

    [Fact]
    public void Animation_mode_plays_the_state_named_after_each_clip_in_turn_with_the_tap_sound()
    {
        using var s = new PlayScene();
        StateChangerObject cycler = null!;
        SoundManager sounds = null!;
        s.Build(w =>
        {
            sounds = Sounds(w);
            var o = SceneKit.Prop(w, "Bird", Square(), Vector2.Zero, 5);
            AddBox(o, Vector2.One);
            var player = o.Add<AnimationPlayer>();
            string[] names = ["Hop", "Sing", "Flap"];
            foreach (var n in names) player.Clips.Add(new AnimationClip(n, 1f));
            cycler = o.Add<StateChangerObject>();
            // The changer gets the same clips as the player, so each name in its list is also a
            // state the player can be asked for.
            cycler.arrayOfAnimatioinClips.AddRange(player.Clips);
            cycler.tappingSound = Clip("tweet", 0.05f);
        });
        var player = cycler.SceneObject.Get<AnimationPlayer>()!;

        var states = new List<string?>();
        for (int i = 0; i < 4; i++)
        {
            s.Host.Tap(Vector2.Zero);
            Assert.Equal("tweet", sounds.effectSource!.Clip!.Name);
            states.Add(player.CurrentState);
            // Outlasts the 0.05 s tweet, so the next tap finds the effect source idle, yet is far
            // shorter than the 1 s clips: a tap need not wait for a clip to end.
            s.Host.Run(0.1f);
        }

        Assert.Equal(["Hop", "Sing", "Flap", "Hop"], states);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_cycler_with_nothing_in_its_list_is_a_scene_error_naming_the_object(bool sprites)
    {
        using var s = new PlayScene();
        var e = Assert.Throws<InvalidOperationException>(() => s.Build(w =>
        {
            var tree = w.CreateObject("Tree");
            var o = SceneKit.Prop(w, "Flag", Flag(0), Vector2.Zero, 5, tree);
            AddBox(o, Vector2.One);
            var cycler = o.Add<StateChangerObject>();
            cycler.isSpriteBased = sprites;
            // The other mode's list is full: only the active one counts.
            if (sprites) cycler.arrayOfAnimatioinClips.Add(new AnimationClip("Wave", 1f));
            else cycler.arrayOfSpritesToChangeWith.Add(Flag(1));
        }));

        Assert.StartsWith("Tree/Flag:", e.Message);
    }
}
