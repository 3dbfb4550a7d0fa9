using System.Numerics;
using LittleCamp.Engine;
using LittleCamp.Game.Interaction;

namespace LittleCamp.Game.Characters;

/// <summary>
/// A folded clothing item. Dropped on a character it swaps outfits with it (the character wears this
/// one, the item becomes the one taken off) and falls to the ground; it also goes into areas.
/// Engine calls: created and start (home state, own sprite); the drag controller calls
/// <see cref="InteractedWith"/> after a drop.
/// </summary>
public class ClothAttacherObjects : Interactable
{
    /// <summary>The folded picture of every outfit, by dress index.</summary>
    public Picture?[] arrayOfFoldedTextures = Array.Empty<Picture?>();

    /// <summary>The dress index of the outfit this item is now.</summary>
    public int currentIndexHolding;

    /// <summary>Tag of the objects that can be dressed; each must carry a <see cref="CharacterManager"/>.</summary>
    public string targetObjectTag = "Character";

    /// <summary>The smallest box the item is taken by, whatever its picture (none: the picture's size).</summary>
    public Vector2 minimumGrab;

    private Sprite? mySpriteRenderer;

    protected override void OnStart()
    {
        base.OnStart();
        mySpriteRenderer = SceneObject.Get<Sprite>();
    }

    private readonly List<CharacterManager> _characters = new();

    /// <summary>Besides its areas, every character out of the bar in view takes the item: it is dressed in it.</summary>
    public override void CollectPlaces(Rect view, List<DropPlace> into)
    {
        base.CollectPlaces(view, into);
        // Asked every frame while the hand rings a place for this: into a kept list, not a new one.
        World.FindAll(_characters);
        foreach (var character in _characters)
        {
            var o = character.SceneObject;
            if (o.Tag != targetObjectTag || o.GetInParents<CharacterBarController>() is not null) continue;
            if (o.Get<Collider>() is not { IsActiveAndEnabled: true } body) continue;
            var at = body.Bounds.Center;
            if (!body.OverlapsPoint(at)) at = new Vector2(o.Position.X, o.Position.Y);
            if (view.Contains(at)) into.Add(new DropPlace(o, at, body.Bounds));
        }
    }

    /// <summary>The item's drop rule: a character, an accepted area or ground under it, then an area or ground below.</summary>
    public override void InteractedWith()
    {
        float r = (mySpriteRenderer?.Bounds.Width ?? 0f) / 4f;

        foreach (var collider in Placing.Overlap(World, SceneObject.Position, r))
        {
            var target = collider.SceneObject;
            if (target.Tag == targetObjectTag && target.Get<CharacterManager>() is { } character)
            {
                Dress(character);
                DropBeside(character, collider);
                return;
            }
            if (target.Get<PlacingObjectData>() is { } area)
            {
                if (TryPlace(collider, area, fromRay: false)) return;
                continue;
            }
            if (target.Tag == "Ground")
            {
                ChangeMySortingOrder();
                return;
            }
        }

        foreach (var collider in Placing.RayDown(World, SceneObject.Position))
        {
            var target = collider.SceneObject;
            if (target.Get<PlacingObjectData>() is { } area)
            {
                if (TryPlace(collider, area, fromRay: true)) return;
                continue;
            }
            if (target.Tag == "Ground")
            {
                GoToGround();
                return;
            }
        }
        // Nothing took the item: it stays where it was let go.
    }

    private void Dress(CharacterManager character)
    {
        int wanted = currentIndexHolding;
        int taken = character.currentDressNumber;
        if (!character.HasDress(wanted) || !HasPicture(taken))
        {
            // A scene that pairs an item with a character lacking that outfit keeps both as they are.
            World.Log.Warning($"{SceneObject.Path} holds outfit {wanted}, which {character.SceneObject.Path} cannot swap for its outfit {taken}; nothing changes");
            return;
        }
        character.currentDressNumber = wanted;
        currentIndexHolding = taken;
        character.ChangeMyDressTo(character.currentDressNumber);
        if (mySpriteRenderer is not null) mySpriteRenderer.Picture = arrayOfFoldedTextures[currentIndexHolding];
        // A fresh box takes the size of the new picture.
        SceneObject.Get<BoxCollider>()?.Destroy();
        var box = SceneObject.Add<BoxCollider>();
        // Padded, not fitted, when the picture is smaller than a finger.
        box.Size = Vector2.Max(box.Size, minimumGrab);
    }

    /// <summary>
    /// Lays the item taken off on the ground beside the character's feet, on the side it was let go,
    /// clear of the character so a press there takes the item; where neither side is ground (the
    /// character waits in the bar), it goes to the nearest ground.
    /// </summary>
    private void DropBeside(CharacterManager character, Collider body)
    {
        var feet = character.SceneObject.Position;
        var here = SceneObject.Position;
        var picture = mySpriteRenderer?.Bounds ?? new Rect(here.X, here.Y, 0f, 0f);
        // From the item's pivot to the edges of its picture, so the picture ends a little clear of the body.
        float toLeft = here.X - picture.XMin, toRight = picture.XMax - here.X;
        var reach = body.Bounds;
        float left = reach.XMin - BesideGap - toRight;
        float right = reach.XMax + BesideGap + toLeft;
        bool leftFirst = here.X < feet.X;
        float radius = picture.Width / 4f;
        foreach (float x in leftFirst ? stackalloc[] { left, right } : stackalloc[] { right, left })
        {
            var spot = new Vector3(x, feet.Y, 0f);
            if (!GroundAt(spot, radius)) continue;
            Placing.LandAt(this, spot);
            return;
        }
        GoToGround();
    }

    /// <summary>Space between a character and the item it has just taken off.</summary>
    private const float BesideGap = 0.08f;

    private bool GroundAt(Vector3 at, float radius)
    {
        foreach (var c in Placing.Overlap(World, at, radius))
            if (c.SceneObject.Tag == "Ground") return true;
        return false;
    }

    private bool HasPicture(int index) =>
        index >= 0 && index < arrayOfFoldedTextures.Length && arrayOfFoldedTextures[index] is not null;

    private bool TryPlace(Collider collider, PlacingObjectData area, bool fromRay)
    {
        foreach (int k in Placing.EntriesOf(this, collider))
        {
            World.Log.Info(fromRay ? CharacterManager.RaycastAreaMessage : CharacterManager.InsideAreaMessage);

            if (area.arrayOfPoints.Count == 0)
            {
                Placing.PutInto(this, area);
                if (fromRay) Placing.FallOnto(this, collider);
                return true;
            }

            int index = FindNearestAvailableChildPointInArea(k);
            if (index == -1) continue;
            if (!fromRay) PlayARandomPlaceOrItemSound(area.arrayOfObjectPlacedSounds, area.isLoopType, area.myAudioSource);
            Placing.SettleOn(this, area, area.arrayOfPoints[index]);
            if (fromRay)
            {
                if (area.clipToPlay is { } ownClip) Placing.Play(SceneObject, ownClip);
                return true;
            }
            if (area.isTouchedObjectReset)
            {
                SceneObject.ScaleTo(Vector3.Zero, Placing.PointGlideSeconds).OnComplete(ComeBackHome);
            }
            if (area.clipToPlay is { } clip) Placing.Play(SceneObject.Root, clip);
            return true;
        }
        return false;
    }

    private void ComeBackHome()
    {
        SceneObject.SetParent(null, true);
        SceneObject.Position = originalPosition;
        SceneObject.ScaleTo(originalScale, 1f);
    }

    /// <summary>Moves the item up or down to the nearest ground object's height, then sorts it by height.</summary>
    public void GoToGround()
    {
        SceneObject? nearest = null;
        float best = float.MaxValue;
        var here = SceneObject.Position;
        foreach (var g in World.FindAllWithTag("Ground"))
        {
            float d = Vector3.Distance(here, g.Position);
            if (d < best) { best = d; nearest = g; }
        }
        if (nearest is null)
        {
            // No floor in the scene: the item stays put and still takes its order from its height.
            ChangeMySortingOrder();
            return;
        }
        Placing.LandAt(this, nearest.Position.Y);
    }
}
