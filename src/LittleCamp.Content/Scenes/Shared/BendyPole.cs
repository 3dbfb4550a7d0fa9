using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// A pole that bends under the finger, as the camp's water crane and the lake's fishing rod are: a chain of
/// bones up from a pivot with the pole's picture bent over them, leaning at rest and solved toward a target.
/// </summary>
public static class BendyPole
{
    /// <summary>
    /// Builds the pole on <paramref name="holder"/> at <paramref name="pivot"/> (local): bones
    /// "<paramref name="name"/>_0" up to "_<paramref name="boneCount"/>-1", the picture on "<paramref name="pole"/>",
    /// the solver's target "<paramref name="targetName"/>" at the tip. Returns the bones, foot first, and the target.
    /// </summary>
    public static (List<SceneObject> Bones, SceneObject Target) Build(World world, SceneObject holder, Vector2 pivot, ArtLayout.Picture picture,
        float leanDegrees, int order, string name, string pole, string targetName, int boneCount = 4)
    {
        float boneLength = picture.Size.Y * 0.96f / (boneCount - 1);
        var bones = new List<SceneObject>();
        var parent = SceneBuilder.Point(world, $"{name}_0", holder, pivot);
        bones.Add(parent);
        for (int i = 1; i < boneCount; i++)
        {
            parent = SceneBuilder.Point(world, $"{name}_{i}", parent, new Vector2(0, boneLength));
            bones.Add(parent);
        }
        var strip = world.CreateObject(pole, holder);
        strip.LocalPosition = new Vector3(pivot, 0);
        var mesh = strip.Add<SpriteMesh>();
        mesh.Picture = ArtLibrary.Picture(picture.File, picture.Pivot);
        mesh.SortingOrder = order;
        for (int i = boneCount - 1; i >= 0; i--) mesh.Bones.Add(bones[i]); // the strip weights its top to bone 0
        mesh.SetStrip(12);
        bones[0].LocalEulerAngles = new Vector3(0, 0, leanDegrees);

        var target = world.CreateObject(targetName);
        target.Position = bones[^1].Position;
        var chain = bones[0].Add<IkChain>();
        chain.Bones = bones;
        chain.Target = target;
        return (bones, target);
    }
}
