using System.Numerics;

namespace Murkle.Engine;

/// <summary>
/// Triangles to draw. Written as data either as a recipe — a primitive (<c>"primitive": "Sphere", "radius": 0.3</c>),
/// a <see cref="Lathe"/> turned from an outline, a <see cref="LatheShard"/> cut from one, or an
/// <see cref="Extrusion"/> of a flat outline — or as model data (<c>vertices</c>, <c>triangles</c> and
/// optionally <c>normals</c>, <c>uv</c>, <c>colors</c>).
/// Front faces wind clockwise seen from outside; texture v runs upwards.
/// The arrays may be replaced or edited; after editing one in place call <see cref="MarkModified"/>.
/// </summary>
[AssetKind("mesh")]
public sealed partial class Mesh : Asset
{
    public string name = "";

    // ---- Primitive recipe --------------------------------------------------------------
    public PrimitiveType primitive;
    /// <summary>Box, rounded box, quad (x, y) and plane (x, z) dimensions.</summary>
    public Vector3 size = Vector3.One;
    /// <summary>Sphere, capsule, cylinder and cone radius; the ring radius of a torus.</summary>
    public float radius = 0.5f;
    /// <summary>Capsule, cylinder and cone height; 0 takes the shape's usual height (capsule 2, others 1).</summary>
    public float height;
    public float tubeRadius = 0.2f;
    public float cornerRadius = 0.1f;
    /// <summary>Divisions around round shapes.</summary>
    public int segments = 24;
    /// <summary>Divisions from pole to pole (sphere, capsule) or around the tube (torus); corner steps of a rounded box.</summary>
    public int rings = 12;
    /// <summary>Moves the generated shape inside its object.</summary>
    public Vector3 center;

    // ---- Shapes from outlines ------------------------------------------------------------
    public Lathe? lathe;
    public LatheShard? shard;
    public Extrusion? extrude;
    /// <summary>Moves the generated shape so the middle of its bounds is at the origin (a piece that flies off on its own).</summary>
    public bool recenter;
    /// <summary>Where the middle of a recentred shape was before it moved: where its piece sits in the whole.</summary>
    public Vector3 recenteredFrom { get; private set; }

    // ---- Model data (also filled by a primitive) ---------------------------------------
    public Vector3[] vertices = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uv = Array.Empty<Vector2>();
    public Color[] colors = Array.Empty<Color>();
    public int[] triangles = Array.Empty<int>();
    /// <summary>Where sub-meshes 1, 2… begin in <see cref="triangles"/> (empty: one sub-mesh). Material slot i draws sub-mesh i.</summary>
    public int[] subMeshStarts = Array.Empty<int>();

    public const int MaxDivisions = 256;

    int _version;
    object? seenV, seenN, seenU, seenC, seenT, seenS;
    int boundsVersion = -1;
    Bounds _bounds;
    int smoothVersion = -1;
    Vector3[]? _smoothNormals;
    int checkVersion = -1;
    string? _problem;
    int generatedVersion = -1;
    Mesh?[]? lods;

    DeviceSlot _device;
    /// <summary>The triangles' box tree for ray casts, built on first use.</summary>
    internal MeshRayTree? rayTree;
    /// <summary>Set once the mesh changed after its tree was built: rays then test its triangles one by one.</summary>
    internal bool rayTreeChanges;

    /// <summary>The backend's GPU copy; empty until first drawn in a window.</summary>
    public ref DeviceSlot device => ref _device;

    public Mesh() { }

    public override string displayName => resourcePath ?? (name.Length > 0 ? name : primitive != PrimitiveType.None ? primitive.ToString() : "Mesh");

    /// <summary>A new mesh of a primitive with the recipe's defaults (change fields and call <see cref="Generate"/> for others).</summary>
    public static Mesh Create(PrimitiveType type)
    {
        var m = new Mesh { primitive = type };
        m.Generate();
        return m;
    }

    /// <summary>Builds the arrays from the recipe.</summary>
    public void Generate()
    {
        var problem = CheckRecipe();
        if (problem != null) throw new InvalidOperationException($"{displayName}: {problem}");
        Build();
        lods = null;
    }

    void Build()
    {
        if (primitive != PrimitiveType.None) Primitives.Build(this);
        else
        {
            var b = new MeshBuilder();
            if (lathe != null) LatheBuilder.Build(b, lathe);
            else if (shard != null) LatheBuilder.Build(b, shard);
            else ExtrusionBuilder.Build(b, extrude!);
            b.Offset(center);
            b.WriteTo(this);
        }
        recenteredFrom = Vector3.Zero;
        if (recenter && vertices.Length > 0)
        {
            recenteredFrom = bounds.center;
            for (int i = 0; i < vertices.Length; i++) vertices[i] -= recenteredFrom;
        }
        MarkModified();
        generatedVersion = version;
    }

    public const int LodLevels = 3;

    /// <summary>
    /// The detail level for a box seen from <paramref name="eye"/>: 1 under about 120 pixels across, 2 under 50
    /// (from its half-size on screen, rounded).
    /// </summary>
    public static int LodLevelFor(Bounds b, Vector3 eye, Matrix4x4 projection, int pixelHeight) =>
        LodLevelFor(b.extents.Length(), Vector3.Distance(b.center, eye), projection, pixelHeight);

    /// <summary>The detail level for something of <paramref name="radius"/> seen from <paramref name="distance"/> away.</summary>
    public static int LodLevelFor(float radius, float distance, Matrix4x4 projection, int pixelHeight)
    {
        float scale = projection.M22 * pixelHeight * 0.5f;
        float pixels = projection.M44 == 1f ? radius * scale   // orthographic
            : radius / MathF.Max(0.05f, distance) * scale;
        return pixels < 25f ? 2 : pixels < 60f ? 1 : 0;
    }

    /// <summary>
    /// A coarser copy of a primitive for views where it is small (level 1 halves its divisions, level 2
    /// quarters them); this mesh itself at level 0, for shapes with few triangles, and once its data
    /// has been changed by hand.
    /// </summary>
    public Mesh GetLod(int level)
    {
        if (level <= 0 || primitive is PrimitiveType.None or PrimitiveType.Cube or PrimitiveType.Quad or PrimitiveType.Plane) return this;
        if (version != generatedVersion) return this;
        level = Math.Min(level, LodLevels - 1);
        lods ??= new Mesh?[LodLevels];
        if (lods[level] is { } cached) return cached;
        var m = new Mesh
        {
            name = displayName + " (LOD " + level + ")", primitive = primitive, size = size, radius = radius, height = height,
            tubeRadius = tubeRadius, cornerRadius = cornerRadius, center = center,
            segments = Math.Max(8, segments >> level), rings = Math.Max(primitive == PrimitiveType.Torus ? 6 : 4, rings >> level),
        };
        if (m.segments >= segments && m.rings >= rings) return lods[level] = this;
        m.Generate();
        return lods[level] = m;
    }

    /// <summary>Changes whenever the mesh data changes (a replaced array is noticed on the next read).</summary>
    public int version
    {
        get
        {
            if (!ReferenceEquals(seenV, vertices) || !ReferenceEquals(seenN, normals) || !ReferenceEquals(seenU, uv) ||
                !ReferenceEquals(seenC, colors) || !ReferenceEquals(seenT, triangles) || !ReferenceEquals(seenS, subMeshStarts))
            {
                seenV = vertices; seenN = normals; seenU = uv; seenC = colors; seenT = triangles; seenS = subMeshStarts;
                _version++;
            }
            return _version;
        }
    }

    /// <summary>Call after editing an array in place.</summary>
    public void MarkModified() => _version++;

    public int vertexCount => vertices.Length;
    public int subMeshCount => subMeshStarts.Length + 1;

    /// <summary>The index range of a sub-mesh inside <see cref="triangles"/>.</summary>
    public (int start, int count) GetSubMeshRange(int subMesh)
    {
        if ((uint)subMesh >= (uint)subMeshCount) throw new ArgumentOutOfRangeException(nameof(subMesh), $"{displayName} has {subMeshCount} sub-mesh(es)");
        int start = subMesh == 0 ? 0 : subMeshStarts[subMesh - 1];
        int end = subMesh == subMeshStarts.Length ? triangles.Length : subMeshStarts[subMesh];
        return (start, end - start);
    }

    public int[] GetTriangles(int subMesh)
    {
        var (s, n) = GetSubMeshRange(subMesh);
        return triangles.AsSpan(s, n).ToArray();
    }

    /// <summary>The local box around the vertices.</summary>
    public Bounds bounds
    {
        get
        {
            int v = version;
            if (boundsVersion != v)
            {
                boundsVersion = v;
                if (vertices.Length == 0) _bounds = default;
                else
                {
                    Vector3 mn = vertices[0], mx = vertices[0];
                    foreach (var p in vertices) { mn = Vector3.Min(mn, p); mx = Vector3.Max(mx, p); }
                    _bounds = Bounds.FromMinMax(mn, mx);
                }
            }
            return _bounds;
        }
    }

    /// <summary>Area-weighted vertex normals from the triangles (split vertices stay split).</summary>
    public void RecalculateNormals()
    {
        var n = new Vector3[vertices.Length];
        for (int i = 0; i + 2 < triangles.Length; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)n.Length || (uint)b >= (uint)n.Length || (uint)c >= (uint)n.Length) continue;
            var f = FaceNormal(vertices[a], vertices[b], vertices[c]);
            n[a] += f; n[b] += f; n[c] += f;
        }
        for (int i = 0; i < n.Length; i++) n[i] = n[i].LengthSquared() > 1e-20f ? Vector3.Normalize(n[i]) : Vector3.UnitY;
        normals = n;
    }

    /// <summary>The outward (front) normal of a triangle, scaled by twice its area.</summary>
    public static Vector3 FaceNormal(Vector3 a, Vector3 b, Vector3 c) => Vector3.Cross(b - a, c - a);

    /// <summary>Normals averaged over vertices that share a position, so an outline hull has no cracks at hard edges.</summary>
    public Vector3[] GetSmoothNormals()
    {
        int v = version;
        if (smoothVersion == v && _smoothNormals != null) return _smoothNormals;
        var src = normals.Length == vertices.Length ? normals : RecalculatedCopy();
        var sums = new Dictionary<Vector3, Vector3>();
        for (int i = 0; i < vertices.Length; i++)
        {
            var key = Quantize(vertices[i]);
            sums[key] = sums.TryGetValue(key, out var s) ? s + src[i] : src[i];
        }
        var result = new Vector3[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            var s = sums[Quantize(vertices[i])];
            result[i] = s.LengthSquared() > 1e-20f ? Vector3.Normalize(s) : src[i];
        }
        smoothVersion = v;
        _smoothNormals = result;
        return result;
    }

    Vector3[] RecalculatedCopy()
    {
        var keep = normals;
        RecalculateNormals();
        var r = normals;
        normals = keep;
        return r;
    }

    static Vector3 Quantize(Vector3 p) => new(MathF.Round(p.X * 1e4f), MathF.Round(p.Y * 1e4f), MathF.Round(p.Z * 1e4f));

    /// <summary>A deep copy whose arrays can be edited without touching this mesh.</summary>
    public Mesh Clone()
    {
        var m = (Mesh)MemberwiseClone();
        m.resourcePath = null;
        m.name = displayName + " (Copy)";
        m.vertices = (Vector3[])vertices.Clone();
        m.normals = (Vector3[])normals.Clone();
        m.uv = (Vector2[])uv.Clone();
        m.colors = (Color[])colors.Clone();
        m.triangles = (int[])triangles.Clone();
        m.subMeshStarts = (int[])subMeshStarts.Clone();
        m._device = default;
        m.rayTree = null;
        m.rayTreeChanges = false;
        m.seenV = m.seenN = m.seenU = m.seenC = m.seenT = m.seenS = null;
        m.boundsVersion = m.smoothVersion = m.checkVersion = -1;
        m._smoothNormals = null;
        m.lods = null;
        m.generatedVersion = -1;
        return m;
    }

    // ---- Checks ------------------------------------------------------------------------

    /// <summary>Null when the mesh can be drawn, else what is wrong with it (checked again after each change).</summary>
    public string? problem
    {
        get
        {
            int v = version;
            if (checkVersion != v) { checkVersion = v; _problem = CheckData(); }
            return _problem;
        }
    }

    string? CheckData()
    {
        int n = vertices.Length;
        if (n == 0) return "it has no vertices";
        if (n > 65535) return $"it has {n} vertices; at most 65535 can be drawn";
        if (triangles.Length == 0) return "it has no triangles";
        if (triangles.Length % 3 != 0) return $"triangles has {triangles.Length} indices, not a multiple of 3";
        for (int i = 0; i < triangles.Length; i++)
            if ((uint)triangles[i] >= (uint)n) return $"triangles[{i}] is {triangles[i]}, outside the {n} vertices";
        if (normals.Length != 0 && normals.Length != n) return $"normals has {normals.Length} entries for {n} vertices";
        if (uv.Length != 0 && uv.Length != n) return $"uv has {uv.Length} entries for {n} vertices";
        if (colors.Length != 0 && colors.Length != n) return $"colors has {colors.Length} entries for {n} vertices";
        int prev = 0;
        for (int i = 0; i < subMeshStarts.Length; i++)
        {
            int s = subMeshStarts[i];
            if (s < prev || s > triangles.Length || s % 3 != 0) return $"subMeshStarts[{i}] is {s}: sub-meshes start at increasing multiples of 3 inside the triangles";
            prev = s;
        }
        return null;
    }

    string RecipeName => primitive != PrimitiveType.None ? "primitive" : lathe != null ? "lathe" : shard != null ? "shard" : "extrusion";

    int RecipeCount => (primitive != PrimitiveType.None ? 1 : 0) + (lathe != null ? 1 : 0) + (shard != null ? 1 : 0) + (extrude != null ? 1 : 0);

    string? CheckRecipe()
    {
        if (RecipeCount == 0) return "it has no recipe to generate";
        if (RecipeCount > 1) return "a mesh has one recipe: a primitive, a lathe, a shard or an extrusion";
        if (lathe != null) return LatheBuilder.Check(lathe);
        if (shard != null) return LatheBuilder.Check(shard);
        if (extrude != null) return ExtrusionBuilder.Check(extrude);
        if (!(radius > 0f)) return "radius must be above 0";
        if (height < 0f) return "height cannot be negative";
        if (!(size.X > 0f && size.Y > 0f && size.Z > 0f) && primitive is PrimitiveType.Cube or PrimitiveType.RoundedBox) return "size must be above 0 on every axis";
        if (!(size.X > 0f && size.Y > 0f) && primitive == PrimitiveType.Quad) return "size x and y must be above 0";
        if (!(size.X > 0f && size.Z > 0f) && primitive == PrimitiveType.Plane) return "size x and z must be above 0";
        if (primitive == PrimitiveType.Torus && !(tubeRadius > 0f)) return "tubeRadius must be above 0";
        if (primitive == PrimitiveType.RoundedBox && cornerRadius < 0f) return "cornerRadius cannot be negative";
        if (segments < 3 || segments > MaxDivisions) return $"segments must be 3 to {MaxDivisions}";
        if (rings < 2 || rings > MaxDivisions) return $"rings must be 2 to {MaxDivisions}";
        if (primitive == PrimitiveType.Capsule && height > 0f && height < 2f * radius) return "a capsule's height must be at least twice its radius";
        return null;
    }

    public override void OnLoaded(AssetContext context)
    {
        bool hasData = vertices.Length > 0 || triangles.Length > 0;
        if (RecipeCount > 0)
        {
            if (hasData) { context.Error($"a mesh is either a {RecipeName} or model data (vertices and triangles), not both"); return; }
            var problem = CheckRecipe();
            if (problem != null) { context.Error(problem); return; }
            Build();
            Prepare();
            return;
        }
        if (!hasData) { context.Error("a mesh needs a \"primitive\" or model data (\"vertices\" and \"triangles\"), or a \"lathe\", \"shard\" or \"extrude\" recipe"); return; }
        var p = CheckData();
        if (p != null) { context.Error(p); return; }
        if (normals.Length == 0) RecalculateNormals();
        MarkModified();
        Prepare();
    }

    /// <summary>
    /// Makes what drawing would make on first use (the coarser copies) with the template that loads the mesh,
    /// not in a frame of play; on a worker reading a level ahead, the box tree for shadows too (too slow to
    /// build for every mesh at start-up, where shadows build it for the meshes they meet).
    /// </summary>
    void Prepare()
    {
        for (int level = 1; level < LodLevels; level++) GetLod(level);
        if (ResourceStore.readingAhead) rayTree ??= new MeshRayTree(this, version);
    }
}
