using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Content.Scenes;

/// <summary>
/// Builds one character from its art: body, four outfits, head, two arms drawn as sprite meshes on
/// two-bone chains, hands with a holding place each, its own area, and its clips (the pick-up pose
/// first, then idle and wave).
/// </summary>
/// <remarks>
/// Hierarchy, with the names the character's code looks for:
/// <code>
/// Mia                      CharacterManager, BoxCollider, AnimationPlayer, PlacingObjectData, tag "Character"
///   Body, Outfit_0..3, Head
///   LeftArm (shoulder) / LeftArm_1 (elbow) / LeftArm_3 (wrist) / LeftHand (hold area) / LeftHand_Point
///                                                             / LeftHand_Picture
///   RightArm …             the same on the other side
///   SpriteMeshes / LeftArm_2, RightArm_2
/// </code>
/// </remarks>
public static class CharacterFigures
{
    /// <summary>Dress index of the everyday clothes.</summary>
    public const int Everyday = 0;
    /// <summary>Dress index of the raincoat.</summary>
    public const int Raincoat = 1;
    /// <summary>Dress index of the pyjamas.</summary>
    public const int Pyjamas = 2;
    /// <summary>Dress index of the scout uniform.</summary>
    public const int ScoutUniform = 3;
    /// <summary>Number of outfits every character has.</summary>
    public const int OutfitCount = 4;

    /// <summary>Name of the pose played when a character is picked up or put into the bar (its first clip).</summary>
    public const string PoseClip = "Pose";
    /// <summary>Name of the breathing loop.</summary>
    public const string IdleClip = "Idle";
    /// <summary>Name of the wave.</summary>
    public const string WaveClip = "Wave";

    /// <summary>Radius of a hand's holding area.</summary>
    public const float HandAreaRadius = 0.3f;

    /// <summary>Scale of a thing held in a hand, so an apple is the size of a hand and not of the torso.</summary>
    public const float HeldScale = 0.65f;

    /// <summary>
    /// Builds a character under <paramref name="parent"/> at local zero. <paramref name="lowestOrder"/> is
    /// the order of its back arm, the lowest of its parts.
    /// </summary>
    public static CharacterManager Build(World world, ArtLayout.CharacterArt art, SceneObject? parent, int lowestOrder)
    {
        int baseOrder = lowestOrder + 1;
        var root = world.CreateObject(art.Name, parent);
        root.Tag = "Character";

        Part(world, root, "Body", art.Body, baseOrder);
        var dresses = new SceneObject[art.Outfits.Count];
        for (int i = 0; i < dresses.Length; i++)
        {
            dresses[i] = Part(world, root, "Outfit_" + i, art.Outfits[i], baseOrder);
            dresses[i].SetActive(i == Everyday);
        }
        Part(world, root, "Head", art.Head, baseOrder);

        var leftWrist = Arm(world, root, "LeftArm", art.ArmLeft, out var leftShoulder, out var leftElbow);
        var rightWrist = Arm(world, root, "RightArm", art.ArmRight, out var rightShoulder, out var rightElbow);
        Hand(world, leftWrist, "LeftHand", art.HandLeft, art.ArmLeft.Wrist, baseOrder);
        var rightHand = Hand(world, rightWrist, "RightHand", art.HandRight, art.ArmRight.Wrist, baseOrder);

        var meshes = world.CreateObject("SpriteMeshes", root);
        ArmMesh(world, meshes, "LeftArm_2", art.ArmLeft, leftShoulder, leftElbow, baseOrder);
        ArmMesh(world, meshes, "RightArm_2", art.ArmRight, rightShoulder, rightElbow, baseOrder);

        var box = root.Add<BoxCollider>();
        box.Size = art.Size;
        box.Offset = new Vector2(0, art.Size.Y / 2f);

        var player = root.Add<AnimationPlayer>();
        foreach (var clip in Clips(art)) player.Clips.Add(clip);
        var moods = root.Add<CharacterMoods>();
        moods.poseClipName = PoseClip;
        moods.greetingClipName = WaveClip;
        moods.idleClipName = IdleClip;

        // The character's own area: things dropped on it (a teddy to hug) stay where they were let go.
        var ownArea = root.Add<PlacingObjectData>();
        ownArea.objectForReference_SP = rightHand.Picture;

        var manager = root.Add<CharacterManager>();
        manager.arrayOfDress = dresses;
        manager.AutoGetParts = true;
        return manager;
    }

    private static SceneObject Part(World world, SceneObject root, string name, ArtLayout.CharacterPart part, int baseOrder)
    {
        var o = world.CreateObject(name, root);
        o.LocalPosition = new Vector3(part.LocalPosition, 0);
        var sprite = o.Add<Sprite>();
        sprite.Picture = ArtLibrary.Picture(part.File, part.Pivot);
        sprite.SortingOrder = baseOrder + part.Order;
        return o;
    }

    private static SceneObject Arm(World world, SceneObject root, string name, ArtLayout.ArmPart arm,
        out SceneObject shoulder, out SceneObject elbow)
    {
        shoulder = world.CreateObject(name, root);
        shoulder.LocalPosition = new Vector3(arm.Shoulder, 0);
        elbow = world.CreateObject(name + "_1", shoulder);
        elbow.LocalPosition = new Vector3(arm.Elbow - arm.Shoulder, 0);
        var wrist = world.CreateObject(name + "_3", elbow);
        wrist.LocalPosition = new Vector3(arm.Wrist - arm.Elbow, 0);
        return wrist;
    }

    /// <summary>A hand: its first child holds things, its picture is a sibling so the bar can switch the holding off alone.</summary>
    private static (SceneObject Hand, Sprite Picture) Hand(World world, SceneObject wrist, string name,
        ArtLayout.CharacterPart part, Vector2 wristAt, int baseOrder)
    {
        var local = new Vector3(part.LocalPosition - wristAt, 0);
        var hand = world.CreateObject(name, wrist);
        hand.LocalPosition = local;
        var point = world.CreateObject(name + "_Point", hand);
        point.LocalPosition = Vector3.Zero;
        point.LocalScale = new Vector3(HeldScale, HeldScale, 1f);
        var circle = hand.Add<CircleCollider>();
        circle.Radius = HandAreaRadius;
        var area = hand.Add<PlacingObjectData>();
        area.arrayOfPoints.Add(point);

        var pictureObject = world.CreateObject(name + "_Picture", wrist);
        pictureObject.LocalPosition = local;
        var picture = pictureObject.Add<Sprite>();
        picture.Picture = ArtLibrary.Picture(part.File, part.Pivot);
        picture.SortingOrder = baseOrder + part.Order;
        // Held things draw just above the hand.
        area.objectForReference_SP = picture;
        return (hand, picture);
    }

    private static void ArmMesh(World world, SceneObject meshes, string name, ArtLayout.ArmPart arm,
        SceneObject shoulder, SceneObject elbow, int baseOrder)
    {
        var o = world.CreateObject(name, meshes);
        o.LocalPosition = new Vector3(arm.LocalPosition, 0);
        var mesh = o.Add<SpriteMesh>();
        mesh.Picture = ArtLibrary.Picture(arm.File, arm.Pivot);
        mesh.SortingOrder = baseOrder + arm.Order;
        mesh.Bones.Add(shoulder);
        mesh.Bones.Add(elbow);
        mesh.SetStrip(6);
    }

    /// <summary>The character's clips: the pose first (the state a pick-up plays), then idle and wave.</summary>
    public static IReadOnlyList<AnimationClip> Clips(ArtLayout.CharacterArt art)
    {
        var pose = new AnimationClip(PoseClip, 0.3f)
            .Rotation("LeftArm", (0f, 0f), (0.3f, -25f))
            .Rotation("RightArm", (0f, 0f), (0.3f, 25f))
            .Rotation("LeftArm/LeftArm_1", (0f, 0f), (0.3f, 0f))
            .Rotation("RightArm/RightArm_1", (0f, 0f), (0.3f, 0f))
            .PositionY("Head", (0f, art.Head.LocalPosition.Y), (0.3f, art.Head.LocalPosition.Y + 0.03f));

        float headY = art.Head.LocalPosition.Y;
        var idle = new AnimationClip(IdleClip, 2f, loop: true)
            .PositionY("Head", (0f, headY), (1f, headY - 0.02f), (2f, headY))
            .Rotation("LeftArm", (0f, 0f), (1f, -4f), (2f, 0f))
            .Rotation("RightArm", (0f, 0f), (1f, 4f), (2f, 0f))
            .Rotation("LeftArm/LeftArm_1", (0f, 0f), (2f, 0f))
            .Rotation("RightArm/RightArm_1", (0f, 0f), (1f, -6f), (2f, 0f))
            // Keep the front arm in front of anything the character holds: behind everything, then in front.
            .Event(0f, nameof(CharacterManager.ResetMyAnimatorEventValues))
            .Event(0.01f, nameof(CharacterManager.ChangeRightHandSorting), 0)
            .Event(0.02f, nameof(CharacterManager.ResetMyAnimatorEventValues))
            .Event(0.03f, nameof(CharacterManager.ChangeRightHandSorting), 1)
            .Event(0.04f, nameof(CharacterManager.ResetMyAnimatorEventValues));

        // The back arm comes round in front of the body to wave and goes behind it again.
        var wave = new AnimationClip(WaveClip, 1.6f)
            .Event(0f, nameof(CharacterManager.ResetMyAnimatorEventValues))
            .Event(0.01f, nameof(CharacterManager.ChangeLeftHandSorting), 1)
            .Event(0.02f, nameof(CharacterManager.ResetMyAnimatorEventValues))
            .Rotation("LeftArm", (0f, 0f), (0.3f, -150f), (1.3f, -150f), (1.6f, 0f))
            .Rotation("LeftArm/LeftArm_1", (0f, 0f), (0.3f, -20f), (0.55f, 20f), (0.8f, -20f), (1.05f, 20f), (1.3f, -20f), (1.6f, 0f))
            .Rotation("RightArm", (0f, 0f), (1.6f, 0f))
            .Rotation("RightArm/RightArm_1", (0f, 0f), (1.6f, 0f))
            .Event(1.58f, nameof(CharacterManager.ChangeLeftHandSorting), 0)
            .Event(1.59f, nameof(CharacterManager.ResetMyAnimatorEventValues));

        return [pose, idle, wave];
    }
}
