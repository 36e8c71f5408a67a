/*
 * Renders scene views through raylib, both to the window and into textures. Draw and Capture each
 * describe a camera as a View and hand it to DrawView, which sets the GPU state, queues what is in
 * sight through Gather, sorts the queues and draws them. DrawSlot, DrawBatch and DrawSprite turn a
 * queue entry into GPU parts. The lists, the material and the shaders are shared by all views and
 * overwritten as each is drawn, so views must run one after another. DrawView leaves its own
 * projection set, and the texture paths put the earlier one back.
 */
using System.Numerics;
using Raylib_cs;
using RL = Raylib_cs.Raylib;
using GpuTexture = Raylib_cs.Texture2D;
using RMaterial = Raylib_cs.Material;
using RMesh = Raylib_cs.Mesh;

namespace Murkle.Engine.Raylib;

/// <summary>
/// Draws the 3D world: cameras that draw into textures first, then the main camera into the game's
/// area of the window — sky, solid renderers, blob shadows, outlines, see-through renderers, trails,
/// beams and particles. Our space keeps +z forward; the cameras' projection maps it straight onto
/// the screen, the mirror a right-handed view would otherwise need, so front faces (clockwise seen
/// from outside) reach the GPU as its back faces and are kept by culling the other side.
/// </summary>
sealed unsafe class WorldRenderer : IDisposable
{
    /// <summary>
    /// These name the face that is thrown away, not the one kept, and are the values rlgl's
    /// SetCullFace takes.
    /// </summary>
    const int CullFront = 0, CullBack = 1;

    /// <summary>
    /// The two variants share one lighting setup: DrawView sends the light to both, because
    /// DrawPart switches between them from mesh to mesh.
    /// </summary>
    readonly LitShader lit = new(textured: false);
    readonly LitShader litTextured = new(textured: true);
    readonly OutlineShader outlineShader = new();
    readonly GpuMeshes meshes = new();
    readonly EffectDrawer effects = new();
    readonly Murkle.Engine.Material defaultMaterial = new() { name = "Default", color = new Murkle.Engine.Color(0.82f, 0.82f, 0.84f) };
    /// <summary>
    /// Sprites are queued here too, with slot 0. DrawView clears the list before gathering, so
    /// entries last for one view only.
    /// </summary>
    readonly List<(float depth, Renderer renderer, int slot)> transparent = new();
    /// <summary>Solid things to draw this view: a renderer's slot, or a static batch.</summary>
    readonly List<(float depth, int order, MeshRenderer? renderer, int slot, StaticBatch? batch)> opaque = new();
    readonly List<MeshRenderer> gathered = new();
    readonly List<MeshRenderer> outlined = new();
    /// <summary>
    /// One native material reused for all lit meshes. Shader and albedo texture must be set before
    /// each draw, since they still hold the last mesh's values.
    /// </summary>
    RMaterial material;
    GpuTexture whiteTexture;
    bool reportedShader;

    /// <summary>Renderers drawn in the last view (for measurements).</summary>
    public int drawnRenderers { get; private set; }

    public WorldRenderer()
    {
        // Needs an open window, as raylib's default material relies on the GPU context. Its albedo
        // texture must be read here, before a draw puts another texture in that map.
        material = RL.LoadMaterialDefault();
        material.Shader = lit.shader;
        whiteTexture = material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public GpuMeshes Meshes => meshes;
    public LitShader Lit => lit;

    struct View
    {
        public Matrix4x4 worldToCamera, projection;
        public Vector3 eye;
        public Quaternion rotation;
        public int mask;
        /// <summary>
        /// When set, only this object's renderers are drawn, without static batches, shadows,
        /// outlines, trails, beams or particles.
        /// </summary>
        public GameObject? root;
        /// <summary>
        /// When null, the lighting is gathered from the scene at the eye's position.
        /// </summary>
        public SceneLighting? lighting;
        /// <summary>
        /// Set for views drawn into textures: it turns the picture over in y and makes DrawView
        /// cull the other face.
        /// </summary>
        public bool flipY;
        public int pixelWidth, pixelHeight;
    }

    // ---- Entry points ------------------------------------------------------------------

    /// <summary>Draws the frame's world into the game area (x, y from the bottom-left, in framebuffer pixels).</summary>
    public void Draw(Runtime rt, ViewportFit.Rect area, float pixelScale)
    {
        var rs = RenderSystem.Of(rt);
        // The returned parts are dropped; the call is made for its effect on the mesh store. The
        // queue is then emptied, so an entry is handled once.
        for (int i = 0; i < rs.meshesToSend.Count; i++) meshes.Parts(rs.meshesToSend[i]);
        rs.meshesToSend.Clear();
        // Texture cameras go first so that the main view can show what they drew this frame. Among
        // themselves they run in list order.
        for (int i = 0; i < rs.cameras.Count; i++)
        {
            var c = rs.cameras[i];
            if (c.targetTexture != null) DrawToTarget(rs, c);
        }
        var cam = rs.mainCamera;
        // Clearing ignores the viewport but respects the scissor, so this keeps the clear inside
        // the game's area. The area is cleared even when there is no main camera.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(area.x, area.y, area.width, area.height);
        RL.ClearBackground(ToRl(cam != null ? cam.backgroundColor : new Murkle.Engine.Color(0.05f, 0.05f, 0.07f)));
        if (cam != null)
        {
            Rlgl.Viewport(area.x, area.y, area.width, area.height);
            // The viewport takes framebuffer pixels, but the view's size is divided by the scale:
            // 2160 pixels high at scale 2 counts as 1080 when picking detail levels and outline
            // widths.
            DrawView(rs, ViewOf(cam, cam.aspect, (int)(area.width / pixelScale), (int)(area.height / pixelScale)));
        }
        Rlgl.DisableScissorTest();
        // Runs after the last view, when all cameras of the frame have asked for their meshes.
        meshes.Sweep();
    }

    /// <summary>Draws a view into a texture's pixels (model icons), supersampled twice for smooth edges.</summary>
    public bool Capture(RenderView view, Murkle.Engine.Texture2D target)
    {
        int w = target.width, h = target.height;
        // Doubles the size only while both sides stay within 4096: a 2048 square target is drawn
        // at 4096, a 2049 one at its own size.
        int ss = w * 2 <= 4096 && h * 2 <= 4096 ? 2 : 1;
        var rt = RL.LoadRenderTexture(w * ss, h * ss);
        // On failure the target keeps its old pixels and no state has been changed yet.
        if (rt.Id == 0) return false;
        var saved = Rlgl.GetMatrixProjection();
        RL.BeginTextureMode(rt);
        RL.ClearBackground(ToRl(view.background));
        DrawView(RenderSystem.Of(Runtime.Current), new View
        {
            worldToCamera = view.worldToCamera,
            projection = view.projection,
            eye = view.eye,
            rotation = RotationOf(view.worldToCamera),
            mask = view.cullingMask,
            root = view.root,
            lighting = view.lighting,
            flipY = true,
            pixelWidth = w * ss,
            pixelHeight = h * ss,
        });
        RL.EndTextureMode();
        Rlgl.SetMatrixProjection(saved);
        var img = RL.LoadImageFromTexture(rt.Texture);
        // The span looks straight into the image's native memory, so it must be used up before
        // UnloadImage. Downsample copies what it needs into a managed array.
        var src = new ReadOnlySpan<byte>(img.Data, w * ss * h * ss * 4);
        target.SetPixels(Downsample(src, w, h, ss));
        RL.UnloadImage(img);
        RL.UnloadRenderTexture(rt);
        return true;
    }

    /// <summary>
    /// Averages each block of ss by ss samples, weighting colour by alpha so that clear samples do
    /// not darken the edges. With ss 2, one opaque sample of red 200 and three clear ones give red
    /// 200 and alpha 63, where a plain average with black would give red 50.
    /// </summary>
    static byte[] Downsample(ReadOnlySpan<byte> src, int w, int h, int ss)
    {
        var dst = new byte[w * h * 4];
        int sw = w * ss;
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                float r = 0, g = 0, b = 0, a = 0;
                for (int j = 0; j < ss; j++)
                    for (int i = 0; i < ss; i++)
                    {
                        int k = ((y * ss + j) * sw + x * ss + i) * 4;
                        float al = src[k + 3];
                        r += src[k] * al; g += src[k + 1] * al; b += src[k + 2] * al; a += al;
                    }
                int o = (y * w + x) * 4;
                // A fully clear block would divide by zero; its colour stays at the zeros the
                // array starts with.
                if (a > 0) { dst[o] = (byte)(r / a); dst[o + 1] = (byte)(g / a); dst[o + 2] = (byte)(b / a); }
                dst[o + 3] = (byte)(a / (ss * ss));
            }
        return dst;
    }

    void DrawToTarget(RenderSystem rs, Camera c)
    {
        var tex = c.targetTexture!;
        var rt = RenderTargets.Acquire(tex);
        // Without a GPU target this camera is skipped for the frame and the others still draw.
        if (rt.Id == 0) return;
        var saved = Rlgl.GetMatrixProjection();
        RL.BeginTextureMode(rt);
        RL.ClearBackground(ToRl(c.backgroundColor));
        var v = ViewOf(c, tex.width / (float)tex.height, tex.width, tex.height);
        v.flipY = true;
        DrawView(rs, v);
        RL.EndTextureMode();
        Rlgl.SetMatrixProjection(saved);
    }

    /// <summary>
    /// Root, lighting and flipY keep their defaults, which means the whole scene, gathered lighting
    /// and no flip. The size is held to at least 1, since dividing a tiny area by the pixel scale
    /// can truncate to 0.
    /// </summary>
    static View ViewOf(Camera c, float aspect, int pw, int ph) => new()
    {
        worldToCamera = c.worldToCameraMatrix,
        projection = c.Projection(aspect),
        eye = c.transform.position,
        rotation = c.transform.rotation,
        mask = c.cullingMask,
        pixelWidth = Math.Max(1, pw),
        pixelHeight = Math.Max(1, ph),
    };

    /// <summary>
    /// Expects a view matrix without scale, because a quaternion can only be read from a pure
    /// rotation.
    /// </summary>
    static Quaternion RotationOf(Matrix4x4 worldToCamera)
    {
        Matrix4x4.Invert(worldToCamera, out var camToWorld);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(camToWorld));
    }

    // ---- One view ----------------------------------------------------------------------

    void DrawView(RenderSystem rs, View v)
    {
        if (!lit.ok || !litTextured.ok)
        {
            // Logged once per renderer object rather than every frame. The caller has already
            // cleared the target, so the background still shows.
            if (!reportedShader) { reportedShader = true; Debug.LogError("The lit shader did not compile; the world is not drawn"); }
            return;
        }
        var projection = v.projection;
        // OpenGL stores a texture's bottom row first, so the flip puts the top of the picture in
        // row 0. Mirroring also reverses the winding of triangles, which is why the culled face
        // changes with it.
        if (v.flipY) projection *= Matrix4x4.CreateScale(1f, -1f, 1f);
        var viewProj = v.worldToCamera * projection;
        var frustum = Frustum.Of(viewProj);
        int cullKeep = v.flipY ? CullBack : CullFront;

        // Flushes shapes raylib has batched so far, which would otherwise be drawn with this
        // view's matrices.
        Rlgl.DrawRenderBatchActive();
        // System.Numerics multiplies row vectors and raylib column vectors, so matrices are
        // transposed as they are handed over.
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(v.worldToCamera));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(cullKeep);
        var lighting = v.lighting ?? rs.GatherLighting(v.eye);
        lit.SetLighting(lighting, v.eye);
        litTextured.SetLighting(lighting, v.eye);

        // Solid renderers.
        Rlgl.DisableColorBlend();
        transparent.Clear();
        drawnRenderers = 0;
        if (v.root != null)
        {
            gathered.Clear();
            IconRenderer.CollectDrawn(v.root, gathered);
        }
        opaque.Clear();
        if (v.root != null) foreach (var r in gathered) Gather(r, v, frustum);
        else
        {
            // Members of a static batch are left out here because the batch draws them; queuing
            // both would draw them twice. The root path makes no such test, as it draws no
            // batches.
            var list = rs.renderers;
            for (int i = 0; i < list.Count; i++)
                if (!list[i].isStaticBatched) Gather(list[i], v, frustum);
            var batches = rs.batcher.batches;
            for (int i = 0; i < batches.Count; i++)
            {
                var b = batches[i];
                if ((v.mask & (1 << b.layer)) == 0 || !frustum.Intersects(b.bounds)) continue;
                drawnRenderers += b.memberCount;
                // Depth is z in camera space, where larger is farther. The list's count before
                // adding serves as a unique order number, needed because List.Sort is not stable.
                opaque.Add((Vector3.Transform(b.bounds.center, v.worldToCamera).Z, opaque.Count, null, 0, b));
            }
        }
        // Near to far, so the depth test turns away what is hidden before it is shaded.
        // Equals keep the order they were queued in, so surfaces that touch never swap from frame to frame.
        opaque.Sort(static (a, b) => a.depth != b.depth ? a.depth.CompareTo(b.depth) : a.order.CompareTo(b.order));
        foreach (var (_, _, r, slot, batch) in opaque)
        {
            if (batch != null) DrawBatch(batch, cullKeep);
            else DrawSlot(r!, slot, v, cullKeep);
        }
        Rlgl.EnableColorBlend();
        Rlgl.SetBlendMode(BlendMode.Alpha);

        if (v.root == null)
        {
            // From here on things are tested against the solid depth but do not write their own,
            // so shadows and outlines cannot hide what is drawn later.
            Rlgl.DisableDepthMask();
            effects.BeginView(v.eye, v.rotation);
            Rlgl.DisableBackfaceCulling();
            effects.DrawShadows(rs, v.mask);
            // Outlines cull the opposite face, leaving the far side of the hull. The object's own
            // depth covers it except where it reaches past the silhouette.
            DrawOutlines(rs, v, viewProj, cullKeep == CullFront ? CullBack : CullFront);
        }

        // See-through renderers, far to near.
        if (transparent.Count > 0)
        {
            // Repeated because a view with a root skips the block above and would still be writing
            // depth.
            Rlgl.DisableDepthMask();
            transparent.Sort(static (a, b) => b.depth.CompareTo(a.depth));
            foreach (var (_, r, slot) in transparent)
            {
                if (r is SpriteRenderer sr) DrawSprite(sr, v, cullKeep);
                else DrawSlot((MeshRenderer)r, slot, v, cullKeep);
            }
            // The last material drawn may have left additive blending on.
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        if (v.root == null)
        {
            Rlgl.DisableDepthMask();
            Rlgl.DisableBackfaceCulling();
            float time = Runtime.CurrentOrNull is { } rt ? (float)rt.Time.time : 0f;
            effects.DrawTrails(rs, v.mask);
            effects.DrawBeams(rs, v.mask, time);
            effects.DrawParticles(rs, v.mask);
        }

        // Flushes what is still batched while the effects' state holds. The depth mask must come
        // back on, because clearing the depth buffer for the next view obeys it.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBack);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    /// <summary>Queues a renderer's slots for this view when it is in sight: solid ones to draw near to far, see-through ones far to near.</summary>
    void Gather(Renderer renderer, View v, Frustum frustum)
    {
        if (renderer is SpriteRenderer sr)
        {
            if ((v.mask & (1 << sr.gameObject.layer)) == 0 || sr.quadMesh == null) return;
            var sb = sr.bounds;
            if (!frustum.Intersects(sb)) return;
            drawnRenderers++;
            transparent.Add((Vector3.Transform(sb.center, v.worldToCamera).Z, sr, 0));
            return;
        }
        if (renderer is not MeshRenderer r) return;
        if ((v.mask & (1 << r.gameObject.layer)) == 0) return;
        var mesh = r.drawnMesh;
        if (mesh == null) return;
        var b = r.bounds;
        if (!frustum.Intersects(b)) return;
        drawnRenderers++;
        float depth = Vector3.Transform(b.center, v.worldToCamera).Z;
        // At least one slot, so a mesh without materials is still drawn, with the default one. All
        // slots share the depth of the bounds' centre, and the renderer is counted once.
        int slots = Math.Max(1, r.sharedMaterials.Length);
        for (int s = 0; s < slots; s++)
        {
            if (MaterialOf(r, s).isTransparent) transparent.Add((depth, r, s));
            else opaque.Add((depth, opaque.Count, r, s, null));
        }
    }

    static int LodLevel(Bounds b, View v) => Mesh.LodLevelFor(b, v.eye, v.projection, v.pixelHeight);

    internal static Mesh PickLod(Mesh mesh, Bounds b, Vector3 eye, Matrix4x4 projection, int pixelHeight) =>
        mesh.GetLod(Mesh.LodLevelFor(b, eye, projection, pixelHeight));

    /// <summary>
    /// Falls back to the default both for a slot past the end of the array and for an empty entry.
    /// </summary>
    Murkle.Engine.Material MaterialOf(Renderer r, int slot) =>
        slot < r.sharedMaterials.Length && r.sharedMaterials[slot] is { } m ? m : defaultMaterial;

    void DrawSlot(MeshRenderer r, int slot, View v, int cullKeep)
    {
        var mesh = r.drawnMesh;
        if (mesh == null) return;
        var parts = meshes.Parts(mesh.GetLod(LodLevel(r.bounds, v)));
        if (parts.Length == 0) return;
        // Slots beyond the mesh's parts draw the last part again: with three materials on two
        // parts, slot 2 lands on part 1.
        DrawPart(parts[Math.Min(slot, parts.Length - 1)], MaterialOf(r, slot), Matrix4x4.Transpose(r.transform.localToWorldMatrix), cullKeep);
    }

    /// <summary>A batch's mesh is already in world space.</summary>
    void DrawBatch(StaticBatch batch, int cullKeep)
    {
        var parts = meshes.Parts(batch.mesh);
        if (parts.Length > 0) DrawPart(parts[0], batch.material, Matrix4x4.Identity, cullKeep);
    }

    /// <summary>
    /// Expects the world matrix already transposed. Blend mode is set only for see-through
    /// materials, since blending is off while solid ones are drawn.
    /// </summary>
    void DrawPart(RMesh part, Murkle.Engine.Material m, Matrix4x4 world, int cullKeep)
    {
        if (m.isTransparent) Rlgl.SetBlendMode(m.renderMode == RenderMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        if (m.doubleSided) Rlgl.DisableBackfaceCulling();
        var shader = m.mainTexture is { width: > 0 } ? litTextured : lit;
        shader.SetSurface(m);
        material.Shader = shader.shader;
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = m.mainTexture is { width: > 0 } ? RaylibTextures.Get(m.mainTexture) : whiteTexture;
        DrawMesh(part, material, world);
        if (m.doubleSided) { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(cullKeep); }
    }

    void DrawSprite(SpriteRenderer sr, View v, int cullKeep)
    {
        var mesh = sr.quadMesh;
        if (mesh == null) return;
        var parts = meshes.Parts(mesh);
        if (parts.Length == 0) return;
        var m = sr.drawMaterial;
        Rlgl.SetBlendMode(m.renderMode == RenderMode.Additive ? BlendMode.Additive : BlendMode.Alpha);
        if (m.doubleSided) Rlgl.DisableBackfaceCulling();
        litTextured.SetSurface(m, sr.color);
        material.Shader = litTextured.shader;
        // The picture comes from the sprite, not from the material's main texture, and the
        // sprite's colour is passed along with the surface.
        material.Maps[(int)MaterialMapIndex.Albedo].Texture = RaylibTextures.Get(sr.sprite!.texture);
        DrawMesh(parts[0], material, Matrix4x4.Transpose(sr.transform.localToWorldMatrix));
        if (m.doubleSided) { Rlgl.EnableBackfaceCulling(); Rlgl.SetCullFace(cullKeep); }
    }

    void DrawOutlines(RenderSystem rs, View v, Matrix4x4 viewProj, int cullHull)
    {
        if (rs.outlines.Count == 0 || !outlineShader.ok) return;
        // This copies the struct but not the maps it points to, so the white texture set below
        // also lands in the shared material. DrawPart and DrawSprite set the albedo before each
        // draw, so they do not depend on it.
        var omat = material;
        omat.Shader = outlineShader.shader;
        omat.Maps[(int)MaterialMapIndex.Albedo].Texture = whiteTexture;
        outlineShader.SetView(Matrix4x4.Transpose(viewProj));
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(cullHull);
        for (int i = 0; i < rs.outlines.Count; i++)
        {
            var o = rs.outlines[i];
            if (o.outlineColor.a <= 0.001f || o.outlineWidth <= 0f) continue;
            o.CollectRenderers(outlined);
            // Widths are meant for a view 960 pixels high and scale with it: a width of 4 becomes
            // 2 in a view 480 high, the same share of the picture.
            outlineShader.SetOutline(o.outlineColor, o.outlineWidth * v.pixelHeight / 960f, v.pixelWidth, v.pixelHeight);
            foreach (var r in outlined)
            {
                if ((v.mask & (1 << r.gameObject.layer)) == 0 || r.drawnMesh is not { } mesh) continue;
                // The hull of the mesh at the detail the object itself is drawn with.
                var parts = meshes.OutlineParts(mesh.GetLod(LodLevel(r.bounds, v)));
                var world = Matrix4x4.Transpose(r.transform.localToWorldMatrix);
                foreach (var p in parts) DrawMesh(p, omat, world);
            }
        }
        Rlgl.DisableBackfaceCulling();
    }

    /// <summary>
    /// Lit meshes, sprites and outline hulls all pass through here, which keeps the frame's draw
    /// and triangle counts in step with them. Without a running game nothing is counted.
    /// </summary>
    static void DrawMesh(RMesh mesh, RMaterial m, Matrix4x4 transform)
    {
        RL.DrawMesh(mesh, m, transform);
        Runtime.CurrentOrNull?.Stats.CountDraw(mesh.TriangleCount);
    }

    static Raylib_cs.Color ToRl(Murkle.Engine.Color c) => new(To8(c.r), To8(c.g), To8(c.b), To8(c.a));
    /// <summary>
    /// Rounds, then clamps, so out-of-range colours saturate instead of wrapping: 0.82 gives 209
    /// and 1.5 gives 255.
    /// </summary>
    static byte To8(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);

    public void Dispose()
    {
        meshes.Dispose();
        lit.Dispose();
        litTextured.Dispose();
        outlineShader.Dispose();
        // The render targets are held statically rather than by this object, so this releases them
        // for all users.
        RenderTargets.Dispose();
    }
}
