using System.Numerics;
using LittleCamp.Engine;

namespace LittleCamp.Game.Flow;

/// <summary>
/// The words the menus, prompts and the gate are built with: a canvas, a panel, a caption and a
/// button, each laid out by anchor and offset in the canvas's 1080-high reference units.
/// </summary>
public static class FlowUi
{
    /// <summary>A canvas drawn at <paramref name="sortOrder"/> among the canvases.</summary>
    public static SceneObject Canvas(World world, string name, int sortOrder = 0)
    {
        var o = world.CreateObject(name);
        o.Add<Canvas>().SortOrder = sortOrder;
        return o;
    }

    /// <summary>A picture (or a plain rectangle of <paramref name="color"/>) of <paramref name="size"/>.</summary>
    public static Image Panel(World world, string name, SceneObject parent, Picture? picture, Vector2 size,
        Vector2? anchor = null, Vector2 offset = default, Color? color = null)
    {
        var image = world.CreateObject(name, parent).Add<Image>();
        image.Picture = picture;
        image.Size = size;
        image.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        image.Offset = offset;
        image.Color = color ?? Color.White;
        return image;
    }

    /// <summary>A line of text of <paramref name="fontSize"/>; captions let presses through.</summary>
    public static Text Caption(World world, string name, SceneObject parent, string words, float fontSize, Vector2 size,
        Vector2? anchor = null, Vector2 offset = default, Color? color = null)
    {
        var text = world.CreateObject(name, parent).Add<Text>();
        text.Content = words;
        text.FontSize = fontSize;
        text.Size = size;
        text.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        text.Offset = offset;
        text.Color = color ?? Ink;
        text.BlocksPointer = false;
        return text;
    }

    /// <summary>A button showing <paramref name="picture"/>; <paramref name="onClick"/> runs on each click.</summary>
    public static Button Button(World world, string name, SceneObject parent, Picture? picture, Vector2 size,
        Vector2? anchor = null, Vector2 offset = default, Action? onClick = null)
    {
        var button = world.CreateObject(name, parent).Add<Button>();
        button.Picture = picture;
        button.Size = size;
        button.Anchor = anchor ?? new Vector2(0.5f, 0.5f);
        button.Offset = offset;
        if (onClick is not null) button.AddClickListener(onClick);
        return button;
    }

    /// <summary>
    /// The root of an overlay: a shade over the whole canvas that dims what is behind and holds presses,
    /// so nothing under the overlay reacts. The overlay's card and controls hang under it.
    /// </summary>
    public static SceneObject Shade(World world, string name, SceneObject parent)
    {
        var root = world.CreateObject(name, parent);
        var shade = root.Add<Image>();
        shade.FillParent = true;
        shade.Color = ShadeColor;
        root.Add<Button>().FillParent = true;
        return root;
    }

    /// <summary>The dimming of an overlay's shade.</summary>
    public static readonly Color ShadeColor = new(0.12f, 0.08f, 0.1f, 0.6f);

    /// <summary>The dark ink of the game's captions.</summary>
    public static readonly Color Ink = new(0.29f, 0.17f, 0.23f);
}
