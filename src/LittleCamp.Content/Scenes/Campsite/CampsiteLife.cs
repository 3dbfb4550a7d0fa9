using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Life;
using static LittleCamp.Content.Scenes.SceneLife;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// What lives in the camp by itself and answers a child's tap: the sun that smiles, clouds that
/// drift and puff, trees and bushes at the meadow's back edge that sway and rustle, grass in the
/// wind, a squirrel by the big tree, a frog in the lake, a bird and a butterfly passing now and then, and the
/// lifted look of a carried thing.
/// </summary>
public static class CampsiteLife
{
    /// <summary>Where the clouds drift: a little past both ends of the meadow's picture.</summary>
    private const float SkyLeft = -22f, SkyRight = 34f;

    /// <summary>Builds the camp's life into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        var sun = Tappable(world, "Sun", Art("life/sun.svg", ArtLayout.Centre), new Vector2(-5.2f, 4f), SkyOrder, "giggle",
            TapMotion.Squash, 0.12f, 0.6f);
        sun.face = sun.SceneObject.Get<Sprite>();
        sun.answerPicture = Art("life/sun-smile.svg", ArtLayout.Centre);
        Swaying(sun.SceneObject, 3f, 6f, 0f);

        (float X, float Y, float Speed)[] clouds =
        [
            (-16.97f, 4.41f, 0.10f), (-10.97f, 3.07f, 0.16f), (1.54f, 4.61f, 0.12f), (8.03f, 3.18f, 0.18f), (13.03f, 4.88f, 0.09f),
            (20.04f, 4.01f, 0.14f), (27.03f, 4.88f, 0.11f), (30.02f, 2.86f, 0.17f), (-1.48f, 2.46f, 0.15f),
        ];
        for (int i = 0; i < clouds.Length; i++)
        {
            var cloud = Tappable(world, $"Cloud_{i}", Art($"life/cloud-{i}.svg", ArtLayout.Centre), new Vector2(clouds[i].X, clouds[i].Y),
                SkyOrder + 1 + i, "puff", TapMotion.Squash, 0.18f, 0.5f);
            var drift = cloud.SceneObject.Add<Drift>();
            drift.speed = clouds[i].Speed;
            drift.minX = SkyLeft;
            drift.maxX = SkyRight;
        }

        float[] trees = [-17.8f, -8.4f, 3.4f, 11f, 30.2f];
        for (int i = 0; i < trees.Length; i++)
        {
            var tree = Tappable(world, $"Pine_{i}", Art("life/tree.svg"), new Vector2(trees[i], -0.75f), BackEdgeOrder + i, "rustle",
                TapMotion.Wiggle, 5f, 0.7f);
            Swaying(tree.SceneObject, 1.5f, 4f + 0.4f * i, 0.23f * i);
        }

        float[] bushes = [-15.8f, -5.8f, 7.8f, 14.4f];
        for (int i = 0; i < bushes.Length; i++)
        {
            var bush = Tappable(world, $"Bush_{i}", Art("life/bush.svg"), new Vector2(bushes[i], -0.8f), BackEdgeOrder + 10 + i, "rustle",
                TapMotion.Wiggle, 7f, 0.5f);
            Swaying(bush.SceneObject, 1f, 3.2f + 0.3f * i, 0.31f * i);
        }

        // Tufts along the meadow's back edge and the path's upper edge; drawn under every thing.
        float[] tufts = [-18.6f, -14.2f, -11.1f, -6.9f, -2.2f, 1.9f, 6.6f, 9.9f, 13.1f, 17.7f, 26.4f, 31.3f];
        for (int i = 0; i < tufts.Length; i++)
        {
            var tuft = Game.Building.SceneKit.Prop(world, $"Grass_{i}", Art("life/grass.svg"), new Vector2(tufts[i], i % 2 == 0 ? -0.85f : -3.95f),
                BackEdgeOrder + 20 + i);
            Swaying(tuft, 6f, 2.2f + 0.2f * (i % 5), 0.17f * i);
        }

        // A squirrel sits at the foot of the big tree, breathing, and hops when tapped.
        var squirrelAt = new Vector2(ArtLayout.Props.BirdHouseBranch.Position.X - 0.25f, -1.6f);
        var squirrel = Tappable(world, "Squirrel", Art("life/squirrel.svg"), squirrelAt, SceneBuilder.HeightOrder(squirrelAt.Y),
            "chirp", TapMotion.Hop, 0.45f, 0.5f);
        Swaying(squirrel.SceneObject, 0f, 1.6f, 0f, breath: 0.04f);

        // A frog sits on the lily pad in the lake, breathing, and jumps up with a boing when tapped.
        var lake = CampfireLayout.Lake.Position;
        var frog = Tappable(world, "Frog", Art("life/frog.svg"), lake + new Vector2(0.75f, 0.02f),
            SceneBuilder.HeightOrder(lake.Y + 0.6f) + 2, "boing", TapMotion.Hop, 0.6f, 0.5f);
        Swaying(frog.SceneObject, 0f, 1.3f, 0f, breath: 0.06f);

        PasserBy(world, "Butterfly", Art("life/butterfly.svg", ArtLayout.Centre), new Vector2(-19f, -1.2f), new Vector2(31f, -0.2f),
            40f, 4f, 12f, 0.35f, 2000);
        PasserBy(world, "Bird", Art("life/bird.svg", ArtLayout.Centre), new Vector2(33f, 3.4f), new Vector2(-21f, 4.2f),
            22f, 10f, 25f, 0.25f, SkyOrder + 20);

        CarryFeedback(world);
    }
}
