/*
 * Turns the state of a World into one indented JSON document, returned as a string or written to a
 * file. Both entry points open a Utf8JsonWriter over a stream and pass it to Write, which emits
 * the scene's header values, the overlays, the hand, the camera and then an array with one entry
 * per object. The small helpers each add one named property to whichever JSON object is open when
 * they are called, so the order of calls is the layout of the output. No state is kept between
 * calls.
 */
using System.Numerics;
using System.Text;
using System.Text.Json;
using LittleCamp.Engine;
using LittleCamp.Engine.Services;

namespace LittleCamp.Desktop;

/// <summary>
/// Writes the scene as JSON for automation: the scene's name, the hand, the camera, and every object with its
/// hierarchy, flags, transform, sprite layers, behaviours, colliders and UI rectangle.
/// </summary>
internal static class SceneDump
{
    /// <summary>The dump of the world as it is now, as UTF-8 JSON text.</summary>
    public static string ToJson(World world, long frame)
    {
        using var stream = new MemoryStream();
        // The writer buffers, and disposing it flushes the rest into the stream. This block must
        // therefore end before the bytes are read below, or the JSON would be cut short.
        using (var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true }))
            Write(w, world, frame);
        return Encoding.UTF8.GetString(stream.ToArray());
    }

    /// <summary>Writes the dump to a file atomically, so a reader never sees half of it.</summary>
    public static void WriteFile(string path, World world, long frame)
    {
        AtomicFile.Write(path, stream =>
        {
            // Disposed when the callback returns, so the last buffered bytes reach the stream
            // before AtomicFile.Write carries on.
            using var w = new Utf8JsonWriter(stream, new JsonWriterOptions { Indented = true });
            Write(w, world, frame);
        });
    }

    // The hand keys and pads play with: whether it shows, where, and what its highlight rings.
    private static void Hand(Utf8JsonWriter w, Hand hand)
    {
        w.WriteStartObject("hand");
        w.WriteBoolean("visible", hand.Visible);
        Vec(w, "position", hand.Position);
        w.WriteBoolean("pressing", hand.Pressing);
        w.WriteBoolean("scanning", hand.Scanning);
        // With no focus an explicit null is written, so readers find the key either way.
        if (hand.Focus is { } focus)
        {
            w.WriteStartObject("focus");
            // A scene object, or the one a component sits on, is named by its path; a key of
            // another type has only its type name to give.
            w.WriteString("name", focus.Key switch { SceneObject o => o.Path, Component c => c.SceneObject.Path, _ => focus.Key.GetType().Name });
            w.WriteString("kind", focus.Kind.ToString());
            RectValue(w, "rect", focus.Bounds);
            w.WriteEndObject();
        }
        else w.WriteNull("focus");
        w.WriteEndObject();
    }

    private static void Write(Utf8JsonWriter w, World world, long frame)
    {
        w.WriteStartObject();
        w.WriteString("scene", world.Scenes.ActiveSceneName);
        w.WriteNumber("sceneIndex", world.Scenes.ActiveSceneIndex);
        w.WriteNumber("frame", frame);
        // The clock's numbers bypass Round: they keep their full digits and must be finite, since
        // the writer throws on NaN and infinity.
        w.WriteNumber("time", world.Clock.Time);
        w.WriteNumber("timeScale", world.Clock.TimeScale);
        // The overlays up now, bottom first: what owns the back key and the pointer.
        w.WriteStartArray("overlays");
        foreach (var overlay in world.Ui.Modals.Up) w.WriteStringValue(overlay.Name);
        w.WriteEndArray();
        Vec(w, "screen", world.ScreenSize);
        Hand(w, world.Hand);
        if (world.MainCamera is { } cam)
        {
            w.WriteStartObject("camera");
            w.WriteString("path", cam.SceneObject.Path);
            Vec(w, "position", cam.SceneObject.Position);
            w.WriteNumber("orthographicSize", cam.OrthographicSize);
            RectValue(w, "viewport", cam.Viewport);
            RectValue(w, "worldRect", cam.ViewRect);
            w.WriteEndObject();
        }
        else w.WriteNull("camera");

        w.WriteStartArray("objects");
        var renderers = new List<Renderer>();
        foreach (var o in world.AllObjects())
        {
            w.WriteStartObject();
            w.WriteString("path", o.Path);
            w.WriteString("name", o.Name);
            w.WriteString("tag", o.Tag);
            w.WriteNumber("layer", o.Layer);
            w.WriteBoolean("activeSelf", o.ActiveSelf);
            w.WriteBoolean("activeInHierarchy", o.ActiveInHierarchy);
            if (o.Parent is { } parent) w.WriteString("parent", parent.Path); else w.WriteNull("parent");
            Vec(w, "localPosition", o.LocalPosition);
            Vec(w, "position", o.Position);
            Vec(w, "localScale", o.LocalScale);

            w.WriteStartArray("sprites");
            // One list serves all the objects, so it is emptied first and no renderer of the
            // previous object can be listed under this one.
            renderers.Clear();
            o.GetAll(renderers);
            foreach (var r in renderers)
            {
                // Skipped before the JSON object is opened, so other renderers leave no empty
                // entry. Subclasses pass the test and show under their own type name.
                if (r is not (Sprite or SpriteMesh)) continue;
                w.WriteStartObject();
                w.WriteString("type", r.GetType().Name);
                w.WriteString("sortingLayer", r.SortingLayerName);
                w.WriteNumber("sortingOrder", r.SortingOrder);
                w.WriteBoolean("enabled", r.Enabled);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("behaviours");
            foreach (var b in o.GetAllOf<Behaviour>()) w.WriteStringValue(b.GetType().Name);
            w.WriteEndArray();

            w.WriteStartArray("colliders");
            foreach (var c in o.GetAllOf<Collider>())
            {
                w.WriteStartObject();
                w.WriteString("kind", c.GetType().Name);
                w.WriteBoolean("enabled", c.Enabled);
                w.WriteBoolean("trigger", c.IsTrigger);
                RectValue(w, "bounds", c.Bounds);
                w.WriteEndObject();
            }
            w.WriteEndArray();

            // Unlike "parent" and "camera", this key is left out, not null, when there is no UI
            // element or it has no canvas.
            if (o.Get<UiElement>() is { } ui && ui.Canvas is not null)
            {
                w.WriteStartObject("ui");
                w.WriteString("type", ui.GetType().Name);
                RectValue(w, "rect", ui.ScreenRect);
                if (ui is Text t) w.WriteString("text", t.Content);
                w.WriteEndObject();
            }
            w.WriteEndObject();
        }
        w.WriteEndArray();
        w.WriteEndObject();
    }

    private static List<T> GetAllOf<T>(this SceneObject o) where T : class
    {
        var list = new List<T>();
        o.GetAll(list);
        return list;
    }

    private static void Vec(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        // Round turns NaN and infinity into 0, which the writer would otherwise refuse, and trims
        // widening noise: 0.1f becomes 0.10000000149 as a double and is written as 0.1.
        w.WriteNumberValue(Round(v.X)); w.WriteNumberValue(Round(v.Y)); w.WriteNumberValue(Round(v.Z));
        w.WriteEndArray();
    }

    /// <summary>
    /// The overload follows the argument's declared type, so changing a property from Vector3 to
    /// Vector2 silently shortens its array to two numbers.
    /// </summary>
    private static void Vec(Utf8JsonWriter w, string name, Vector2 v)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Round(v.X)); w.WriteNumberValue(Round(v.Y));
        w.WriteEndArray();
    }

    /// <summary>
    /// The last two numbers are a size, not the far corner: x 10 with width 5 gives 10 and 5, not
    /// 10 and 15.
    /// </summary>
    private static void RectValue(Utf8JsonWriter w, string name, Rect r)
    {
        w.WriteStartArray(name);
        w.WriteNumberValue(Round(r.X)); w.WriteNumberValue(Round(r.Y)); w.WriteNumberValue(Round(r.Width)); w.WriteNumberValue(Round(r.Height));
        w.WriteEndArray();
    }

    // Six decimals keep float noise out of the file without hiding anything a test looks at.
    private static double Round(float v) => float.IsFinite(v) ? Math.Round(v, 6) : 0;
}
