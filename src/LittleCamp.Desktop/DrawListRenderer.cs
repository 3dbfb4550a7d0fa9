using System.Numerics;
using LittleCamp.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;
using EngineColor = LittleCamp.Engine.Color;

namespace LittleCamp.Desktop;

/// <summary>
/// Draws the engine's draw list and nothing else: world triangles mapped from the camera's world
/// rectangle into its viewport (black bars outside it), screen triangles as they are, text with the
/// game's font, and the quads of particles without a picture as soft round dots. Triangles are
/// batched through rlgl with premultiplied alpha, which keeps the soft edges of rasterised art free
/// of dark fringes.
/// </summary>
internal sealed class DrawListRenderer(TextureStore textures, Lazy<GameFont> fonts)
{
    private readonly Occlusion _occlusion = new();
    private long _frame;
    private Func<TextureRef, float, float>? _drawScale;
    private Action<TextureRef, float, List<(Vector2 Min, Vector2 Max)>>? _opaqueUv;
    // Made once: the frame asks for its pictures through these every time it draws.
    private Action<TextureRef, float, int>? _want, _wantLater;
    private Func<int, bool>? _hidden, _shown;

    /// <summary>Triangles drawn last frame.</summary>
    public int Triangles { get; private set; }

    /// <summary>The raster scale for world art in this view (screen pixels per unit ÷ 100, stepped).</summary>
    public static float WorldScale(in CameraView view) =>
        view.HasCamera && view.WorldRect.Height > 0 ? ArtRasterizer.ScaleFor(view.Viewport.Height / view.WorldRect.Height) : 1f;

    /// <summary>The raster scale for UI art: the canvas scale (UI art is authored at one pixel per reference unit).</summary>
    public static float UiScale(Vector2 screen) => ArtRasterizer.ScaleFor(screen.Y / Canvas.ReferenceHeight * 100f);

    /// <summary>Maps a world point to window pixels through the view.</summary>
    public static Vector2 WorldToScreen(in CameraView view, Vector2 p)
    {
        var w = view.WorldRect;
        var vp = view.Viewport;
        return new Vector2(vp.X + (p.X - w.X) / w.Width * vp.Width, vp.Y + (w.YMax - p.Y) / w.Height * vp.Height);
    }

    /// <summary>
    /// When set, every textured draw of the next frames is added here: its texture and the rectangle
    /// (raylib screen units) its triangles cover, as a bare loop would draw it.
    /// </summary>
    public List<(Texture2D Texture, Rectangle Dest)>? Recording { get; set; }

    /// <summary>
    /// Notes every picture (and every shown tile of wide art) the list draws as wanted by the store,
    /// without drawing: what the first frame needs can so be made before the window is open.
    /// </summary>
    public static void WantAll(TextureStore textures, DrawList list, Vector2 screen, long frame = -1) =>
        WantAll(textures.Want, list, screen, frame < 0 ? null : (tex, scale) => textures.ScaleToDraw(tex, scale, frame));

    /// <summary>
    /// As <see cref="WantAll(TextureStore, DrawList, Vector2, long)"/>, each picture (art, scale, tile or -1)
    /// handed to <paramref name="want"/>, at the scale <paramref name="drawScale"/> picks when given.
    /// </summary>
    public static void WantAll(Action<TextureRef, float, int> want, DrawList list, Vector2 screen, Func<TextureRef, float, float>? drawScale = null,
        Func<int, bool>? skip = null)
    {
        var view = list.View;
        float worldScale = WorldScale(view), uiScale = UiScale(screen);
        bool worldCamera = HasWorldCamera(view);
        Span<DrawVertex> piece = stackalloc DrawVertex[ClipBuffer], scratch = stackalloc DrawVertex[ClipBuffer];
        var commands = list.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var cmd = ref commands[i];
            if (cmd.Kind != DrawKind.Triangles || cmd.Texture is not { } tex || skip?.Invoke(i) == true) continue;
            bool world = cmd.Space == DrawSpace.World;
            if (world && !worldCamera) continue;
            if (OffScreen(list, cmd, screen)) continue;
            float scale = world ? worldScale : uiScale;
            if (drawScale is not null) scale = drawScale(tex, scale);
            int tiles = TextureStore.TilesOf(tex, scale);
            if (tiles == 0)
            {
                want(tex, scale, -1);
                continue;
            }
            var bounds = world ? view.Viewport : new Rect(0, 0, screen.X, screen.Y);
            for (int tile = 0; tile < tiles; tile++)
                if (TileShows(list, cmd, world, bounds, TextureStore.TileUv(tex, scale, tile), piece, scratch))
                    want(tex, scale, tile);
        }
    }

    // The first command a frame draws, or -1: commands under covers, off the screen, or in a world without a camera are not drawn.
    private int LowestDrawn(DrawList list, Vector2 screen, bool worldCamera, bool hiding)
    {
        var commands = list.Commands;
        for (int c = 0; c < commands.Length; c++)
        {
            ref readonly var cmd = ref commands[c];
            if ((cmd.Space == DrawSpace.World && !worldCamera) || (hiding && _occlusion.IsHidden(c)) || OffScreen(list, cmd, screen)) continue;
            return cmd.Kind == DrawKind.Triangles && cmd.VertexCount > 0 ? c : -1;
        }
        return -1;
    }

    /// <summary>
    /// Whether a quad (or a nine-slice picture) lies wholly outside the screen, or for the world outside the view, edges touching
    /// included (the character bar tucked away just below the view): such a quad is neither made,
    /// uploaded nor drawn. The world's own cull keeps what touches the view's edge; meshes and text are
    /// left to it and always drawn.
    /// </summary>
    private const int NineSliceVertices = 9 * 4; // nine quads of their own

    internal static bool OffScreen(DrawList list, in DrawCommand cmd, Vector2 screen)
    {
        if (cmd.Kind != DrawKind.Triangles || cmd.VertexCount is 0 or > NineSliceVertices) return false;
        bool world = cmd.Space == DrawSpace.World;
        var view = list.View;
        float x0 = float.MaxValue, x1 = float.MinValue, y0 = float.MaxValue, y1 = float.MinValue;
        foreach (ref readonly var v in list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount))
        {
            var p = world ? WorldToScreen(view, v.Position) : v.Position;
            x0 = MathF.Min(x0, p.X); x1 = MathF.Max(x1, p.X);
            y0 = MathF.Min(y0, p.Y); y1 = MathF.Max(y1, p.Y);
        }
        var b = world ? Intersect(view.Viewport, screen) : new Rect(0, 0, screen.X, screen.Y);
        return x1 <= b.X || y1 <= b.Y || x0 >= b.XMax || y0 >= b.YMax;
    }

    private static Rect Intersect(Rect viewport, Vector2 screen)
    {
        float x0 = MathF.Max(viewport.X, 0), y0 = MathF.Max(viewport.Y, 0);
        return new Rect(x0, y0, MathF.Max(0, MathF.Min(viewport.XMax, screen.X) - x0), MathF.Max(0, MathF.Min(viewport.YMax, screen.Y) - y0));
    }

    /// <summary>Which commands of the list a draw keeps.</summary>
    public delegate bool CommandFilter(in DrawCommand command);

    /// <summary>
    /// Draws the list between BeginDrawing and EndDrawing (or into a texture). <paramref name="dpi"/> is render
    /// pixels per raylib screen unit (1 unless the desktop scales the window); <paramref name="only"/>, when
    /// given, keeps the commands it accepts and drops the rest.
    /// </summary>
    public void Draw(DrawList list, Vector2 screen, float dpi, long frame, CommandFilter? only = null)
    {
        var view = list.View;
        float worldScale = WorldScale(view), uiScale = UiScale(screen);
        var commands = list.Commands;

        // Make every missing texture of this frame at once, in parallel, before drawing starts; what
        // lies under opaque screen pictures is only made ready for the frames that show it.
        _frame = frame;
        _drawScale ??= (tex, scale) => textures.ScaleToDraw(tex, scale, _frame);
        _opaqueUv ??= textures.OpaqueUv;
        // A draw that keeps only some commands (a picture without the canvas) leaves out the screen pictures
        // that would cover the rest, so nothing under them may be left out.
        bool hiding = only is null && _occlusion.Find(list, screen, uiScale, _drawScale, _opaqueUv) > 0;
        _want ??= textures.Want;
        if (hiding)
        {
            // What lies under the covers is wanted for later frames instead.
            _wantLater ??= (tex, scale, tile) => textures.WantLater(tex, scale, tile, _frame);
            _hidden ??= _occlusion.IsHidden;
            _shown ??= c => !_occlusion.IsHidden(c);
            WantAll(_want, list, screen, _drawScale, skip: _hidden);
            WantAll(_wantLater, list, screen, _drawScale, skip: _shown);
        }
        else WantAll(_want, list, screen, _drawScale);
        textures.Prepare();

        var vp = view.Viewport;
        bool worldCamera = HasWorldCamera(view);
        // One fill of the screen: the camera's colour when its view has no letterbox bars around it,
        // else black bars and the colour inside them. When the lowest thing drawn is itself one plain
        // colour over the whole screen (the dark a place fades in from), a clear of that colour is the
        // same picture without a draw.
        int fill = only is null ? LowestDrawn(list, screen, worldCamera, hiding) : -1;
        if (fill >= 0 && Occlusion.FillsScreen(list, commands[fill], screen, out uint fillColour))
            Raylib.ClearBackground(new RlColor((byte)fillColour, (byte)(fillColour >> 8), (byte)(fillColour >> 16), (byte)255));
        else fill = -1;
        bool fullView = view.HasCamera && vp.X <= 0 && vp.Y <= 0 && vp.XMax >= screen.X && vp.YMax >= screen.Y;
        if (fill < 0) Raylib.ClearBackground(fullView ? Straight(view.Background) : RlColor.Black);
        if (fill < 0 && view.HasCamera && !fullView)
        {
            // A clear held to the view costs far less than a rectangle drawn over it.
            BeginViewScissor(vp, dpi);
            Raylib.ClearBackground(Straight(view.Background));
            Raylib.EndScissorMode();
        }

        bool scissor = false;
        int triangles = 0;
        Span<DrawVertex> piece = stackalloc DrawVertex[ClipBuffer], scratch = stackalloc DrawVertex[ClipBuffer];
        var screenRect = new Rect(0, 0, screen.X, screen.Y);
        // Mirrored sprites and y-down screen quads wind the other way: draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int c = 0; c < commands.Length; c++)
        {
            ref readonly var cmd = ref commands[c];
            bool world = cmd.Space == DrawSpace.World;
            if ((world && !worldCamera) || (hiding && _occlusion.IsHidden(c)) || c == fill) continue;
            if (only is not null && !only(cmd)) continue;
            if (OffScreen(list, cmd, screen)) continue;
            if (world != scissor)
            {
                // World items never spill into the letterbox bars.
                if (world) BeginViewScissor(vp, dpi);
                else Raylib.EndScissorMode();
                scissor = world;
            }
            if (cmd.Kind == DrawKind.Text)
            {
                DrawText(cmd, dpi);
                continue;
            }
            uint textureId;
            if (cmd.Texture is { } tex)
            {
                float scale = textures.ScaleToDraw(tex, world ? worldScale : uiScale, frame);
                int tiles = TextureStore.TilesOf(tex, scale);
                if (tiles > 0)
                {
                    var bounds = world ? vp : screenRect;
                    for (int tile = 0; tile < tiles; tile++)
                    {
                        var uv = TextureStore.TileUv(tex, scale, tile);
                        if (!TileShows(list, cmd, world, bounds, uv, piece, scratch)) continue;
                        if (textures.Get(tex, scale, frame, tile) is not { } tileTexture) continue;
                        triangles += DrawTile(list, cmd, world, dpi, tileTexture, uv, piece, scratch);
                    }
                    continue;
                }
                if (textures.Get(tex, scale, frame) is not { } t) continue;
                textureId = t.Id;
                if (Recording is { } rec) rec.Add((t, Cover(list, cmd, world, dpi)));
            }
            else textureId = world && IsPlainParticles(cmd.Source) ? textures.ParticleDot.Id : Rlgl.GetTextureIdDefault();

            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(textureId);
            var cmdVertices = list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount);
            var cmdIndices = list.Indices.Slice(cmd.FirstIndex, cmd.IndexCount);
            for (int i = 0; i + 2 < cmdIndices.Length; i += 3)
            {
                Rlgl.CheckRenderBatchLimit(3);
                for (int k = 0; k < 3; k++)
                {
                    ref readonly var v = ref cmdVertices[cmdIndices[i + k]];
                    Emit(v.Position, v.Uv, v.Color, world, view, dpi);
                }
                triangles++;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (scissor) Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        if (only is null) Triangles = triangles;
        textures.Sweep(frame);
    }

    private static void BeginViewScissor(Rect vp, float dpi) =>
        Raylib.BeginScissorMode((int)MathF.Floor(vp.X / dpi), (int)MathF.Floor(vp.Y / dpi), (int)MathF.Ceiling(vp.Width / dpi), (int)MathF.Ceiling(vp.Height / dpi));

    // A triangle clipped to a tile keeps at most seven corners.
    private const int ClipBuffer = 9;

    private static bool HasWorldCamera(in CameraView view) => view.HasCamera && view.WorldRect.Width > 0 && view.WorldRect.Height > 0;

    /// <summary>Whether any part of the command's triangles inside a tile lands within <paramref name="bounds"/> (window pixels).</summary>
    private static bool TileShows(DrawList list, in DrawCommand cmd, bool world, Rect bounds, (Vector2 Min, Vector2 Max) uv,
        Span<DrawVertex> piece, Span<DrawVertex> scratch)
    {
        var view = list.View;
        var vertices = list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount);
        var indices = list.Indices.Slice(cmd.FirstIndex, cmd.IndexCount);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int n = ArtTiles.Clip(vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], uv.Min, uv.Max, piece, scratch);
            if (n == 0) continue;
            var min = new Vector2(float.MaxValue);
            var max = new Vector2(float.MinValue);
            for (int k = 0; k < n; k++)
            {
                var p = world ? WorldToScreen(view, piece[k].Position) : piece[k].Position;
                min = Vector2.Min(min, p);
                max = Vector2.Max(max, p);
            }
            if (max.X > bounds.X && min.X < bounds.XMax && max.Y > bounds.Y && min.Y < bounds.YMax) return true;
        }
        return false;
    }

    /// <summary>Draws the part of the command's triangles inside one tile, with the tile's own texture coordinates.</summary>
    private int DrawTile(DrawList list, in DrawCommand cmd, bool world, float dpi, Texture2D texture, (Vector2 Min, Vector2 Max) uv,
        Span<DrawVertex> piece, Span<DrawVertex> scratch)
    {
        var view = list.View;
        var vertices = list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount);
        var indices = list.Indices.Slice(cmd.FirstIndex, cmd.IndexCount);
        var size = uv.Max - uv.Min;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        int triangles = 0;
        Rlgl.SetTexture(texture.Id);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(texture.Id);
        for (int i = 0; i + 2 < indices.Length; i += 3)
        {
            int n = ArtTiles.Clip(vertices[indices[i]], vertices[indices[i + 1]], vertices[indices[i + 2]], uv.Min, uv.Max, piece, scratch);
            // The clipped piece is convex: a fan from its first corner.
            for (int k = 1; k + 1 < n; k++)
            {
                Rlgl.CheckRenderBatchLimit(3);
                EmitInTile(piece[0], uv.Min, size, world, view, dpi, ref min, ref max);
                EmitInTile(piece[k], uv.Min, size, world, view, dpi, ref min, ref max);
                EmitInTile(piece[k + 1], uv.Min, size, world, view, dpi, ref min, ref max);
                triangles++;
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
        if (Recording is { } rec && triangles > 0) rec.Add((texture, new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y)));
        return triangles;
    }

    private static void EmitInTile(in DrawVertex v, Vector2 uvMin, Vector2 uvSize, bool world, in CameraView view, float dpi,
        ref Vector2 min, ref Vector2 max)
    {
        var p = Emit(v.Position, (v.Uv - uvMin) / uvSize, v.Color, world, view, dpi);
        min = Vector2.Min(min, p);
        max = Vector2.Max(max, p);
    }

    /// <summary>Sends one vertex to the batch and returns where it went (raylib screen units).</summary>
    private static Vector2 Emit(Vector2 position, Vector2 uv, uint col, bool world, in CameraView view, float dpi)
    {
        var p = (world ? WorldToScreen(view, position) : position) / dpi;
        // Vertex colours are straight alpha; the blend wants them premultiplied.
        int a = (int)(col >> 24);
        Rlgl.Color4ub((byte)(((col & 0xFF) * a + 127) / 255), (byte)((((col >> 8) & 0xFF) * a + 127) / 255),
            (byte)((((col >> 16) & 0xFF) * a + 127) / 255), (byte)a);
        Rlgl.TexCoord2f(uv.X, uv.Y);
        Rlgl.Vertex2f(p.X, p.Y);
        return p;
    }

    /// <summary>The rectangle (raylib screen units) a command's vertices cover.</summary>
    private static Rectangle Cover(DrawList list, in DrawCommand cmd, bool world, float dpi)
    {
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (ref readonly var v in list.Vertices.Slice(cmd.FirstVertex, cmd.VertexCount))
        {
            var p = (world ? WorldToScreen(list.View, v.Position) : v.Position) / dpi;
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
        return new Rectangle(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    /// <summary>
    /// Whether untextured world triangles are the quads of a particle effect without a picture. A line
    /// on the same object could share the command, and would vanish under the dot, so it keeps plain quads.
    /// </summary>
    internal static bool IsPlainParticles(SceneObject? source) =>
        source?.Get<ParticleEffect>() is { Picture: null } && source.Get<LineRenderer>() is null;

    private void DrawText(in DrawCommand cmd, float dpi)
    {
        if (string.IsNullOrEmpty(cmd.Text) || cmd.FontSize <= 0 || cmd.TextColor.A <= 0) return;
        var font = fonts.Value;
        // A straight-alpha atlas (raylib's own font) needs its own blending; switching flushes the batch.
        if (!font.Premultiplied) Raylib.EndBlendMode();
        float size = cmd.FontSize / dpi;
        float spacing = size * font.SpacingPerSize;
        var measured = Raylib.MeasureTextEx(font.Font, cmd.Text, size, spacing);
        var box = cmd.TextBox;
        // Whichever font the game fell back to, the words stay inside their box: a wider font draws smaller.
        float fit = FitScale(measured, box.Width / dpi, box.Height / dpi);
        if (fit < 1)
        {
            size *= fit;
            spacing *= fit;
            measured = Raylib.MeasureTextEx(font.Font, cmd.Text, size, spacing);
        }
        float x = box.X / dpi;
        float w = box.Width / dpi;
        x += cmd.Align switch
        {
            TextAlign.Center => (w - measured.X) / 2,
            TextAlign.Right => w - measured.X,
            _ => 0,
        };
        float y = box.Y / dpi + (box.Height / dpi - measured.Y) / 2;
        var colour = Straight(cmd.TextColor);
        if (font.Premultiplied)
        {
            Raylib.DrawTextEx(font.Font, cmd.Text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, Premultiplied(colour));
            return;
        }
        Raylib.DrawTextEx(font.Font, cmd.Text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, colour);
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    internal static RlColor Premultiplied(RlColor c) =>
        new((byte)((c.R * c.A + 127) / 255), (byte)((c.G * c.A + 127) / 255), (byte)((c.B * c.A + 127) / 255), c.A);

    /// <summary>How much text of <paramref name="measured"/> size must shrink to fit a box (1: it fits as it is).</summary>
    internal static float FitScale(Vector2 measured, float boxWidth, float boxHeight)
    {
        float scale = 1f;
        if (measured.X > boxWidth && measured.X > 0) scale = MathF.Min(scale, MathF.Max(boxWidth, 0) / measured.X);
        if (measured.Y > boxHeight && measured.Y > 0) scale = MathF.Min(scale, MathF.Max(boxHeight, 0) / measured.Y);
        return scale;
    }

    private static RlColor Straight(EngineColor c)
    {
        uint v = c.ToRgba8();
        return new RlColor((byte)(v & 0xFF), (byte)((v >> 8) & 0xFF), (byte)((v >> 16) & 0xFF), (byte)(v >> 24));
    }
}
