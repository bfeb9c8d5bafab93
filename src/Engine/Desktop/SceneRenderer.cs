using System.Numerics;
using System.Runtime.CompilerServices;
using Engine.Core;
using Engine.Render;
using Engine.Scene;
using BlendMode = Raylib_cs.BlendMode;
using DrawMode = Raylib_cs.DrawMode;
using PixelFormat = Raylib_cs.PixelFormat;
using Rlgl = Raylib_cs.Rlgl;

namespace Engine.Desktop;

/// <summary>
/// Draws a world's scene through each enabled camera. Each frame one walk over the node tree
/// collects what is visible into reused arrays; nothing is allocated while drawing.
/// The left-handed world is mirrored by the camera's projection (see <see cref="Camera.ProjectionMatrix"/>),
/// which turns front faces clockwise on screen, so the renderer culls GL's front faces.
/// </summary>
internal sealed unsafe class SceneRenderer
{
    private const int CullFront = 0;
    private const int CullBack = 1;

    private static readonly Material DefaultMaterial = new("default", new Color(0.7f, 0.7f, 0.7f));

    private readonly int _context;
    private readonly MeshShader _shader;
    private readonly MeshShader _instancedShader;
    private readonly InstanceBuffer _instances = new();
    private readonly DrawGroups<GroupKey> _groups = new();
    private readonly DiscShader _spots;
    private readonly Dictionary<string, uint> _textures = new();
    private readonly HashSet<string> _unknownTextures = new();
    // The floor and wall patterns with their smaller levels, made on another thread when the
    // renderer starts: making them (the levels above all, which a software GL makes pixel by
    // pixel) on the frame that first draws them cost it 2-5 ms each.
    private readonly Task<Dictionary<string, MipChain>> _patterns;
    private bool _patternsFailed;
    private readonly List<(WeakReference<Mesh> Mesh, GpuMesh Gpu)> _uploads = new();

    /// <summary>Meshes with a copy on the GPU now (one not drawn for the idle frames goes at the next sweep).</summary>
    public int GpuMeshCount => _uploads.Count;

    /// <summary>Textures uploaded by name.</summary>
    public int TextureCount => _textures.Count;
    private readonly uint _whiteTexture;

    private Item[] _items = new Item[256];
    private int _itemCount;
    private Camera[] _cameras = new Camera[4];
    private int _cameraCount;
    private ParticleEffect[] _particles = new ParticleEffect[32];
    private int _particleCount;
    private TrailRenderer[] _trails = new TrailRenderer[16];
    private int _trailCount;
    private BlobShadow[] _shadows = new BlobShadow[32];
    private int _shadowCount;
    private DirectionalLight? _light;
    private float[] _sortKeys = new float[64];
    private int[] _sortItems = new int[64];
    private float[] _opaqueKeys = new float[256];
    private int[] _opaqueItems = new int[256];
    private readonly Vector4[] _planes = new Vector4[6];
    private readonly int _idleFrames;
    private int _frame;
    private int _sceneLoads = -1;
    private int _sceneChangedAt;
    private bool _trimDue;

    private struct Item
    {
        public MeshRenderer Renderer;
        public GpuMesh Gpu;
        public Material Material;
        public Matrix4x4 World;
        public int LayerBit;
    }

    /// <summary>
    /// What opaque items must share to be drawn as copies of one draw: the mesh, and every figure
    /// of the surface the shader is given (the material's colour times the tint, emission, light,
    /// pattern and its placing). Materials are compared by those figures, not by reference: the
    /// game gives each car its own copies of the materials, which mostly stay alike.
    /// </summary>
    private readonly struct GroupKey : IEquatable<GroupKey>
    {
        private readonly GpuMesh _gpu;
        private readonly Vector4 _color;
        private readonly Color _emission;
        private readonly bool _unlit;
        private readonly string? _texture;
        private readonly Vector4 _uv;

        public GroupKey(in Item item)
        {
            var m = item.Material;
            _gpu = item.Gpu;
            _color = SurfaceColor(m, item.Renderer.Tint);
            _emission = m.Emission;
            _unlit = m.Unlit;
            _texture = m.Texture;
            _uv = SurfaceUv(m);
        }

        public bool Equals(GroupKey other) =>
            ReferenceEquals(_gpu, other._gpu) && _color.Equals(other._color) && _emission.Equals(other._emission)
            && _unlit == other._unlit && string.Equals(_texture, other._texture, StringComparison.Ordinal) && _uv.Equals(other._uv);

        public override bool Equals(object? obj) => obj is GroupKey k && Equals(k);

        public override int GetHashCode() => HashCode.Combine(RuntimeHelpers.GetHashCode(_gpu), _color, _emission, _unlit, _texture, _uv);
    }

    public SceneRenderer(int context, int idleFrames = 600)
    {
        if (idleFrames <= 0) throw new ArgumentOutOfRangeException(nameof(idleFrames), idleFrames, "Meshes must be kept for at least one frame.");
        _context = context;
        _idleFrames = idleFrames;
        _shader = new MeshShader(instanced: false);
        _instancedShader = new MeshShader(instanced: true);
        _spots = new DiscShader();
        _whiteTexture = Rlgl.GetTextureIdDefault();
        _patterns = Task.Run(() =>
        {
            var made = new Dictionary<string, MipChain>(StringComparer.Ordinal);
            foreach (var name in ProceduralTextures.Names) made[name] = MipChain.Of(ProceduralTextures.Generate(name)!, ProceduralTextures.Size, ProceduralTextures.Size);
            return made;
        });
    }

    /// <summary>
    /// Whether opaque items sharing a mesh and a look (material and tint) are drawn as one
    /// instanced draw (else each is drawn by itself, as transparent ones always are).
    /// </summary>
    internal bool Instancing { get; set; } = true;

    /// <summary>GL draw calls of the last frame (an instanced draw counts once).</summary>
    public int DrawCalls { get; private set; }
    public int Triangles { get; private set; }
    public int Culled { get; private set; }
    public int ParticlesDrawn { get; private set; }

    public void Draw(GameWorld world, int width, int height)
    {
        DrawCalls = Triangles = Culled = ParticlesDrawn = 0;
        if (world.Scenes.LoadCount != _sceneLoads)
        {
            // The scene left behind has freed what the driver held for its frames; its meshes go later.
            if (_sceneLoads >= 0) NativeHeap.Trim();
            _sceneLoads = world.Scenes.LoadCount;
            _sceneChangedAt = _frame;
            _trimDue = true;
        }
        Collect(world);
        SortCameras();
        if (_cameraCount == 0)
        {
            Rlgl.ClearColor(0, 0, 0, 255);
            Rlgl.ClearScreenBuffers();
        }
        for (int c = 0; c < _cameraCount; c++) DrawCamera(_cameras[c], width, height);
        if (++_frame % _idleFrames == 0) ReleaseUnusedMeshes();
        ClearRefs();
    }

    // ---- collecting ----

    private void Collect(GameWorld world)
    {
        _itemCount = _cameraCount = _particleCount = _trailCount = _shadowCount = 0;
        _light = null;
        var roots = world.Roots;
        for (int i = 0; i < roots.Count; i++) Visit(roots[i]);
    }

    private void Visit(Node node)
    {
        if (!node.ActiveSelf || node.IsDestroyed) return;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case MeshRenderer r:
                    if (r.Mesh != null) AddItem(node, r);
                    break;
                case Camera cam:
                    Append(ref _cameras, ref _cameraCount, cam);
                    break;
                case ParticleEffect p:
                    if (p.ParticleCount > 0) Append(ref _particles, ref _particleCount, p);
                    break;
                case TrailRenderer t:
                    if (t.PointCount > 1) Append(ref _trails, ref _trailCount, t);
                    break;
                case BlobShadow s:
                    Append(ref _shadows, ref _shadowCount, s);
                    break;
                case DirectionalLight l:
                    _light ??= l;
                    break;
            }
        }
        var kids = node.Children;
        for (int i = 0; i < kids.Count; i++) Visit(kids[i]);
    }

    private static void Append<T>(ref T[] array, ref int count, T item)
    {
        if (count == array.Length) Array.Resize(ref array, array.Length * 2);
        array[count++] = item;
    }

    private void AddItem(Node node, MeshRenderer r)
    {
        var mesh = r.Mesh!;
        var gpu = mesh.GpuHandle as GpuMesh;
        if (gpu == null || gpu.Version != mesh.Version || gpu.Context != _context)
        {
            if (gpu != null && gpu.Context == _context) gpu.Release();
            gpu = GpuMesh.Upload(mesh, _context);
            mesh.GpuHandle = gpu;
            _uploads.Add((new WeakReference<Mesh>(mesh), gpu));
        }
        gpu.LastDrawnFrame = _frame;
        if (gpu.Count == 0) return;
        if (_itemCount == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref var item = ref _items[_itemCount++];
        item.Renderer = r;
        item.Gpu = gpu;
        item.Material = r.Material ?? DefaultMaterial;
        item.World = node.LocalToWorld;
        item.LayerBit = 1 << node.Layer;
    }

    private void SortCameras()
    {
        // Insertion sort: a handful of cameras, and equal depths keep scene order.
        for (int i = 1; i < _cameraCount; i++)
        {
            var c = _cameras[i];
            int j = i - 1;
            while (j >= 0 && _cameras[j].Depth > c.Depth)
            {
                _cameras[j + 1] = _cameras[j];
                j--;
            }
            _cameras[j + 1] = c;
        }
    }

    private void ClearRefs()
    {
        // Drop references so destroyed scenes are not kept alive by the last frame.
        for (int i = 0; i < _itemCount; i++)
        {
            _items[i].Renderer = null!;
            _items[i].Material = null!;
            _items[i].Gpu = null!;
        }
        Array.Clear(_cameras, 0, _cameraCount);
        Array.Clear(_particles, 0, _particleCount);
        Array.Clear(_trails, 0, _trailCount);
        Array.Clear(_shadows, 0, _shadowCount);
        _light = null;
    }

    // ---- drawing ----

    private void DrawCamera(Camera cam, int width, int height)
    {
        float aspect = height > 0 ? (float)width / height : 1f;
        var view = cam.WorldToCameraMatrix;
        var proj = Camera.Perspective(cam.FieldOfView, aspect, cam.Near, MathF.Max(cam.Far, cam.Near * 1.001f));
        var viewProj = view * proj;
        ExtractPlanes(viewProj);

        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelView = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(proj));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));

        Clear(cam);
        Rlgl.EnableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullFront);
        Rlgl.DisableColorBlend();

        Vector3 lightDir = new(0f, -1f, 0f), lightColor = Vector3.Zero;
        if (_light != null)
        {
            var d = _light.Direction;
            if (d.LengthSquared() > 1e-12f) lightDir = Vector3.Normalize(d);
            lightColor = Rgb(_light.Color) * _light.Intensity;
        }
        var ambient = Rgb(DirectionalLight.Ambient);
        _shader.Begin(lightDir, lightColor, ambient);

        int mask = cam.CullingMask;
        int transparent = 0, opaque = 0;
        var camPos = cam.Node.Position;
        var camFwd = cam.Node.Forward;
        for (int i = 0; i < _itemCount; i++)
        {
            ref var item = ref _items[i];
            if ((mask & item.LayerBit) == 0) continue;
            if (!Visible(in item, out var centre))
            {
                Culled++;
                continue;
            }
            var m = item.Material;
            if (m.Transparent || m.Additive || m.Color.A * item.Renderer.Tint.A < 0.999f)
            {
                if (transparent == _sortKeys.Length)
                {
                    Array.Resize(ref _sortKeys, _sortKeys.Length * 2);
                    Array.Resize(ref _sortItems, _sortItems.Length * 2);
                }
                // Far first: the key is minus the distance along the view.
                _sortKeys[transparent] = -Vector3.Dot(item.World.Translation - camPos, camFwd);
                _sortItems[transparent++] = i;
                continue;
            }
            if (opaque == _opaqueKeys.Length)
            {
                Array.Resize(ref _opaqueKeys, _opaqueKeys.Length * 2);
                Array.Resize(ref _opaqueItems, _opaqueItems.Length * 2);
            }
            _opaqueKeys[opaque] = Vector3.Dot(centre - camPos, camFwd);
            _opaqueItems[opaque++] = i;
        }
        // Near first: on software rasterizers most of a frame is shading pixels, and a pixel
        // hidden by what is already drawn fails the depth test before it is shaded.
        Array.Sort(_opaqueKeys, _opaqueItems, 0, opaque);
        if (Instancing) DrawOpaqueGrouped(opaque, in viewProj, lightDir, lightColor, ambient);
        else
        {
            int sinceFlush = 0;
            for (int k = 0; k < opaque; k++)
            {
                DrawItem(in _items[_opaqueItems[k]], in viewProj);
                FlushEvery(ref sinceFlush, 1);
            }
        }

        _shader.End();
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
        GlFlush.Now();
        Rlgl.EnableColorBlend();
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();

        DrawShadows(mask);

        if (transparent > 0)
        {
            Array.Sort(_sortKeys, _sortItems, 0, transparent);
            _shader.Begin(lightDir, lightColor, ambient);
            Rlgl.EnableBackfaceCulling();
            Rlgl.SetCullFace(CullFront);
            var blend = BlendMode.Alpha;
            for (int k = 0; k < transparent; k++)
            {
                ref var item = ref _items[_sortItems[k]];
                var want = item.Material.Additive ? BlendMode.Additive : BlendMode.Alpha;
                if (want != blend)
                {
                    // Changing the blend mode flushes raylib's batch, which drops our shader.
                    Rlgl.SetBlendMode(want);
                    _shader.Begin(lightDir, lightColor, ambient);
                    blend = want;
                }
                DrawItem(in item, in viewProj);
            }
            _shader.End();
            Rlgl.DisableVertexArray();
            Rlgl.DisableBackfaceCulling();
            Rlgl.SetBlendMode(BlendMode.Alpha);
        }

        DrawTrails(cam, mask);
        DrawParticles(cam, mask);

        Rlgl.DrawRenderBatchActive();
        GlFlush.Now();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.SetCullFace(CullBack);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelView);
    }

    private static void Clear(Camera cam)
    {
        switch (cam.Clear)
        {
            case CameraClear.SolidColor:
                var c = cam.ClearColor;
                Rlgl.ClearColor(Byte(c.R), Byte(c.G), Byte(c.B), 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClear.DepthOnly:
                // glClear honours the colour mask: with it closed only depth is cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
        }
    }

    /// <summary>
    /// The opaque items in groups of equal mesh and look, each group where its nearest
    /// member comes: a group of one is drawn plainly, a larger one as one instanced draw.
    /// </summary>
    private void DrawOpaqueGrouped(int opaque, in Matrix4x4 viewProj, Vector3 lightDir, Vector3 lightColor, Vector3 ambient)
    {
        _groups.Clear();
        for (int k = 0; k < opaque; k++)
        {
            int i = _opaqueItems[k];
            ref var item = ref _items[i];
            _groups.Add(new GroupKey(in item), i);
        }
        _groups.Build();

        // Every copy of the pass in one upload, in the order the groups are drawn.
        _instances.Clear();
        for (int g = 0; g < _groups.Count; g++)
        {
            var members = _groups.Members(g);
            if (members.Length < 2) continue;
            for (int j = 0; j < members.Length; j++)
            {
                Transforms(in _items[members[j]].World, in viewProj, out var mvp, out var inverse);
                _instances.Add(in mvp, in inverse);
            }
        }
        _instances.Upload();

        // The plain shader is in use; the instanced one gets the light when first needed.
        var inUse = _shader;
        bool instancedBegun = false;
        int first = 0, sinceFlush = 0;
        for (int g = 0; g < _groups.Count; g++)
        {
            var members = _groups.Members(g);
            ref var head = ref _items[members[0]];
            var want = members.Length == 1 ? _shader : _instancedShader;
            if (want != inUse)
            {
                if (want == _instancedShader && !instancedBegun)
                {
                    _instancedShader.Begin(lightDir, lightColor, ambient);
                    instancedBegun = true;
                }
                else want.Use();
                inUse = want;
            }
            if (members.Length == 1) DrawItem(in head, in viewProj);
            else
            {
                SetSurface(_instancedShader, in head);
                head.Gpu.DrawInstanced(_instances, first, members.Length);
                first += members.Length;
                DrawCalls++;
                Triangles += head.Gpu.Triangles * members.Length;
            }
            FlushEvery(ref sinceFlush, members.Length);
        }
    }

    /// <summary>
    /// A software GL rasterizes only what was flushed: its threads shade the pixels of the copies
    /// drawn so far while the rest of the frame is sent.
    /// </summary>
    private static void FlushEvery(ref int sinceFlush, int copies)
    {
        sinceFlush += copies;
        if (sinceFlush < CopiesPerFlush) return;
        GlFlush.Now();
        sinceFlush = 0;
    }

    private void DrawItem(in Item item, in Matrix4x4 viewProj)
    {
        SetSurface(_shader, in item);
        Transforms(in item.World, in viewProj, out var mvp, out var inverse);
        _shader.SetTransform(in mvp, in inverse);
        item.Gpu.Draw();
        DrawCalls++;
        Triangles += item.Gpu.Triangles;
    }

    /// <summary>The colour (material times tint), pattern and emission of an item, for the shader in use.</summary>
    private void SetSurface(MeshShader shader, in Item item)
    {
        var m = item.Material;
        uint tex = TextureFor(m.Texture);
        bool textured = tex != 0;
        if (textured) Rlgl.EnableTexture(tex);
        shader.SetSurface(SurfaceColor(m, item.Renderer.Tint), Rgb(m.Emission), m.Unlit, textured, SurfaceUv(m));
    }

    private static Vector4 SurfaceColor(Material m, Color tint) => new(m.Color.R * tint.R, m.Color.G * tint.G, m.Color.B * tint.B, m.Color.A * tint.A);

    private static Vector4 SurfaceUv(Material m) => new(m.TextureScale.X, m.TextureScale.Y, m.TextureOffset.X, m.TextureOffset.Y);

    /// <summary>The clip matrix of a world matrix, and the inverse its normals go through (non-uniform scale included).</summary>
    private static void Transforms(in Matrix4x4 world, in Matrix4x4 viewProj, out Matrix4x4 mvp, out Matrix4x4 inverse)
    {
        mvp = world * viewProj;
        if (!Matrix4x4.Invert(world, out inverse)) inverse = Matrix4x4.Identity;
    }

    /// <summary>Whether the item's bounding sphere meets the view; <paramref name="centre"/> is the sphere's centre in the world.</summary>
    private bool Visible(in Item item, out Vector3 centre)
    {
        ref readonly var w = ref item.World;
        centre = Vector3.Transform(item.Gpu.Center, w);
        float sx = new Vector3(w.M11, w.M12, w.M13).LengthSquared();
        float sy = new Vector3(w.M21, w.M22, w.M23).LengthSquared();
        float sz = new Vector3(w.M31, w.M32, w.M33).LengthSquared();
        float radius = item.Gpu.Radius * MathF.Sqrt(MathF.Max(sx, MathF.Max(sy, sz)));
        for (int p = 0; p < 6; p++)
        {
            var pl = _planes[p];
            if (pl.X * centre.X + pl.Y * centre.Y + pl.Z * centre.Z + pl.W < -radius) return false;
        }
        return true;
    }

    /// <summary>The six clip planes of a row-vector view-projection, normalised, facing inwards.</summary>
    private void ExtractPlanes(in Matrix4x4 m)
    {
        var c1 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c2 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c3 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c4 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        _planes[0] = Normalise(c4 + c1);
        _planes[1] = Normalise(c4 - c1);
        _planes[2] = Normalise(c4 + c2);
        _planes[3] = Normalise(c4 - c2);
        _planes[4] = Normalise(c4 + c3);
        _planes[5] = Normalise(c4 - c3);
    }

    private static Vector4 Normalise(Vector4 p)
    {
        float l = new Vector3(p.X, p.Y, p.Z).Length();
        return l > 1e-12f ? p / l : p;
    }

    private void DrawShadows(int mask)
    {
        if (_shadowCount == 0) return;
        Rlgl.SetBlendMode(BlendMode.Alpha);
        _spots.Begin(BlobHardness);
        Rlgl.Begin(DrawMode.Quads);
        for (int i = 0; i < _shadowCount; i++)
        {
            var s = _shadows[i];
            if ((mask & (1 << s.Node.Layer)) == 0) continue;
            if (!s.TryGetPlacement(out var centre, out var forward, out float opacity)) continue;
            byte a = Byte(opacity);
            if (a == 0) continue;
            var right = new Vector3(forward.Z, 0f, -forward.X);
            var fz = forward * (s.Size.Y * 0.5f);
            var rx = right * (s.Size.X * 0.5f);
            Rlgl.Color4ub(0, 0, 0, a);
            Corner(centre - rx - fz, 0, 0);
            Corner(centre - rx + fz, 0, 1);
            Corner(centre + rx + fz, 1, 1);
            Corner(centre + rx - fz, 1, 0);
        }
        Rlgl.End();
        _spots.End();
    }

    private void DrawParticles(Camera cam, int mask)
    {
        if (_particleCount == 0) return;
        var right = cam.Node.Right;
        var up = cam.Node.Up;
        _spots.Begin(ParticleHardness);
        // The blended effects first, then the glowing ones over them, each kind in one batch:
        // raylib sends its batch when the blend mode changes, so two sends in all.
        for (int pass = 0; pass < 2; pass++)
        {
            for (int e = 0; e < _particleCount; e++)
            {
                var fx = _particles[e];
                if ((mask & (1 << fx.Node.Layer)) == 0 || fx.Additive != (pass == 1)) continue;
                Rlgl.SetBlendMode(fx.Additive ? BlendMode.Additive : BlendMode.Alpha);
                Rlgl.Begin(DrawMode.Quads);
                var list = fx.Particles;
                var toWorld = fx.Node.LocalToWorld;
                for (int i = 0; i < list.Length; i++)
                {
                    ref readonly var p = ref list[i];
                    var col = fx.ColorOf(in p);
                    // A particle fading out is at its largest: too faint to see, it would still be
                    // blended over every pixel it covers.
                    byte alpha = Byte(col.A);
                    if (alpha < FaintestParticle) continue;
                    var pos = fx.WorldSpace ? p.Position : Vector3.Transform(p.Position, toWorld);
                    float half = fx.SizeOf(in p) * 0.5f;
                    var r = right * half;
                    var u = up * half;
                    Rlgl.Color4ub(Byte(col.R), Byte(col.G), Byte(col.B), alpha);
                    Corner(pos - r - u, 0, 1);
                    Corner(pos + r - u, 1, 1);
                    Corner(pos + r + u, 1, 0);
                    Corner(pos - r + u, 0, 0);
                    ParticlesDrawn++;
                }
                Rlgl.End();
            }
        }
        _spots.End();
    }

    private void DrawTrails(Camera cam, int mask)
    {
        if (_trailCount == 0) return;
        var eye = cam.Node.Position;
        for (int t = 0; t < _trailCount; t++)
        {
            var trail = _trails[t];
            if ((mask & (1 << trail.Node.Layer)) == 0) continue;
            int n = trail.PointCount;
            Rlgl.SetBlendMode(trail.Additive ? BlendMode.Additive : BlendMode.Alpha);
            Rlgl.SetTexture(_whiteTexture);
            Rlgl.Begin(DrawMode.Quads);
            var prev = trail.GetPoint(0);
            var prevSide = Side(prev, trail.GetPoint(1), eye) * (trail.WidthAt(0) * 0.5f);
            var prevColor = trail.ColorAt(0);
            for (int i = 1; i < n; i++)
            {
                var p = trail.GetPoint(i);
                var side = Side(prev, p, eye) * (trail.WidthAt(i) * 0.5f);
                var col = trail.ColorAt(i);
                Rlgl.Color4ub(Byte(prevColor.R), Byte(prevColor.G), Byte(prevColor.B), Byte(prevColor.A));
                Corner(prev - prevSide, 0, 0);
                Corner(prev + prevSide, 0, 1);
                Rlgl.Color4ub(Byte(col.R), Byte(col.G), Byte(col.B), Byte(col.A));
                Corner(p + side, 1, 1);
                Corner(p - side, 1, 0);
                prev = p;
                prevSide = side;
                prevColor = col;
            }
            Rlgl.End();
            Rlgl.SetTexture(0);
            Rlgl.DrawRenderBatchActive();
        }
    }

    /// <summary>Unit vector across a segment, in the plane facing the eye.</summary>
    private static Vector3 Side(Vector3 a, Vector3 b, Vector3 eye)
    {
        var along = b - a;
        var toEye = eye - (a + b) * 0.5f;
        var side = Vector3.Cross(along, toEye);
        float l = side.Length();
        return l > 1e-8f ? side / l : Vector3.UnitX;
    }

    /// <summary>
    /// Opaque copies drawn between flushes (a plain draw is one, an instanced draw as many as it
    /// has). With them the whole last challenge at 1920 x 1080 in the software GL went from 48
    /// frames over 20 ms to 1: the first draws' pixels are shaded while the later draws are sent,
    /// instead of all of them after the last. Counted in copies, since the pixels to shade go
    /// with them: counting an instanced draw once, the render demo's 30 cars at 1920 x 1080 ran
    /// at 82 frames a second instead of 95.
    /// </summary>
    private const int CopiesPerFlush = 48;

    /// <summary>Particles fainter than this alpha (of 255) are not drawn.</summary>
    private const byte FaintestParticle = 6;

    // How far out from the centre a spot keeps its full colour, as a share of its radius.
    private const float ParticleHardness = 0.15f;
    private const float BlobHardness = 0.55f;

    private static void Corner(Vector3 p, float u, float v)
    {
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    // ---- textures ----

    private uint TextureFor(string? name)
    {
        if (name == null) return 0;
        if (_textures.TryGetValue(name, out uint id)) return id;
        if (PreparedPattern(name) is { } mips)
        {
            fixed (byte* p = mips.Data) id = Rlgl.LoadTexture(p, ProceduralTextures.Size, ProceduralTextures.Size, PixelFormat.UncompressedR8G8B8A8, mips.Levels);
            NativeResources.Loaded(NativeResourceKind.Texture);
            SetPatternParameters(id, clamp: false, mips.Levels);
            _textures[name] = id;
            return id;
        }
        var bytes = ProceduralTextures.Generate(name);
        if (bytes == null)
        {
            if (_unknownTextures.Add(name)) Log.Warn($"No procedural texture '{name}' (known: {string.Join(", ", ProceduralTextures.Names)}); drawing it plain.");
            _textures[name] = 0;
            return 0;
        }
        id = Upload(bytes, ProceduralTextures.Size, ProceduralTextures.Size, clamp: false);
        _textures[name] = id;
        return id;
    }

    private static uint Upload(byte[] rgba, int w, int h, bool clamp)
    {
        uint id;
        fixed (byte* p = rgba) id = Rlgl.LoadTexture(p, w, h, PixelFormat.UncompressedR8G8B8A8, 1);
        NativeResources.Loaded(NativeResourceKind.Texture);
        int mipmaps = 1;
        Rlgl.GenTextureMipmaps(id, w, h, PixelFormat.UncompressedR8G8B8A8, &mipmaps);
        SetPatternParameters(id, clamp, mipmaps);
        return id;
    }

    /// <summary>The pattern made ahead, or null when it is not one of them or could not be made.</summary>
    private MipChain? PreparedPattern(string name)
    {
        if (_patternsFailed) return null;
        try
        {
            return _patterns.GetAwaiter().GetResult().GetValueOrDefault(name);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            _patternsFailed = true;
            Log.Warn($"The surface patterns could not be made ahead ({e.Message}); each is made when first drawn.");
            return null;
        }
    }

    private static void SetPatternParameters(uint id, bool clamp, int mipmaps)
    {
        int wrap = clamp ? Rlgl.TEXTURE_WRAP_CLAMP : Rlgl.TEXTURE_WRAP_REPEAT;
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_WRAP_T, wrap);
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MAG_FILTER, Rlgl.TEXTURE_FILTER_LINEAR);
        // Bilinear in the nearest mip level: half the texel reads of blending two levels, which
        // software rasterizers pay on every pixel of the floor; the patterns hide the level seams.
        Rlgl.TextureParameters(id, Rlgl.TEXTURE_MIN_FILTER, mipmaps > 1 ? Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR);
    }

    // ---- resources ----

    /// <summary>
    /// Releases the GPU copies of meshes collected, edited since, or not drawn for the idle frames:
    /// a scene left behind gives its vertex buffers back without waiting for a full collection.
    /// Once the scene before the current one has had the time to go, the C heap is trimmed again:
    /// the driver and raylib free into glibc's arenas, which keep the pages otherwise (about a
    /// millisecond for a battle's worth).
    /// </summary>
    private void ReleaseUnusedMeshes()
    {
        for (int i = _uploads.Count - 1; i >= 0; i--)
        {
            var (weak, gpu) = _uploads[i];
            bool alive = weak.TryGetTarget(out var mesh);
            bool current = alive && ReferenceEquals(mesh!.GpuHandle, gpu);
            if (current && _frame - gpu.LastDrawnFrame < _idleFrames) continue;
            gpu.Release();
            if (current) mesh!.GpuHandle = null;
            _uploads.RemoveAt(i);
        }
        if (_trimDue && _frame - _sceneChangedAt >= _idleFrames)
        {
            _trimDue = false;
            NativeHeap.Trim();
        }
    }

    public void Unload()
    {
        foreach (var (weak, gpu) in _uploads)
        {
            gpu.Release();
            if (weak.TryGetTarget(out var mesh) && ReferenceEquals(mesh.GpuHandle, gpu)) mesh.GpuHandle = null;
        }
        _uploads.Clear();
        foreach (uint id in _textures.Values)
        {
            if (id != 0) UnloadTexture(id);
        }
        _textures.Clear();
        _instances.Release();
        _shader.Unload();
        _instancedShader.Unload();
        _spots.Unload();
    }

    private static void UnloadTexture(uint id)
    {
        Rlgl.UnloadTexture(id);
        NativeResources.Unloaded(NativeResourceKind.Texture);
    }

    private static Vector3 Rgb(Color c) => new(c.R, c.G, c.B);

    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
