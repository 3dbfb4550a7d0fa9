using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Characters;
using LittleCamp.Game.Interaction;
using LittleCamp.Game.Tests.Interaction;
using static LittleCamp.Game.Tests.Interaction.PlayScene;

namespace LittleCamp.Game.Tests.Characters;

/// <summary>
/// Small characters and bars for the character cases: a root tagged "Character" with a box, a body,
/// two outfits, arms as sprite meshes, hands that hold things, a player whose first clip is "Pose".
/// </summary>
internal static class CharacterRig
{
    public const string Pose = "Pose";

    /// <summary>
    /// A character named <paramref name="name"/> at <paramref name="at"/> (world, or local to a parent):
    /// body order <paramref name="order"/>, outfits order+1 (outfit 0 worn), arms order-1 and order+3, hands order+4.
    /// </summary>
    public static CharacterManager Character(World w, string name, Vector2 at, int order = 10, SceneObject? parent = null,
        int outfits = 2, bool ownArea = false)
    {
        var root = w.CreateObject(name, parent);
        if (parent is null) root.Position = new Vector3(at, 0); else root.LocalPosition = new Vector3(at, 0);
        root.Tag = "Character";
        AddSprite(w.CreateObject("Body", root), order, new Vector2(0.6f, 1.2f));
        var dresses = new SceneObject[outfits];
        for (int i = 0; i < outfits; i++)
        {
            dresses[i] = w.CreateObject("Outfit_" + i, root);
            AddSprite(dresses[i], order + 1, new Vector2(0.6f, 0.8f));
            dresses[i].SetActive(i == 0);
        }
        Hand(w, root, "LeftArm_3", new Vector2(-0.3f, 0.4f), order + 4);
        Hand(w, root, "RightArm_3", new Vector2(0.3f, 0.4f), order + 4);
        var meshes = w.CreateObject("SpriteMeshes", root);
        Mesh(w, meshes, "LeftArm_2", order - 1);
        Mesh(w, meshes, "RightArm_2", order + 3);
        AddBox(root, new Vector2(0.6f, 1.2f));
        var player = root.Add<AnimationPlayer>();
        player.Clips.Add(new AnimationClip(Pose, 0.2f));
        player.Clips.Add(new AnimationClip("Dance", 1f, loop: true));
        if (ownArea) root.Add<PlacingObjectData>();
        var c = root.Add<CharacterManager>();
        c.arrayOfDress = dresses;
        c.AutoGetParts = true;
        return c;
    }

    private static void Hand(World w, SceneObject root, string wristName, Vector2 at, int order)
    {
        var wrist = w.CreateObject(wristName, root);
        wrist.LocalPosition = new Vector3(at, 0);
        var hand = w.CreateObject(wristName.Replace("Arm_3", "Hand"), wrist);
        w.CreateObject("Hold", hand);
        AddSprite(w.CreateObject("Picture", wrist), order, new Vector2(0.2f, 0.2f));
    }

    private static void Mesh(World w, SceneObject meshes, string name, int order)
    {
        var o = w.CreateObject(name, meshes);
        var mesh = o.Add<SpriteMesh>();
        mesh.Picture = new Picture(new TextureRef("test/arm", 20, 50));
        mesh.SortingOrder = order;
        mesh.SetStrip(2);
    }

    /// <summary>Puts <paramref name="thing"/> into the character's hand <paramref name="hand"/> (0 left, 1 right).</summary>
    public static void Hold(CharacterManager c, Interactable thing, int hand)
    {
        thing.SceneObject.SetParent(c.arrayOfHands[hand]!.GetChild(0), keepWorld: false);
        thing.SceneObject.LocalPosition = Vector3.Zero;
    }

    /// <summary>
    /// A bar strip of <paramref name="width"/> × 2 units centred at (0, <paramref name="y"/>) with
    /// <paramref name="points"/> standing points 1.5 apart (local y -0.5), and its toggle button on a canvas.
    /// </summary>
    public static CharacterBarController Bar(World w, int points = 3, float width = 8f, float y = -4f, bool scrollingOff = false)
    {
        var strip = w.CreateObject("Bar");
        strip.Position = new Vector3(0, y, 0);
        AddSprite(strip, 0, new Vector2(width, 2f));
        for (int i = 0; i < points; i++)
        {
            var p = w.CreateObject("Point " + i, strip);
            p.LocalPosition = new Vector3((i - (points - 1) / 2f) * 1.5f, -0.5f, 0);
        }
        var bar = strip.Add<CharacterBarController>();
        bar.isAutoGetStandingPoints = true;
        bar.isScrollingOff = scrollingOff;
        var canvas = w.CreateObject("Canvas");
        canvas.Add<Canvas>();
        var button = w.CreateObject("Toggle", canvas);
        var b = button.Add<Button>();
        b.Anchor = new Vector2(0.9f, 0.9f);
        b.Size = new Vector2(100, 100);
        bar.characterPanelTransform = button;
        bar.ButtonYPositionWithHiddenPanel = 0;
        bar.ButtonYPositionWithShowingPanel = -200;
        return bar;
    }

    /// <summary>The standing point <paramref name="i"/> of the bar.</summary>
    public static SceneObject Point(CharacterBarController bar, int i) => bar.SceneObject.GetChild(i);

    /// <summary>A loose thing one can hold, with its own small collider.</summary>
    public static Interactable Apple(World w, Vector2 at) => Thing(w, "Apple", at, order: 30);
}
