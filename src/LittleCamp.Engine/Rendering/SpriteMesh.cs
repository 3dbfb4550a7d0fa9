using System.Numerics;

namespace LittleCamp.Engine;

/// <summary>
/// A textured mesh bound to bone objects: each vertex follows up to two bones with weights, so
/// bending a bone chain (by animation or IK) bends the picture. Without bones it follows its object.
/// </summary>
public sealed class SpriteMesh : Renderer
{
    private Vector2[] _vertices = Array.Empty<Vector2>();
    private Vector2[] _uvs = Array.Empty<Vector2>();
    private int[] _indices = Array.Empty<int>();
    private BoneWeight[] _weights = Array.Empty<BoneWeight>();
    private Matrix4x4[] _bindInverse = Array.Empty<Matrix4x4>();
    private Vector2[] _deformed = Array.Empty<Vector2>();

    // Bones, points and particles move without this object's transform telling anyone.
    internal override bool BoundsFollowTransform => false;

    /// <summary>The picture the mesh samples.</summary>
    public Picture? Picture { get; set; }

    /// <summary>Tint and alpha.</summary>
    public Color Color { get; set; } = Color.White;

    /// <summary>The bones, in the order the weights name them.</summary>
    public List<SceneObject> Bones { get; } = new();

    /// <summary>Vertices in the mesh object's local space (world units).</summary>
    public ReadOnlySpan<Vector2> Vertices => _vertices;

    /// <summary>Triangle indices.</summary>
    public ReadOnlySpan<int> Indices => _indices;

    /// <summary>How one vertex follows the bones.</summary>
    public readonly record struct BoneWeight(int Bone0, float Weight0, int Bone1 = 0, float Weight1 = 0);

    /// <summary>
    /// Sets the mesh. Bind poses are taken from the bones' current world transforms relative to
    /// this object, so call it with the skeleton at rest.
    /// </summary>
    public void SetMesh(Vector2[] vertices, Vector2[] uvs, int[] indices, BoneWeight[]? weights = null)
    {
        if (uvs.Length != vertices.Length) throw new ArgumentException("one uv per vertex");
        if (indices.Length % 3 != 0) throw new ArgumentException("indices must come in threes");
        foreach (var i in indices) if ((uint)i >= (uint)vertices.Length) throw new ArgumentException("index out of range");
        if (weights is not null && weights.Length != vertices.Length) throw new ArgumentException("one weight per vertex");
        _vertices = vertices; _uvs = uvs; _indices = indices;
        _weights = weights ?? Array.Empty<BoneWeight>();
        _deformed = new Vector2[vertices.Length];
        Rebind();
    }

    /// <summary>
    /// A rectangle mesh over the picture cut into <paramref name="rows"/> bands from top to bottom,
    /// each band weighted between the bones by its height (bone 0 at the top).
    /// </summary>
    public void SetStrip(int rows)
    {
        if (Picture is null) throw new InvalidOperationException("set the picture first");
        rows = Math.Max(1, rows);
        var size = Picture.Size;
        var min = -Picture.Pivot * size;
        var verts = new Vector2[(rows + 1) * 2];
        var uvs = new Vector2[verts.Length];
        var w = new BoneWeight[verts.Length];
        int boneCount = Math.Max(1, Bones.Count);
        for (int r = 0; r <= rows; r++)
        {
            float t = (float)r / rows; // 0 top .. 1 bottom
            float y = min.Y + size.Y * (1 - t);
            verts[r * 2] = new Vector2(min.X, y);
            verts[r * 2 + 1] = new Vector2(min.X + size.X, y);
            uvs[r * 2] = new Vector2(0, t);
            uvs[r * 2 + 1] = new Vector2(1, t);
            float bonePos = t * (boneCount - 1);
            int b0 = Math.Min((int)bonePos, boneCount - 1);
            int b1 = Math.Min(b0 + 1, boneCount - 1);
            float f = bonePos - b0;
            w[r * 2] = w[r * 2 + 1] = new BoneWeight(b0, 1 - f, b1, f);
        }
        var idx = new int[rows * 6];
        for (int r = 0; r < rows; r++)
        {
            int a = r * 2;
            idx[r * 6 + 0] = a; idx[r * 6 + 1] = a + 1; idx[r * 6 + 2] = a + 3;
            idx[r * 6 + 3] = a; idx[r * 6 + 4] = a + 3; idx[r * 6 + 5] = a + 2;
        }
        SetMesh(verts, uvs, idx, Bones.Count > 0 ? w : null);
    }

    /// <summary>Takes the bones' current pose as the rest pose.</summary>
    public void Rebind()
    {
        _bindInverse = new Matrix4x4[Bones.Count];
        var meshWorld = SceneObject.WorldMatrix;
        for (int i = 0; i < Bones.Count; i++)
        {
            // Vertex in mesh space → world at rest → bone space.
            Matrix4x4.Invert(Bones[i].WorldMatrix, out var boneInv);
            _bindInverse[i] = meshWorld * boneInv;
        }
    }

    private void Deform()
    {
        ref readonly var m = ref SceneObject.WorldMatrix;
        bool skinned = _weights.Length == _vertices.Length && Bones.Count > 0 && _bindInverse.Length == Bones.Count;
        for (int i = 0; i < _vertices.Length; i++)
        {
            var v = new Vector3(_vertices[i], 0);
            if (!skinned)
            {
                var p = Vector3.Transform(v, m);
                _deformed[i] = new Vector2(p.X, p.Y);
                continue;
            }
            var w = _weights[i];
            var p0 = Vector3.Transform(Vector3.Transform(v, _bindInverse[w.Bone0]), Bones[w.Bone0].WorldMatrix);
            var acc = p0 * w.Weight0;
            if (w.Weight1 > 0)
            {
                var p1 = Vector3.Transform(Vector3.Transform(v, _bindInverse[w.Bone1]), Bones[w.Bone1].WorldMatrix);
                acc += p1 * w.Weight1;
            }
            float total = w.Weight0 + w.Weight1;
            if (total > 0 && MathF.Abs(total - 1) > 1e-4f) acc /= total;
            _deformed[i] = new Vector2(acc.X, acc.Y);
        }
    }

    /// <inheritdoc/>
    public override Rect Bounds
    {
        get
        {
            if (_vertices.Length == 0) { var p = SceneObject.Position; return new Rect(p.X, p.Y, 0, 0); }
            Deform();
            var min = _deformed[0]; var max = _deformed[0];
            for (int i = 1; i < _deformed.Length; i++) { min = Vector2.Min(min, _deformed[i]); max = Vector2.Max(max, _deformed[i]); }
            return Rect.FromMinMax(min, max);
        }
    }

    internal override void Emit(DrawList list)
    {
        if (Picture is null || _vertices.Length == 0 || Color.A <= 0) return;
        Deform();
        list.AddMesh(DrawSpace.World, Picture.Texture, _deformed, _uvs, _indices, Color.ToRgba8(), SceneObject);
    }
}
