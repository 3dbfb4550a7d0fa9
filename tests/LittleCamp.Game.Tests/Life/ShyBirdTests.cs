/*
 * Checks when a shy bird leaves its perch and when it returns, by stepping a small headless play
 * scene. Each test gets a fresh scene from one builder, with the character starting 8 units away,
 * then moves her or taps the bird and compares its state after the run time. The short durations
 * set in the builder fix how long each run must last.
 */
using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Life;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Life;

public class ShyBirdTests
{
    /// <summary>A heron at (0, 0) that flies to (-10, 6) and a character far off at (8, 0).</summary>
    private static (ShyBird Bird, SceneObject Character) Heron(PlayScene s)
    {
        // Both are assigned inside the Build callback, so it has to run before the tuple is
        // returned.
        ShyBird bird = null!;
        SceneObject character = null!;
        s.Build(w =>
        {
            Sounds(w);
            character = w.CreateObject("Mia");
            character.Tag = "Character";
            character.Position = new Vector3(8, 0, 0);
            var o = w.CreateObject("Heron");
            AddSprite(o, 5, new Vector2(1, 2));
            AddBox(o, new Vector2(1, 2));
            bird = o.Add<ShyBird>();
            bird.flyTo = new Vector2(-10, 6);
            bird.flightSeconds = 1f;
            bird.awaySeconds = 3f;
            bird.takeOffSound = Clip("flap");
        });
        // This step passes with the character still at x = 8, so a test starts from a bird that
        // nothing has disturbed.
        s.Host.Step();
        return (bird, character);
    }

    /// <summary>
    /// The rows bracket the reach: sideways 1.9 counts as near and 2.5 does not; downwards 1.1 does
    /// and 2 does not.
    /// </summary>
    public static TheoryData<float, float, bool> Distances => new()
    {
        { 1.5f, 0.5f, true },   // beside it
        { -1.9f, -1.1f, true }, // just inside, on the other side
        { 2.5f, 0f, false },    // too far across
        { 0.5f, -2f, false },   // right below: down on the path, or waiting in the bar
    };

    /// <summary>
    /// One step after the move is enough to tell, since a flight lasts 1 second and Leaving is
    /// still showing.
    /// </summary>
    [Theory]
    [MemberData(nameof(Distances))]
    public void A_character_near_sends_it_off_one_farther_off_does_not(float dx, float dy, bool flies)
    {
        using var s = new PlayScene();
        var (bird, mia) = Heron(s);
        mia.Position = new Vector3(dx, dy, 0);
        s.Host.Step();
        Assert.Equal(flies ? ShyBird.State.Leaving : ShyBird.State.Home, bird.Now);
    }

    [Fact]
    public void It_flies_off_when_tapped_stays_away_while_a_character_is_near_and_comes_home_once_clear()
    {
        // The character stays at x = 8 here, so only the tap can start the flight.
        using var s = new PlayScene();
        var (bird, mia) = Heron(s);
        s.Host.PressAt(Vector2.Zero + new Vector2(0, 0.2f));
        s.Host.Step();
        s.Host.Release();
        Assert.Equal(ShyBird.State.Leaving, bird.Now);
        Assert.Same(bird.takeOffSound, Game.Sound.SoundManager.instance!.effectSource!.Clip);
        s.Host.Run(1.1f);
        Assert.Equal(ShyBird.State.Away, bird.Now);
        Near(new Vector3(-10, 6, 0), bird.SceneObject.Position);

        // The 5 seconds outlast the 3 of awaySeconds, so only her nearness can still hold the bird
        // away.
        mia.Position = new Vector3(1, 0, 0); // someone stands at its place
        s.Host.Run(5f);
        Assert.Equal(ShyBird.State.Away, bird.Now);

        // With the wait already served, 0.1 seconds must suffice; a wait restarted on her leaving
        // would fail here.
        mia.Position = new Vector3(8, 0, 0);
        s.Host.Run(0.1f);
        Assert.Equal(ShyBird.State.Returning, bird.Now);
        s.Host.Run(1.1f);
        Assert.Equal(ShyBird.State.Home, bird.Now);
        Near(Vector3.Zero, bird.SceneObject.Position);
    }
}
