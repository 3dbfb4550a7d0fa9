using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Life;
using static LittleCamp.Content.Scenes.SceneLife;
using L = LittleCamp.Content.CampsiteLayout.Life;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// What lives in the camp by itself and answers a child's tap: the sun that smiles, clouds that
/// drift and puff, trees and bushes at the meadow's back edge that sway and rustle, grass in the
/// wind, a squirrel by the big tree, a frog in the lake, a bird and a butterfly passing now and then, and the
/// lifted look of a carried thing.
/// </summary>
public static class CampsiteLife
{
    /// <summary>Builds the camp's life into <paramref name="world"/>.</summary>
    public static void Build(World world)
    {
        var sun = Tappable(world, "Sun", Art("life/sun.svg", ArtLayout.Centre), L.SunAt, SkyOrder, "giggle",
            TapMotion.Squash, 0.12f, 0.6f);
        sun.face = sun.SceneObject.Get<Sprite>();
        sun.answerPicture = Art("life/sun-smile.svg", ArtLayout.Centre);
        Swaying(sun.SceneObject, 3f, 6f, 0f);

        for (int i = 0; i < L.Clouds.Count; i++)
        {
            var cloud = Tappable(world, $"Cloud_{i}", Art($"life/cloud-{i}.svg", ArtLayout.Centre), L.Clouds[i].At,
                SkyOrder + 1 + i, "puff", TapMotion.Squash, 0.18f, 0.5f);
            var drift = cloud.SceneObject.Add<Drift>();
            drift.speed = L.Clouds[i].Speed;
            drift.minX = L.SkyLeft;
            drift.maxX = L.SkyRight;
        }

        for (int i = 0; i < L.TreesX.Count; i++)
        {
            var tree = Tappable(world, $"Pine_{i}", Art("life/tree.svg"), new Vector2(L.TreesX[i], L.TreesY), BackEdgeOrder + i, "rustle",
                TapMotion.Wiggle, 5f, 0.7f);
            Swaying(tree.SceneObject, 1.5f, 4f + 0.4f * i, 0.23f * i);
        }

        for (int i = 0; i < L.BushesX.Count; i++)
        {
            var bush = Tappable(world, $"Bush_{i}", Art("life/bush.svg"), new Vector2(L.BushesX[i], L.BushesY), BackEdgeOrder + 10 + i, "rustle",
                TapMotion.Wiggle, 7f, 0.5f);
            Swaying(bush.SceneObject, 1f, 3.2f + 0.3f * i, 0.31f * i);
        }

        // Tufts along the meadow's back edge and the path's upper edge; drawn under every thing.
        for (int i = 0; i < L.TuftsX.Count; i++)
        {
            var at = new Vector2(L.TuftsX[i], i % 2 == 0 ? L.TuftsY.BackEdge : L.TuftsY.Path);
            var tuft = Game.Building.SceneKit.Prop(world, $"Grass_{i}", Art("life/grass.svg"), at, BackEdgeOrder + 20 + i);
            Swaying(tuft, 6f, 2.2f + 0.2f * (i % 5), 0.17f * i);
        }

        // A squirrel sits at the foot of the big tree, breathing, and hops when tapped.
        var squirrel = Tappable(world, "Squirrel", Art("life/squirrel.svg"), L.SquirrelAt, SceneBuilder.HeightOrder(L.SquirrelAt.Y),
            "chirp", TapMotion.Hop, 0.45f, 0.5f);
        Swaying(squirrel.SceneObject, 0f, 1.6f, 0f, breath: 0.04f);

        // A frog sits on the lily pad in the lake, breathing, and jumps up with a boing when tapped.
        var lake = CampfireLayout.Lake.Position;
        var frog = Tappable(world, "Frog", Art("life/frog.svg"), lake + L.FrogOnLake,
            SceneBuilder.HeightOrder(lake.Y + 0.6f) + 2, "boing", TapMotion.Hop, 0.6f, 0.5f);
        Swaying(frog.SceneObject, 0f, 1.3f, 0f, breath: 0.06f);

        PasserBy(world, "Butterfly", Art("life/butterfly.svg", ArtLayout.Centre), L.ButterflyWay.From, L.ButterflyWay.To,
            40f, 4f, 12f, 0.35f, 2000);
        PasserBy(world, "Bird", Art("life/bird.svg", ArtLayout.Centre), L.BirdWay.From, L.BirdWay.To,
            22f, 10f, 25f, 0.25f, SkyOrder + 20);

        CarryFeedback(world);
    }
}
