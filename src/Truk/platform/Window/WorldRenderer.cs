using System.Numerics;
using Raylib_cs;

namespace Truk.Platform.Window;

/// The 3D pass: opaque surfaces front to back, then the sky (a dome, or a screen gradient
/// when there is none) where they left the screen open, then transparent ones back to front, all through the world shader, lit by the first open scene's sun and the
/// nearest point lights and fogged by its fog. Each surface is sent only the lights whose
/// range reaches it, so far scenery does not pay per pixel for a truck's lamps. Copies of one
/// mesh in one material (figures' legs, traffic of one model, wheels, contact shadows) go out as
/// one instanced call each (see <see cref="DrawGroups{TKey}"/>).
public sealed class WorldRenderer
{
    struct DrawItem : IComparable<DrawItem>
    {
        public float Key;
        public Material Material;
        public MeshCache.Entry Mesh;
        public Matrix4x4 World;
        public Vector3 Centre;
        public float Radius;
        // A struct comparison keeps Array.Sort free of delegate allocations.
        public readonly int CompareTo(DrawItem other) => Key.CompareTo(other.Key);
    }

    static readonly Lighting DefaultLighting = new();

    readonly WorldShader _shader;
    readonly MeshCache _meshes;
    readonly TextureCache _textures;
    readonly LightPicker _lights = new();
    DrawItem[] _sky = new DrawItem[8], _opaque = new DrawItem[512], _transparent = new DrawItem[64];
    int _skyCount, _opaqueCount, _transparentCount;
    // The lights sent for the current draw, as a mask over the picked lights (-1: none sent yet).
    readonly Vector3[] _reachPositions = new Vector3[WorldShader.MaxLights];
    readonly Vector3[] _reachColors = new Vector3[WorldShader.MaxLights];
    readonly float[] _reachRanges = new float[WorldShader.MaxLights];
    int _sentMask = -1;
    float _detailShare = 1f;
    readonly DrawGroups<(MeshCache.Entry, Material)> _groups = new();
    readonly StaticRegions _regions = new();
    (MeshCache.Entry, Material)[] _keys = new (MeshCache.Entry, Material)[512];
    bool[] _joinable = new bool[512];
    Matrix4x4[] _instanceTransforms = new Matrix4x4[64];

    /// Static scenery merged per region (false: each static renderer drawn on its own, as
    /// TRUK_MERGE=off asks, to compare the two).
    public bool MergeStatic { get; set; } = !string.Equals(Environment.GetEnvironmentVariable("TRUK_MERGE"), "off", StringComparison.Ordinal);

    /// Copies of a mesh drawn in one instanced call (false: every renderer is its own call, as
    /// TRUK_INSTANCING=off asks, to compare the two).
    public bool Instancing { get; set; } = !string.Equals(Environment.GetEnvironmentVariable("TRUK_INSTANCING"), "off", StringComparison.Ordinal);

    /// Drawn after the transparent surfaces, when set.
    public ParticleDrawer? Particles { get; set; }

    public WorldRenderer(WorldShader shader, MeshCache meshes, TextureCache textures)
    {
        _shader = shader;
        _meshes = meshes;
        _textures = textures;
    }

    public void Draw(FrameContents contents, Camera camera, int width, int height, Engine engine, RenderStats stats)
    {
        var scene = contents.FirstScene;
        var lighting = scene?.Lighting ?? DefaultLighting;
        bool fogOn = scene != null && scene.Fog.Enabled && scene.Fog.Density > 0f;
        var horizon = fogOn ? scene!.Fog.Color : lighting.SkyHorizon;
        var camPos = camera.Owner.Position;

        var view = camera.View;
        var projection = ViewMatrices.Projection(camera, width, height);
        var frustum = Frustum.FromViewProjection(view * projection);
        _detailShare = engine.Render.DetailDistance;
        _shader.PlainSky = engine.Render.PlainSky;
        Gather(contents.Renderers, camPos, frustum, stats);

        // With a dome the screen gradient would be hidden wherever the dome is: only the band
        // below its rim would show, and that band is the horizon colour, so a clear to that
        // colour gives the same picture for one full-screen pass less.
        var profile = PassProfile.Active;
        Raylib.ClearBackground(ColorMath.ToColor((_skyCount > 0 ? horizon : lighting.Clear) with { A = 1f }));
        profile?.End(PassProfile.Pass.Clear);
        bool sky = !camera.SkyHidden;
        if (_skyCount == 0 && sky) DrawSkyGradient(camera, width, height, lighting.SkyTop, horizon);
        profile?.End(PassProfile.Pass.SkyGradient);

        ViewMatrices.Begin3D(view, projection);
        _shader.SetFrame(Vector3.Normalize(lighting.SunDirection), Rgb(lighting.SunColor), Rgb(lighting.Ambient), camPos,
            Rgb(horizon), fogOn ? scene!.Fog.Density : 0f);
        _lights.Pick(contents.Lights, camPos, frustum);
        stats.Lights = _lights.Count;
        _sentMask = -1;

        Array.Sort(_opaque, 0, _opaqueCount);
        DrawList(_opaque, _opaqueCount, opaque: true, stats);
        profile?.End(PassProfile.Pass.Opaque, stats);

        // The sky after the opaque surfaces: it sits on the far plane, so the depth test leaves
        // it only the pixels nothing else covers, instead of shading the whole screen and
        // painting most of it over again.
        var skyScroll = new Vector2(engine.Render.GetGlobalFloat("_SkyShaderUvX"), engine.Render.GetGlobalFloat("_SkyShaderUvZ"));
        // Sky domes are seen from inside, whichever way their author wound them: no culling.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < _skyCount && sky; i++) DrawItemNow(ref _sky[i], skyScroll, opaque: true, stats);
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
        profile?.End(PassProfile.Pass.Sky, stats);

        Array.Sort(_transparent, 0, _transparentCount);
        Rlgl.DisableDepthMask();
        DrawList(_transparent, _transparentCount, opaque: false, stats);
        Rlgl.EnableDepthMask();
        profile?.End(PassProfile.Pass.Transparent, stats);
        if (Particles != null)
        {
            Particles.Draw(contents.Particles, camera.Owner.Right, camera.Owner.Up, stats);
            stats.Particles = Particles.Drawn;
        }
        ViewMatrices.End3D();
        profile?.End(PassProfile.Pass.Particles, stats);

        // Drop references so a closed scene's objects are not kept alive by the buffers.
        Array.Clear(_sky, 0, _skyCount);
        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);
    }

    /// The static scenery as the main view last merged it (the map views' cached ground follows it).
    public StaticRegions Regions => _regions;

    /// The map pass: the renderers marked for the minimap, seen through a top-down view, lit by
    /// the sun but without fog, sky or point lights, and not dropped by their distance limits
    /// (those are measured from the main camera's eye). <paramref name="layer"/> picks the
    /// scenery that never moves, the rest, or both.
    public void DrawMap(FrameContents contents, Matrix4x4 view, Matrix4x4 projection, Vector3 eye, RenderStats stats, MapLayer layer = MapLayer.All)
    {
        var lighting = contents.FirstScene?.Lighting ?? DefaultLighting;
        var frustum = Frustum.FromViewProjection(view * projection);
        Gather(contents.Renderers, eye, frustum, stats, map: true, layer);

        ViewMatrices.Begin3D(view, projection);
        _shader.SetFrame(Vector3.Normalize(lighting.SunDirection), Rgb(lighting.SunColor), Rgb(lighting.Ambient), eye, Rgb(lighting.SkyHorizon), 0f);
        _shader.SetLights(_lights.Positions, _lights.Colors, _lights.Ranges, 0);
        _shader.SetShadow(false);
        _mapPass = true;
        Array.Sort(_opaque, 0, _opaqueCount);
        DrawList(_opaque, _opaqueCount, opaque: true, stats);
        Array.Sort(_transparent, 0, _transparentCount);
        Rlgl.DisableDepthMask();
        DrawList(_transparent, _transparentCount, opaque: false, stats);
        Rlgl.EnableDepthMask();
        _mapPass = false;
        ViewMatrices.End3D();

        Array.Clear(_opaque, 0, _opaqueCount);
        Array.Clear(_transparent, 0, _transparentCount);
        _opaqueCount = _transparentCount = 0;
    }

    /// Whether the map pass draws this renderer as scenery that never moves: merged into a
    /// region, marked static and not seen moving, or drawn by the main view at one pose for a
    /// while and never seen moving.
    public bool IsFixedOnMap(MeshRenderer r) => r.LooksStill || (MergeStatic ? _regions.IsMerged(r) || _regions.IsFixed(r) : r.Static);

    /// A renderer's bounding sphere in the world at a pose, from its uploaded mesh's bounds (no
    /// walk over the vertices).
    public (Vector3 Centre, float Radius) SphereOf(MeshRenderer r, in Matrix4x4 world)
    {
        var mesh = r.Mesh == null ? null : _meshes.Get(r.Mesh);
        if (mesh == null) return (world.Translation, 0f);
        float scale = MathF.Max(new Vector3(world.M11, world.M12, world.M13).Length(),
            MathF.Max(new Vector3(world.M21, world.M22, world.M23).Length(), new Vector3(world.M31, world.M32, world.M33).Length()));
        return (Vector3.Transform(mesh.Centre, world), mesh.Radius * scale);
    }

    // The lights picked by the last main view are its own: a map pass is lit by the sun alone,
    // or the lamps of a truck that has driven on would be left glowing on the map's ground.
    bool _mapPass;
    int LampsReaching => _mapPass ? 0 : _lights.Count;

    void Gather(List<MeshRenderer> renderers, Vector3 camPos, Frustum frustum, RenderStats stats, bool map = false, MapLayer layer = MapLayer.All)
    {
        _skyCount = _opaqueCount = _transparentCount = 0;
        // The main view finds this frame's static pieces; the map pass, drawn first in a frame,
        // uses the regions as the last main view left them.
        bool merge = MergeStatic && !map;
        if (merge) _regions.BeginFrame();
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            if (r.Mesh == null || (map && (!r.OnMinimap || r.Material.Shader == ShaderKind.Sky))) continue;
            if (map && layer != MapLayer.All && IsFixedOnMap(r) != (layer == MapLayer.Fixed)) continue;
            if (map && MergeStatic && _regions.IsMerged(r))
            {
                stats.Renderers++;
                continue;
            }
            var world = default(Matrix4x4);
            bool posed = false;
            if (merge && r.Mesh.Vertices.Count > 0)
            {
                // Asked before the mesh is uploaded: a merged piece's own copy is never needed
                // on the GPU, and the cache lets it go. Either way the pose comes back with the answer.
                if (_regions.Offer(r, r.Mesh, out world))
                {
                    stats.Renderers++;
                    continue;
                }
                posed = true;
            }
            var mesh = _meshes.Get(r.Mesh);
            if (mesh == null) continue;
            stats.Renderers++;
            if (!posed) world = RenderPose.Of(r.Owner);
            if (!map) r.NotePose(world);
            var item = new DrawItem { Material = r.Material, Mesh = mesh, World = world };
            if (r.Material.Shader == ShaderKind.Sky)
            {
                // The sky follows the camera, so it is never left behind or culled.
                item.World.Translation = camPos;
                Push(ref _sky, ref _skyCount, item);
                continue;
            }
            var centre = Vector3.Transform(mesh.Centre, world);
            var s = r.Owner.LossyScale;
            float radius = mesh.Radius * MathF.Max(MathF.Abs(s.X), MathF.Max(MathF.Abs(s.Y), MathF.Abs(s.Z)));
            float d2 = Vector3.DistanceSquared(centre, camPos);
            item.Centre = centre;
            item.Radius = radius;
            float cull = map ? 0f : DetailDistance.Limit(r.CullDistance, r.Detail, _detailShare);
            if ((cull > 0f && d2 > cull * cull) || !frustum.Intersects(centre, radius))
            {
                stats.Culled++;
                continue;
            }
            if (r.Material.Transparent)
            {
                item.Key = -d2;
                Push(ref _transparent, ref _transparentCount, item);
            }
            else
            {
                // An enclosure seen from inside (a hall round the camera) goes after what stands in
                // it, so the pixels they cover fail the depth test instead of being shaded twice.
                item.Key = r.Enclosure ? float.MaxValue : d2;
                Push(ref _opaque, ref _opaqueCount, item);
            }
        }
        if (merge) _regions.EndFrame();
        if (MergeStatic && layer != MapLayer.Moving) GatherRegions(camPos, frustum, stats, map);
    }

    /// The merged static regions, each culled as a whole: by the frustum, and (main view only)
    /// when the camera is farther than the pieces' distance limit from the region's box.
    void GatherRegions(Vector3 camPos, Frustum frustum, RenderStats stats, bool map)
    {
        var regions = _regions.Active;
        for (int i = 0; i < regions.Count; i++)
        {
            var region = regions[i];
            var key = region.Key;
            if (region.Merged == null || (map && !key.Minimap)) continue;
            var mesh = _meshes.Get(region.Merged);
            if (mesh == null) continue;
            stats.Regions++;
            if (!StaticRegions.Visible(region, camPos, frustum, map))
            {
                stats.Culled += region.Pieces;
                continue;
            }
            float near = region.DistanceTo(camPos);
            Push(ref _opaque, ref _opaqueCount, new DrawItem
            {
                Material = key.Material, Mesh = mesh, World = Matrix4x4.CreateTranslation(region.Origin),
                Centre = region.Centre, Radius = region.Radius, Key = near * near,
            });
        }
    }

    static void Push(ref DrawItem[] buffer, ref int count, in DrawItem item)
    {
        if (count == buffer.Length) Array.Resize(ref buffer, buffer.Length * 2);
        buffer[count++] = item;
    }

    /// Draws a sorted list, copies of one mesh and material grouped into instanced calls.
    void DrawList(DrawItem[] items, int count, bool opaque, RenderStats stats)
    {
        if (!Instancing || !_shader.CanInstance)
        {
            for (int i = 0; i < count; i++) DrawItemNow(ref items[i], Vector2.Zero, opaque, stats);
            return;
        }
        if (_keys.Length < count)
        {
            Array.Resize(ref _keys, Math.Max(count, _keys.Length * 2));
            Array.Resize(ref _joinable, _keys.Length);
        }
        for (int i = 0; i < count; i++)
        {
            _keys[i] = (items[i].Mesh, items[i].Material);
            _joinable[i] = items[i].Material.Shader != ShaderKind.Sky;
        }
        _groups.Build(_keys.AsSpan(0, count), _joinable.AsSpan(0, count), keepOrder: !opaque);
        var order = _groups.Order;
        var groups = _groups.Groups;
        for (int g = 0; g < groups.Length; g++)
        {
            var (start, n) = groups[g];
            if (n == 1) DrawItemNow(ref items[order[start]], Vector2.Zero, opaque, stats);
            else DrawCopiesNow(items, order.Slice(start, n), opaque, stats);
        }
        Array.Clear(_keys, 0, count);
    }

    /// One instanced call per mesh part for copies that share a mesh and a material. They are
    /// sent every light that reaches any of them: a light's falloff ends at its range, so the
    /// others it does not reach get nothing from it, as they would drawn one by one.
    void DrawCopiesNow(DrawItem[] items, ReadOnlySpan<int> members, bool opaque, RenderStats stats)
    {
        ref var first = ref items[members[0]];
        int mask = 0;
        bool shadowed = false;
        if (members.Length > _instanceTransforms.Length) Array.Resize(ref _instanceTransforms, Math.Max(members.Length, _instanceTransforms.Length * 2));
        for (int i = 0; i < members.Length; i++)
        {
            ref var item = ref items[members[i]];
            mask |= LampMask(first.Material, item.Centre, item.Radius, _lights.Positions, _lights.Ranges, LampsReaching);
            shadowed = shadowed || _shader.ShadowReaches(item.Centre, item.Radius);
            _instanceTransforms[i] = ViewMatrices.ToRaylib(item.World);
        }
        if (!PrepareSurface(first.Material, Vector2.Zero, opaque, mask, instanced: true, shadowed))
        {
            // The instanced build is not available after all: one call each, as before.
            for (int i = 0; i < members.Length; i++) DrawItemNow(ref items[members[i]], Vector2.Zero, opaque, stats);
            return;
        }
        var material = _shader.Material;
        var parts = first.Mesh.Parts;
        for (int p = 0; p < parts.Length; p++)
        {
            Raylib.DrawMeshInstanced(parts[p], material, _instanceTransforms, members.Length);
            stats.DrawCalls++;
            stats.Instanced += members.Length;
            stats.Triangles += parts[p].TriangleCount * members.Length;
        }
    }

    /// Sends a surface's colour, picture, build and lights; returns whether the build is instanced.
    bool PrepareSurface(Material m, Vector2 extraOffset, bool opaque, int lightMask, bool instanced, bool shadowed)
    {
        // Unlit and sky surfaces ignore point lights: keep whatever was sent last.
        if (m.Shader is ShaderKind.Lit or ShaderKind.Water) SendLights(lightMask);
        var color = opaque ? m.Color with { A = 1f } : m.Color;
        bool holes = false;
        var texture = m.MainTexture != null ? _textures.Get(m.MainTexture, out holes) : TextureCache.White;
        if (m.Shader == ShaderKind.Sky && m.MainTexture != null) _textures.NearestLevel(m.MainTexture);
        _shader.SetSurface(ColorMath.ToColor(color), texture);
        var offset = m.Offset + extraOffset;
        return _shader.SetDraw(m.Shader, opaque, new Vector4(m.Tiling.X, m.Tiling.Y, offset.X, offset.Y), Rgb(m.Emission),
            textured: m.MainTexture != null, cutout: holes, instanced: instanced, shadowed: shadowed, vertexLamps: m.LampsPerVertex);
    }

    void DrawItemNow(ref DrawItem item, Vector2 extraOffset, bool opaque, RenderStats stats)
    {
        var m = item.Material;
        int mask = LampMask(m, item.Centre, item.Radius, _lights.Positions, _lights.Ranges, LampsReaching);
        PrepareSurface(m, extraOffset, opaque, mask, instanced: false, _shader.ShadowReaches(item.Centre, item.Radius));
        var transform = ViewMatrices.ToRaylib(item.World);
        var material = _shader.Material;
        var parts = item.Mesh.Parts;
        for (int p = 0; p < parts.Length; p++)
        {
            Raylib.DrawMesh(parts[p], material, transform);
            stats.DrawCalls++;
            stats.Triangles += parts[p].TriangleCount;
        }
    }

    /// A screen-space gradient from the sky colour overhead to the horizon colour, so open sky
    /// meets fogged distance without a seam.
    static void DrawSkyGradient(Camera camera, int width, int height, Rgba top, Rgba horizon)
    {
        var forward = camera.Owner.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        if (flat.LengthSquared() < 1e-4f) return;
        flat = Vector3.Normalize(flat);
        var p = camera.WorldToScreen(camera.Owner.Position + flat * (camera.Far * 0.9f), width, height);
        int horizonY = (int)Math.Clamp(p.Y, -height * 4f, height * 5f);
        var topColor = ColorMath.ToColor(top with { A = 1f });
        var horizonColor = ColorMath.ToColor(horizon with { A = 1f });
        if (horizonY > 0) Raylib.DrawRectangleGradientV(0, 0, width, horizonY, topColor, horizonColor);
        if (horizonY < height) Raylib.DrawRectangle(0, Math.Max(0, horizonY), width, height - Math.Max(0, horizonY), horizonColor);
    }

    static Vector3 Rgb(Rgba c) => new(c.R, c.G, c.B);

    /// Which of the picked lights reach a surface's bounding sphere, one bit per light.
    /// The lamps a surface is drawn with: those that reach it, if it is lit by lamps at all.
    internal static int LampMask(Material m, Vector3 centre, float radius, Vector3[] positions, float[] ranges, int count) =>
        (m.Shader is ShaderKind.Lit or ShaderKind.Water) && m.PointLit ? ReachMask(centre, radius, positions, ranges, count) : 0;

    internal static int ReachMask(Vector3 centre, float radius, Vector3[] positions, float[] ranges, int count)
    {
        int mask = 0;
        for (int i = 0; i < count; i++)
        {
            float reach = radius + ranges[i];
            if (Vector3.DistanceSquared(centre, positions[i]) < reach * reach) mask |= 1 << i;
        }
        return mask;
    }

    void SendLights(int mask)
    {
        if (mask == _sentMask) return;
        _sentMask = mask;
        int n = 0;
        for (int i = 0; i < _lights.Count; i++)
        {
            if ((mask & (1 << i)) == 0) continue;
            _reachPositions[n] = _lights.Positions[i];
            _reachColors[n] = _lights.Colors[i];
            _reachRanges[n] = _lights.Ranges[i];
            n++;
        }
        _shader.SetLights(_reachPositions, _reachColors, _reachRanges, n);
    }

}

/// Which of the map's renderers a map pass draws.
public enum MapLayer
{
    All,
    /// Scenery that never moves: what a map view's cached ground holds.
    Fixed,
    /// Everything else (the trucks, the traffic), drawn over the cached ground at each refresh.
    Moving,
}
