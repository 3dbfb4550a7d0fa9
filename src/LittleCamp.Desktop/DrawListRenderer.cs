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
internal sealed class DrawListRenderer(TextureStore textures, GameFont font)
{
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
    /// Draws the list between BeginDrawing and EndDrawing. <paramref name="dpi"/> is render pixels per
    /// raylib screen unit (1 unless the desktop scales the window).
    /// </summary>
    public void Draw(DrawList list, Vector2 screen, float dpi, long frame)
    {
        var view = list.View;
        float worldScale = WorldScale(view), uiScale = UiScale(screen);
        var commands = list.Commands;

        // Make every missing texture of this frame at once, in parallel, before drawing starts.
        for (int i = 0; i < commands.Length; i++)
            if (commands[i].Kind == DrawKind.Triangles && commands[i].Texture is { } t)
                textures.Want(t, commands[i].Space == DrawSpace.World ? worldScale : uiScale);
        textures.Prepare();

        var vp = view.Viewport;
        // One fill of the screen: the camera's colour when its view has no letterbox bars around it,
        // else black bars and the colour inside them.
        bool fullView = view.HasCamera && vp.X <= 0 && vp.Y <= 0 && vp.XMax >= screen.X && vp.YMax >= screen.Y;
        Raylib.ClearBackground(fullView ? Straight(view.Background) : RlColor.Black);
        if (view.HasCamera && !fullView)
            Raylib.DrawRectangleRec(new Rectangle(vp.X / dpi, vp.Y / dpi, vp.Width / dpi, vp.Height / dpi), Straight(view.Background));

        var vertices = list.Vertices;
        var indices = list.Indices;
        bool worldCamera = view.HasCamera && view.WorldRect.Width > 0 && view.WorldRect.Height > 0;
        bool scissor = false;
        int triangles = 0;
        // Mirrored sprites and y-down screen quads wind the other way: draw both faces.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        for (int c = 0; c < commands.Length; c++)
        {
            ref readonly var cmd = ref commands[c];
            bool world = cmd.Space == DrawSpace.World;
            if (world && !worldCamera) continue;
            if (world != scissor)
            {
                // World items never spill into the letterbox bars.
                if (world) Raylib.BeginScissorMode((int)MathF.Floor(vp.X / dpi), (int)MathF.Floor(vp.Y / dpi), (int)MathF.Ceiling(vp.Width / dpi), (int)MathF.Ceiling(vp.Height / dpi));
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
                if (textures.Get(tex, world ? worldScale : uiScale, frame) is not { } t) continue;
                textureId = t.Id;
            }
            else textureId = world && IsPlainParticles(cmd.Source) ? textures.ParticleDot.Id : Rlgl.GetTextureIdDefault();

            Rlgl.SetTexture(textureId);
            Rlgl.Begin(DrawMode.Triangles);
            Rlgl.SetTexture(textureId);
            var cmdVertices = vertices.Slice(cmd.FirstVertex, cmd.VertexCount);
            var cmdIndices = indices.Slice(cmd.FirstIndex, cmd.IndexCount);
            for (int i = 0; i + 2 < cmdIndices.Length; i += 3)
            {
                Rlgl.CheckRenderBatchLimit(3);
                for (int k = 0; k < 3; k++)
                {
                    ref readonly var v = ref cmdVertices[cmdIndices[i + k]];
                    var p = world ? WorldToScreen(view, v.Position) : v.Position;
                    uint col = v.Color;
                    // Vertex colours are straight alpha; the blend wants them premultiplied.
                    int a = (int)(col >> 24);
                    Rlgl.Color4ub((byte)(((col & 0xFF) * a + 127) / 255), (byte)((((col >> 8) & 0xFF) * a + 127) / 255),
                        (byte)((((col >> 16) & 0xFF) * a + 127) / 255), (byte)a);
                    Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
                    Rlgl.Vertex2f(p.X / dpi, p.Y / dpi);
                }
                triangles++;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
        }
        if (scissor) Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        Triangles = triangles;
        textures.Sweep(frame);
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
        // Font atlases are straight alpha: switch blending for the text.
        Raylib.EndBlendMode();
        float size = cmd.FontSize / dpi;
        float spacing = size * font.SpacingPerSize;
        var measured = Raylib.MeasureTextEx(font.Font, cmd.Text, size, spacing);
        var box = cmd.TextBox;
        float x = box.X / dpi;
        float w = box.Width / dpi;
        x += cmd.Align switch
        {
            TextAlign.Center => (w - measured.X) / 2,
            TextAlign.Right => w - measured.X,
            _ => 0,
        };
        float y = box.Y / dpi + (box.Height / dpi - measured.Y) / 2;
        Raylib.DrawTextEx(font.Font, cmd.Text, new Vector2(MathF.Round(x), MathF.Round(y)), size, spacing, Straight(cmd.TextColor));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
    }

    private static RlColor Straight(EngineColor c)
    {
        uint v = c.ToRgba8();
        return new RlColor((byte)(v & 0xFF), (byte)((v >> 8) & 0xFF), (byte)((v >> 16) & 0xFF), (byte)(v >> 24));
    }
}
