using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Content.Scenes;

/// <summary>The hand that keys and gamepads play with: its pictures and where its fingertip is.</summary>
public static class HandArt
{
    /// <summary>The hand pointing.</summary>
    public const string File = "ui/hand.svg";
    /// <summary>The hand pressing.</summary>
    public const string PressedFile = "ui/hand-pressed.svg";
    /// <summary>The fingertip in both pictures, as a share of their 150 × 170 size.</summary>
    public static readonly Vector2 Fingertip = new(60f / 150f, 22f / 170f);

    /// <summary>Gives the world's hand the game's pictures.</summary>
    public static void Install(World world)
    {
        var hand = world.Hand;
        hand.Picture = ArtLibrary.Texture(File);
        hand.PressedPicture = ArtLibrary.Texture(PressedFile);
        hand.Hotspot = Fingertip;
        // Big enough to find at a glance from the couch.
        hand.SizeOfScreen = 0.15f;
    }
}
