using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>Where a draw command's coordinates live.</summary>
public enum DrawSpace
{
    /// <summary>World units, mapped through <see cref="DrawList.View"/>.</summary>
    World,
    /// <summary>Screen pixels, origin top left.</summary>
    Screen,
}

/// <summary>What a draw command draws.</summary>
public enum DrawKind { Triangles, Text }

/// <summary>One vertex of the draw list: position, texture coordinate (0,0 = top left), packed RGBA colour.</summary>
public struct DrawVertex
{
    /// <summary>World units or screen pixels, as the command's space says.</summary>
    public Vector2 Position;
    /// <summary>Texture coordinate, (0,0) at the picture's top left.</summary>
    public Vector2 Uv;
    /// <summary>Packed RGBA tint (see <see cref="LittleCamp.Engine.Color.ToRgba8"/>).</summary>
    public uint Color;
}

/// <summary>Horizontal alignment of text in its box.</summary>
public enum TextAlign { Left, Center, Right }

/// <summary>One command: a run of triangles with one texture (or none), or one text.</summary>
public struct DrawCommand
{
    /// <summary>Triangles or text.</summary>
    public DrawKind Kind;
    /// <summary>World or screen coordinates.</summary>
    public DrawSpace Space;
    /// <summary>Texture of the triangles; null draws untextured (vertex colours only).</summary>
    public TextureRef? Texture;
    /// <summary>The command's run of vertices and indices in the list's buffers.</summary>
    public int FirstVertex, VertexCount, FirstIndex, IndexCount;
    /// <summary>Text commands: the string, its box in screen pixels, size in pixels, colour and alignment.</summary>
    public string? Text;
    /// <summary>Text commands: the box the text sits in, in screen pixels.</summary>
    public Rect TextBox;
    /// <summary>Text commands: the font size in pixels.</summary>
    public float FontSize;
    /// <summary>Text commands: the text's colour.</summary>
    public Color TextColor;
    /// <summary>Text commands: the alignment in the box.</summary>
    public TextAlign Align;
    /// <summary>The object that made the command (for dumps and tests).</summary>
    public SceneObject? Source;
}

/// <summary>The camera mapping of the world part of the draw list.</summary>
public readonly record struct CameraView(Rect WorldRect, Rect Viewport, Color Background, bool HasCamera);

/// <summary>
/// Everything to draw this frame, in order: world items sorted (sorting layer rank, order, hierarchy
/// order), then the UI, then immediate overlays. The front end draws this list and never walks the scene.
/// Buffers are reused between frames, so a steady frame allocates nothing.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private DrawVertex[] _vertices = new DrawVertex[4096];
    private int[] _indices = new int[8192];
    private int _commandCount, _vertexCount, _indexCount;

    // Every renderer of the world, in no particular order; each knows its slot for a quick removal.
    private Renderer[] _registry = new Renderer[256];
    private int _registryCount;

    // The renderers in drawing order, with their bounds beside them in one flat array so that the
    // per-frame cull is a walk over plain rectangles. Rebuilt only when the order may have changed.
    private Renderer[] _sorted = new Renderer[256];
    private Rect[] _sortedBounds = new Rect[256];
    private int _sortedCount;
    private bool _orderDirty = true;
    // Renderers came or went since the last sort: the sorted array no longer holds the same set.
    private bool _membershipDirty = true;
    private int _sortedHierarchyVersion = -1;

    // Renderers whose bounds must be measured again before the next cull.
    private Renderer[] _boundsQueue = new Renderer[256];
    private int _boundsQueueCount;

    // Renderers that move on their own (skinned meshes, lines, particles): measured every frame.
    private readonly List<Renderer> _freeMoving = new();

    private static readonly Comparison<Renderer> SortOrder = Renderer.CompareDrawOrder;

    /// <summary>How many times the drawing order was worked out again (a still scene sorts once).</summary>
    public int SortCount { get; private set; }

    /// <summary>World renderers looked at by the last cull, and how many of them were drawn.</summary>
    public int CulledCount { get; private set; }

    /// <summary>The camera mapping for world commands.</summary>
    public CameraView View { get; private set; }

    /// <summary>The commands in drawing order.</summary>
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, _commandCount);
    /// <summary>All vertices; commands index into it.</summary>
    public ReadOnlySpan<DrawVertex> Vertices => _vertices.AsSpan(0, _vertexCount);
    /// <summary>All indices (relative to the command's first vertex).</summary>
    public ReadOnlySpan<int> Indices => _indices.AsSpan(0, _indexCount);

    /// <summary>Empties the list, keeping its buffers.</summary>
    public void Clear() { _commandCount = _vertexCount = _indexCount = 0; }

    internal void SetCamera(Camera? cam, Vector2 screen)
    {
        View = cam is null
            ? new CameraView(default, new Rect(0, 0, screen.X, screen.Y), Color.Black, false)
            : new CameraView(cam.ViewRect, cam.Viewport, cam.BackgroundColor, true);
    }

    internal void Register(Renderer r)
    {
        if (_registryCount == _registry.Length) Array.Resize(ref _registry, _registry.Length * 2);
        r.RegistryIndex = _registryCount;
        _registry[_registryCount++] = r;
        r.SceneObject.RendererCount++;
        if (!r.BoundsFollowTransform) _freeMoving.Add(r);
        r.BoundsQueued = false;
        QueueBounds(r);
        _orderDirty = _membershipDirty = true;
    }

    internal void Unregister(Renderer r)
    {
        int i = r.RegistryIndex;
        if (i < 0) return;
        var last = _registry[--_registryCount];
        _registry[i] = last;
        last.RegistryIndex = i;
        _registry[_registryCount] = null!;
        r.RegistryIndex = -1;
        r.SceneObject.RendererCount--;
        if (!r.BoundsFollowTransform) _freeMoving.Remove(r);
        _orderDirty = _membershipDirty = true;
    }

    internal void OrderChanged() => _orderDirty = true;

    internal void QueueBounds(Renderer r)
    {
        if (r.BoundsQueued) return;
        r.BoundsQueued = true;
        if (_boundsQueueCount == _boundsQueue.Length) Array.Resize(ref _boundsQueue, _boundsQueue.Length * 2);
        _boundsQueue[_boundsQueueCount++] = r;
    }

    internal void TransformChanged(SceneObject o)
    {
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Renderer r && r.RegistryIndex >= 0) QueueBounds(r);
    }

    internal void CollectWorld(World world)
    {
        if (_membershipDirty || _sortedHierarchyVersion != world.HierarchyVersion) Sort(world);
        else if (_orderDirty) Resort(world);
        MeasureQueued();
        for (int i = 0; i < _freeMoving.Count; i++)
        {
            var r = _freeMoving[i];
            if (r.SortedIndex >= 0 && r.IsActiveAndEnabled) _sortedBounds[r.SortedIndex] = r.Bounds;
        }

        var view = View;
        var sorted = _sorted;
        var bounds = _sortedBounds;
        int n = _sortedCount, drawn = 0;
        if (!view.HasCamera)
        {
            // Nothing maps the world to the screen: keep everything, as there is no view to cull by.
            for (int i = 0; i < n; i++)
                if (Live(sorted[i])) { sorted[i].Emit(this); drawn++; }
        }
        else
        {
            var rect = view.WorldRect;
            float x0 = rect.XMin, y0 = rect.YMin, x1 = rect.XMax, y1 = rect.YMax;
            for (int i = 0; i < n; i++)
            {
                ref readonly var b = ref bounds[i];
                if (b.X > x1 || b.X + b.Width < x0 || b.Y > y1 || b.Y + b.Height < y0) continue;
                var r = sorted[i];
                if (Live(r)) { r.Emit(this); drawn++; }
            }
        }
        CulledCount = n;
        DrawnCount = drawn;
    }

    /// <summary>World renderers emitted by the last build.</summary>
    public int DrawnCount { get; private set; }

    private static bool Live(Renderer r) => r.Enabled && !r.IsDestroyed && r.SceneObject.ActiveInHierarchy;

    private void MeasureQueued()
    {
        for (int i = 0; i < _boundsQueueCount; i++)
        {
            var r = _boundsQueue[i];
            _boundsQueue[i] = null!;
            r.BoundsQueued = false;
            if (r.RegistryIndex < 0) continue;
            // Measuring settles the world matrix, so the next move tells the list again.
            _ = r.SceneObject.WorldMatrix;
            r.CachedBounds = r.Bounds;
            if (r.SortedIndex >= 0) _sortedBounds[r.SortedIndex] = r.CachedBounds;
        }
        _boundsQueueCount = 0;
    }

    private void Sort(World world)
    {
        int seq = 0;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Number(roots[i], ref seq);
        for (int i = 0; i < _sortedCount; i++) { _sorted[i].SortedIndex = -1; _sorted[i] = null!; }
        if (_sorted.Length < _registryCount)
        {
            _sorted = new Renderer[_registry.Length];
            _sortedBounds = new Rect[_registry.Length];
        }
        Array.Copy(_registry, _sorted, _registryCount);
        _sortedCount = _registryCount;
        _sorted.AsSpan(0, _sortedCount).Sort(SortOrder);
        for (int i = 0; i < _sortedCount; i++)
        {
            var r = _sorted[i];
            r.SortedIndex = i;
            _sortedBounds[i] = r.CachedBounds;
        }
        _orderDirty = _membershipDirty = false;
        _sortedHierarchyVersion = world.HierarchyVersion;
        SortCount++;
    }

    // Only sorting layers or orders changed (a carried thing takes a new height order every frame
    // of a drag): the last order is nearly right, so an insertion pass puts the moved renderers
    // back at a cost in proportion to how far they moved, where a full sort costs the whole scene.
    private void Resort(World world)
    {
        var a = _sorted;
        int n = _sortedCount;
        // Past this many shifts a full sort is the cheaper way.
        long shifts = 8L * n + 64;
        for (int i = 1; i < n; i++)
        {
            var r = a[i];
            int j = i - 1;
            if (SortOrder(a[j], r) <= 0) continue;
            do
            {
                a[j + 1] = a[j];
                j--;
            } while (j >= 0 && SortOrder(a[j], r) > 0 && --shifts > 0);
            a[j + 1] = r;
            if (shifts <= 0)
            {
                Sort(world);
                return;
            }
        }
        for (int i = 0; i < n; i++)
        {
            var r = a[i];
            r.SortedIndex = i;
            _sortedBounds[i] = r.CachedBounds;
        }
        _orderDirty = false;
        SortCount++;
    }

    // Hierarchy order, inactive objects included: switching one on or off then keeps the order.
    private static void Number(SceneObject o, ref int seq)
    {
        if (o.RendererCount != 0)
        {
            var comps = o.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is Renderer r) r.Sequence = seq++;
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Number(children[i], ref seq);
    }

    private ref DrawCommand NewCommand(DrawKind kind, DrawSpace space, TextureRef? tex, SceneObject? source)
    {
        if (_commandCount == _commands.Length) Array.Resize(ref _commands, _commands.Length * 2);
        ref var c = ref _commands[_commandCount++];
        c = default;
        c.Kind = kind; c.Space = space; c.Texture = tex; c.Source = source;
        c.FirstVertex = _vertexCount; c.FirstIndex = _indexCount;
        return ref c;
    }

    private void Reserve(int verts, int idx)
    {
        if (_vertexCount + verts > _vertices.Length) Array.Resize(ref _vertices, Math.Max(_vertices.Length * 2, _vertexCount + verts));
        if (_indexCount + idx > _indices.Length) Array.Resize(ref _indices, Math.Max(_indices.Length * 2, _indexCount + idx));
    }

    /// <summary>
    /// Adds a quad (corners counter-clockwise from bottom left in world space, or any consistent
    /// order). Consecutive quads with the same texture and space share one command.
    /// </summary>
    public void AddQuad(DrawSpace space, TextureRef? tex, Vector2 a, Vector2 b, Vector2 c, Vector2 d,
        Vector2 ua, Vector2 ub, Vector2 uc, Vector2 ud, uint color, SceneObject? source = null)
    {
        Reserve(4, 6);
        ref var cmd = ref Batch(space, tex, source);
        int v = _vertexCount - cmd.FirstVertex;
        _vertices[_vertexCount++] = new DrawVertex { Position = a, Uv = ua, Color = color };
        _vertices[_vertexCount++] = new DrawVertex { Position = b, Uv = ub, Color = color };
        _vertices[_vertexCount++] = new DrawVertex { Position = c, Uv = uc, Color = color };
        _vertices[_vertexCount++] = new DrawVertex { Position = d, Uv = ud, Color = color };
        _indices[_indexCount++] = v; _indices[_indexCount++] = v + 1; _indices[_indexCount++] = v + 2;
        _indices[_indexCount++] = v; _indices[_indexCount++] = v + 2; _indices[_indexCount++] = v + 3;
        cmd.VertexCount += 4; cmd.IndexCount += 6;
    }

    /// <summary>Adds an axis-aligned rectangle (screen space: y down; world space: y up).</summary>
    public void AddRect(DrawSpace space, TextureRef? tex, Rect r, uint color, SceneObject? source = null, Rect? uv = null)
    {
        var u = uv ?? new Rect(0, 0, 1, 1);
        if (space == DrawSpace.Screen)
            AddQuad(space, tex, new(r.XMin, r.YMin), new(r.XMax, r.YMin), new(r.XMax, r.YMax), new(r.XMin, r.YMax),
                new(u.XMin, u.YMin), new(u.XMax, u.YMin), new(u.XMax, u.YMax), new(u.XMin, u.YMax), color, source);
        else
            AddQuad(space, tex, new(r.XMin, r.YMin), new(r.XMax, r.YMin), new(r.XMax, r.YMax), new(r.XMin, r.YMax),
                new(u.XMin, u.YMax), new(u.XMax, u.YMax), new(u.XMax, u.YMin), new(u.XMin, u.YMin), color, source);
    }

    /// <summary>Adds a triangle mesh with one colour.</summary>
    public void AddMesh(DrawSpace space, TextureRef? tex, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<int> indices, uint color, SceneObject? source = null)
    {
        Reserve(positions.Length, indices.Length);
        ref var cmd = ref Batch(space, tex, source);
        int v = _vertexCount - cmd.FirstVertex;
        for (int i = 0; i < positions.Length; i++)
            _vertices[_vertexCount++] = new DrawVertex { Position = positions[i], Uv = uvs[i], Color = color };
        for (int i = 0; i < indices.Length; i++) _indices[_indexCount++] = v + indices[i];
        cmd.VertexCount += positions.Length; cmd.IndexCount += indices.Length;
    }

    /// <summary>Adds a triangle mesh with a colour per vertex (packed RGBA, as <see cref="Color.ToRgba8"/>).</summary>
    public void AddMeshColored(DrawSpace space, TextureRef? tex, ReadOnlySpan<Vector2> positions, ReadOnlySpan<Vector2> uvs,
        ReadOnlySpan<uint> colors, ReadOnlySpan<int> indices, SceneObject? source = null)
    {
        Reserve(positions.Length, indices.Length);
        ref var cmd = ref Batch(space, tex, source);
        int v = _vertexCount - cmd.FirstVertex;
        for (int i = 0; i < positions.Length; i++)
            _vertices[_vertexCount++] = new DrawVertex { Position = positions[i], Uv = uvs[i], Color = colors[i] };
        for (int i = 0; i < indices.Length; i++) _indices[_indexCount++] = v + indices[i];
        cmd.VertexCount += positions.Length; cmd.IndexCount += indices.Length;
    }

    /// <summary>Adds text in a screen-space box.</summary>
    public void AddText(string text, Rect box, float fontSize, Color color, TextAlign align, SceneObject? source = null)
    {
        ref var cmd = ref NewCommand(DrawKind.Text, DrawSpace.Screen, null, source);
        cmd.Text = text; cmd.TextBox = box; cmd.FontSize = fontSize; cmd.TextColor = color; cmd.Align = align;
    }

    private ref DrawCommand Batch(DrawSpace space, TextureRef? tex, SceneObject? source)
    {
        if (_commandCount > 0)
        {
            ref var last = ref _commands[_commandCount - 1];
            if (last.Kind == DrawKind.Triangles && last.Space == space && ReferenceEquals(last.Texture, tex)
                && last.FirstVertex + last.VertexCount == _vertexCount && ReferenceEquals(last.Source, source))
                return ref last;
        }
        return ref NewCommand(DrawKind.Triangles, space, tex, source);
    }
}
