using Raylib_cs;
using EngineMaterial = Crumple.Engine.Material;

namespace Crumple.Desktop;

/// <summary>
/// Draws the 3D world: the sun's shadow picture, the camera that draws the world, then smaller-viewport cameras
/// (a minimap) from their own pictures, refreshed every few frames. Per view: the opaque surfaces and particles
/// (the still world merged into batches, the rest instanced by mesh and surface, each run drawn with the program
/// of its surface) culled to the view, near to far, then the sky, then see-through surfaces far to near. The quality setting is
/// read every frame: at Low there are no shadows and no edge smoothing. Nothing here allocates per frame once the
/// buffers have grown.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    /// <summary>A smaller-viewport camera's picture is drawn again every this many frames.</summary>
    public const int OverlayInterval = 3;
    /// <summary>Things smaller than this (radius in metres) are left off the map.</summary>
    private const float MapSmallest = 1.2f;

    private struct Item
    {
        public GpuMeshes.Entry Mesh;
        public Instance Instance;
        public Vector3 Centre;
        public float Radius;
        public int Layer;
        public bool Transparent;
        public Surface Surface;
    }

    private readonly GpuMeshes meshes = new();
    private readonly SkyRenderer sky;
    private readonly LitShader shader;
    private readonly InstanceBuffer buffer = new();
    private readonly ShadowMap? shadow;
    private readonly StaticWorld still = new();
    private readonly OverlayViews overlays = new();
    private readonly EdgeSmoothing smoothing = new();
    private readonly PuffRenderer puffs = new();
    private Item[] items = new Item[512];
    private int itemCount;
    private int[] order = new int[512];
    private long[] keys = new long[512];
    private float[] glassKeys = new float[32];
    private int[] glassOrder = new int[32];
    private Instance[] batch = new Instance[1024];
    private int batchCount;
    private Run[] runs = new Run[256];
    private int runCount, glassRunStart;
    private float[] runKeys = new float[256];

    private struct Run
    {
        public GpuMeshes.Entry Mesh;
        public int First, Count;
        public Surface Surface;
    }
    private int lastFrame = -1;
    /// <summary>Where the draw order puts things wider than <see cref="StaticWorld.HugeRadius"/>: after everything else, by size.</summary>
    private const float HugeKey = 1e7f;
    /// <summary>Items [0, stillItems) are the still world's batches, the rest are drawn one by one.</summary>
    private int stillItems;
    private int skyDraws;

    public WorldRenderer()
    {
        sky = new SkyRenderer();
        shader = new LitShader();
        if (shader.Ready && shader.DepthReady)
        {
            var map = new ShadowMap();
            if (map.Ready) shadow = map;
            else map.Dispose();
        }
    }

    /// <summary>Draw calls of the 3D world in the last drawn frame, shadows and minimap included.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Triangles submitted in the last drawn frame: all of them, and those of the sun's shadow pictures.</summary>
    public (long All, long Shadow) Triangles { get; private set; }

    /// <summary>Draws every camera's view into the current frame buffer of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Draw(GameHost host, int width, int height)
    {
        var world = host.Rendering;
        bool newFrame = Time.FrameCount != lastFrame;
        if (newFrame)
        {
            lastFrame = Time.FrameCount;
            buffer.ResetCount();
            skyDraws = 0;
            still.Update(world.Renderers);
            Gather(world);
        }
        uint outer = Rlgl.GetActiveFramebuffer();
        bool high = world.Quality == RenderQuality.High;
        if (shader.Ready && newFrame) overlays.Refresh(this, world, outer);

        var main = world.WorldCamera();
        // Rows along the bottom under an opaque bar of the interface are neither drawn nor smoothed.
        int covered = world.CoveredRows(width, height);
        bool smoothed = false;
        long shadowTriangles = 0;
        if (main is null) Raylib.ClearBackground(new Raylib_cs.Color(24, 26, 30, 255));
        else
        {
            var useShadow = high && shadow is not null && world.Sun() is { } sun ? shadow : null;
            long before = buffer.Triangles;
            if (useShadow is not null) DrawShadow(useShadow, main, (float)width / height, world.Sun()!.Direction, outer);
            shadowTriangles = buffer.Triangles - before;
            smoothed = high && smoothing.Begin(width, height);
            DrawView(world, main, 0, 0, width, height, useShadow, map: false, covered);
            if (smoothed) smoothing.End(outer);
        }
        Begin2D(width, height);
        if (smoothed)
        {
            smoothing.Present(covered);
            skyDraws++;
        }
        overlays.Blit(world, width, height);
        if (newFrame) meshes.ReleaseUnusedBatches();
        DrawCalls = buffer.DrawCalls + skyDraws + overlays.BlitCount;
        Triangles = (buffer.Triangles, shadowTriangles);
    }

    /// <summary>
    /// Draws one camera's view into the viewport (x, y, w, h) of the bound frame buffer (y from the bottom), leaving out
    /// its bottom <paramref name="coveredRows"/> rows (the picture is framed as if they were there).
    /// </summary>
    internal void DrawView(RenderWorld world, Camera cam, int x, int y, int w, int h, ShadowMap? sunShadow, bool map, int coveredRows = 0)
    {
        if (w <= 0 || h <= 0 || coveredRows >= h) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y + coveredRows, w, h - coveredRows);
        var background = cam.ClearFlags == CameraClearFlags.Skybox && world.Skybox is { } s ? s.GetColor(EngineMaterial.HorizonProperty) : cam.BackgroundColor;
        Rlgl.ClearColor(Byte(background.R), Byte(background.G), Byte(background.B), 255);
        Rlgl.ClearScreenBuffers();

        var t = cam.Transform;
        var eyeWorld = t.Position + cam.ViewOffset;
        var eye = GlSpace.Point(eyeWorld);
        float aspect = (float)w / h;
        float near = MathF.Max(0.01f, cam.NearClipPlane), far = MathF.Max(near + 0.1f, cam.FarClipPlane);
        float fov = Math.Clamp(cam.FieldOfView, 1f, 179f);
        var projection = cam.Orthographic
            ? GlSpace.Orthographic(2f * cam.OrthographicSize, aspect, near, far)
            : GlSpace.Perspective(fov, aspect, near, far);
        var view = Matrix4x4.CreateLookAt(eye, eye + GlSpace.Point(t.Forward), GlSpace.Point(t.Up));
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        var skyMaterial = cam.ClearFlags == CameraClearFlags.Skybox && !map ? world.Skybox : null;
        if (!shader.Ready && skyMaterial is not null)
        {
            sky.Draw(skyMaterial, eye, near, far);
            skyDraws++;
        }
        if (shader.Ready)
        {
            var frustum = Frustum.Of(cam, aspect);
            // The map leaves out the small things; see-through ones are left out with them.
            int glass = Cull(frustum, cam.CullingMask, eyeWorld, out int opaque, bySurface: !map, map ? MapSmallest : 0f);
            if (map) glass = 0;
            batchCount = 0;
            runCount = 0;
            if (!map) CollectParticles(world, cam);
            CollectOpaque(opaque, bySurface: !map, eyeWorld);
            CollectGlass(glass);
            buffer.Upload(batch.AsSpan(0, batchCount));
            shader.BeginLit(view * projection, Lighting(world, eye), sunShadow, map);
            // Nothing opaque needs blending, and a software rasteriser would read back and mix every pixel it writes.
            Rlgl.DisableColorBlend();
            DrawOpaque(lit: true);
            // The sky after the opaque world, behind all of it: only the pixels it shows are shaded.
            if (skyMaterial is not null)
            {
                sky.Draw(skyMaterial, eye, near, far);
                skyDraws++;
                shader.Rebind();
            }
            Rlgl.EnableColorBlend();
            DrawGlass();
            shader.End();
            if (!map) puffs.Draw(world.Particles, cam, eyeWorld);
        }
        Rlgl.DisableScissorTest();
    }

    private void DrawShadow(ShadowMap map, Camera cam, float aspect, Vector3 lightDirection, uint outer)
    {
        var t = cam.Transform;
        map.Fit(t.Position + cam.ViewOffset, t.Forward, Math.Clamp(cam.FieldOfView, 1f, 179f), aspect, MathF.Max(0.01f, cam.NearClipPlane), cam.FarClipPlane, lightDirection);
        int key = StillKey(cam.CullingMask);
        foreach (var cascade in map.Cascades)
        {
            if (cascade.StillStale(key))
            {
                cascade.BeginStill(key);
                DrawCasters(cascade, cam.CullingMask, t.Position, 0, stillItems);
            }
            if (cascade.StillOnly) continue;
            cascade.Begin();
            DrawCasters(cascade, cam.CullingMask, t.Position, stillItems, itemCount);
        }
        ShadowMap.End(outer);
    }

    /// <summary>Draws items [from, to) that fall in the sun's picture into the bound depth target.</summary>
    private void DrawCasters(ShadowCascade map, int mask, Vector3 eye, int from, int to)
    {
        // Ground that reaches far past the picture only receives: it has nothing below it to shade.
        Cull(map.Volume, mask, eye, out int opaque, bySurface: false, 0f, StaticWorld.HugeRadius, from, to);
        batchCount = 0;
        runCount = 0;
        CollectOpaque(opaque, bySurface: false);
        glassRunStart = runCount;
        buffer.Upload(batch.AsSpan(0, batchCount));
        shader.BeginDepth(map.ViewProjection);
        DrawOpaque(lit: false);
        shader.End();
    }

    /// <summary>Sums up which still batches are drawn this frame, and for which layers.</summary>
    private int StillKey(int mask)
    {
        var hash = new HashCode();
        hash.Add(mask);
        hash.Add(still.Rebuilds);
        foreach (var b in still.Batches) hash.Add(b.Id);
        return hash.ToHashCode();
    }

    /// <summary>Everything drawable this frame, with its instance data and bounds, found once for every view.</summary>
    private void Gather(RenderWorld world)
    {
        itemCount = 0;
        foreach (var b in still.Batches)
        {
            var gpu = meshes.Get(b);
            if (!gpu.Valid) continue;
            var model = Matrix4x4.Identity;
            model.M14 = model.M24 = model.M34 = 1f;
            Add(new Item { Mesh = gpu, Instance = InstanceOf(model, b.Material), Centre = b.Centre, Radius = b.Radius, Layer = b.Layer, Surface = b.Material.Surface });
        }
        stillItems = itemCount;
        foreach (var r in still.Loose)
        {
            var (gpu, local) = meshes.Get(r.Mesh!.Coarse ?? r.Mesh!);
            if (!gpu.Valid) continue;
            var worldMatrix = local * RenderPose.WorldMatrix(r.Transform);
            var (centre, radius) = RenderBounds.World(gpu.Centre, gpu.Radius, worldMatrix);
            var material = r.Material!;
            Add(new Item { Mesh = gpu, Instance = InstanceOf(Instance.ModelOf(worldMatrix), material), Centre = centre, Radius = radius, Layer = r.GameObject.Layer, Transparent = material.Transparent, Surface = material.Surface });
        }
    }

    private void Add(in Item item)
    {
        if (itemCount == items.Length)
        {
            Array.Resize(ref items, itemCount * 2);
            Array.Resize(ref order, itemCount * 2);
            Array.Resize(ref keys, itemCount * 2);
        }
        items[itemCount++] = item;
    }

    private static Instance InstanceOf(in Matrix4x4 model, EngineMaterial m)
    {
        var c = m.Color;
        var e = m.Emission;
        return new Instance
        {
            Model = model,
            Color = new Vector4(c.R * c.R, c.G * c.G, c.B * c.B, m.Transparent ? c.A : 1f),
            Extra = new Vector4(e.R, e.G, e.B, 0f),
        };
    }

    /// <summary>
    /// Sorts the items inside <paramref name="frustum"/> (and between the radii): opaque ones by mesh (and by surface
    /// within a mesh, when <paramref name="bySurface"/>) into order[0..opaque), see-through ones far to near; returns their count.
    /// </summary>
    private int Cull(in Frustum frustum, int mask, Vector3 eye, out int opaque, bool bySurface, float minRadius = 0f, float maxRadius = float.MaxValue, int from = 0, int to = -1)
    {
        opaque = 0;
        int glass = 0;
        if (to < 0) to = itemCount;
        for (int i = from; i < to; i++)
        {
            ref readonly var it = ref items[i];
            if ((mask & (1 << it.Layer)) == 0 || it.Radius < minRadius || it.Radius > maxRadius || !frustum.Intersects(it.Centre, it.Radius)) continue;
            if (it.Transparent)
            {
                if (glass == glassKeys.Length) { Array.Resize(ref glassKeys, glass * 2); Array.Resize(ref glassOrder, glass * 2); }
                glassKeys[glass] = -Vector3.DistanceSquared(it.Centre, eye);
                glassOrder[glass++] = i;
            }
            else
            {
                keys[opaque] = bySurface ? ((long)it.Mesh.Id << 8) | (long)it.Surface : it.Mesh.Id;
                order[opaque++] = i;
            }
        }
        Array.Sort(keys, order, 0, opaque);
        Array.Sort(glassKeys, glassOrder, 0, glass);
        return glass;
    }

    /// <summary>Makes a run of each mesh in order[0..count), one per surface of it when <paramref name="bySurface"/> (as sorted by <see cref="Cull"/>).</summary>
    private void CollectOpaque(int count, bool bySurface, Vector3? eye = null)
    {
        int start = 0;
        while (start < count)
        {
            var mesh = items[order[start]].Mesh;
            var surface = bySurface ? items[order[start]].Surface : Surface.Plain;
            int first = batchCount;
            int i = start;
            float nearest = float.MaxValue;
            while (i < count && ReferenceEquals(items[order[i]].Mesh, mesh) && (!bySurface || items[order[i]].Surface == surface))
            {
                ref readonly var it = ref items[order[i++]];
                if (eye is { } e) nearest = MathF.Min(nearest, it.Radius > StaticWorld.HugeRadius ? HugeKey + it.Radius : MathF.Max(Vector3.Distance(it.Centre, e) - it.Radius, 0f));
                Push(it.Instance);
            }
            if (runCount == runKeys.Length) Array.Resize(ref runKeys, runCount * 2);
            runKeys[runCount] = nearest;
            AddRun(mesh, first, batchCount - first, surface);
            start = i;
        }
        // Near to far, then the huge things (patches of ground, backdrops) from the smallest to the whole ground, last of
        // all: a software rasteriser skips shading what the depth test hides. The runs made before (particles) sort in too.
        if (eye is not null) Array.Sort(runKeys, runs, 0, runCount);
    }

    private void CollectGlass(int count)
    {
        glassRunStart = runCount;
        for (int i = 0; i < count; i++)
        {
            ref readonly var it = ref items[glassOrder[i]];
            Push(it.Instance);
            AddRun(it.Mesh, batchCount - 1, 1, it.Surface);
        }
    }

    private void Push(in Instance instance)
    {
        if (batchCount == batch.Length) Array.Resize(ref batch, batchCount * 2);
        batch[batchCount++] = instance;
    }

    private void AddRun(GpuMeshes.Entry mesh, int first, int count, Surface surface)
    {
        if (count <= 0) return;
        if (runCount == runs.Length) Array.Resize(ref runs, runCount * 2);
        runs[runCount++] = new Run { Mesh = mesh, First = first, Count = count, Surface = surface };
    }

    /// <summary>Draws the opaque runs of the last upload: with <paramref name="lit"/>, each with the program of its surface, otherwise with the shader that is enabled.</summary>
    private void DrawOpaque(bool lit)
    {
        for (int i = 0; i < glassRunStart; i++) DrawRun(runs[i], lit);
    }

    /// <summary>Draws the see-through runs of the last upload, far to near, lit, without writing depth.</summary>
    private void DrawGlass()
    {
        if (glassRunStart == runCount) return;
        Rlgl.DisableDepthMask();
        for (int i = glassRunStart; i < runCount; i++) DrawRun(runs[i], lit: true);
        Rlgl.EnableDepthMask();
    }

    private void DrawRun(in Run run, bool lit)
    {
        if (lit) shader.Use(run.Surface);
        buffer.Draw(run.Mesh, run.First, run.Count);
    }

    private void CollectParticles(RenderWorld world, Camera cam)
    {
        var systems = world.Particles;
        if (systems.Count == 0) return;
        var (cube, unit) = meshes.Get(Primitives.Cube);
        if (!cube.Valid) return;
        int first = batchCount;
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if (system.Soft || (cam.CullingMask & (1 << system.GameObject.Layer)) == 0) continue;
            var live = system.Particles;
            for (int i = 0; i < live.Length; i++)
            {
                ref readonly var p = ref live[i];
                float size = p.CurrentSize;
                if (size <= 0f) continue;
                Matrix4x4 model;
                float speed = p.Velocity.Length();
                if (p.Glow > 0f && speed > 0.5f)
                {
                    // A glowing particle is a spark: a streak drawn out along its flight.
                    var along = Rotations.LookRotation(p.Velocity / speed, MathF.Abs(p.Velocity.Y) < 0.99f * speed ? Vector3.UnitY : Vector3.UnitX);
                    model = Matrix4x4.CreateScale(size * 0.6f, size * 0.6f, size * (1f + speed * 0.12f)) * Matrix4x4.CreateFromQuaternion(along) * Matrix4x4.CreateTranslation(p.Position);
                }
                else
                {
                    // Each slot tumbles about its own axis, so a burst does not turn in step.
                    var axis = Vector3.Normalize(new Vector3(1f + (i & 3), 1f + ((i >> 2) & 3), 1f + ((i >> 4) & 3)));
                    var rotation = Quaternion.CreateFromAxisAngle(axis, p.Angle * (MathF.PI / 180f));
                    model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(p.Position);
                }
                Push(new Instance
                {
                    Model = Instance.ModelOf(unit * model),
                    Color = new Vector4(p.Color.R * p.Color.R, p.Color.G * p.Color.G, p.Color.B * p.Color.B, 1f),
                    Extra = new Vector4(p.Color.R * p.Glow, p.Color.G * p.Glow, p.Color.B * p.Glow, 0f),
                });
            }
        }
        // Small and in front of what they fly past: drawn among the first.
        if (runCount == runKeys.Length) Array.Resize(ref runKeys, runCount * 2);
        runKeys[runCount] = 0f;
        AddRun(cube, first, batchCount - first, Surface.Plain);
    }

    private static LitShader.Lighting Lighting(RenderWorld world, Vector3 eyeGl)
    {
        var sun = world.Sun();
        var dir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : Vector3.Normalize(sun.Direction);
        var light = sun is null ? new Crumple.Engine.Color(0.9f, 0.9f, 0.9f) : sun.Color * sun.Intensity;
        var skyMaterial = world.Skybox;
        var zenith = skyMaterial?.GetColor(EngineMaterial.ZenithProperty) ?? new Crumple.Engine.Color(0.5f, 0.6f, 0.7f);
        var horizon = skyMaterial?.GetColor(EngineMaterial.HorizonProperty) ?? new Crumple.Engine.Color(0.7f, 0.7f, 0.7f);
        var ground = skyMaterial?.GetColor(EngineMaterial.GroundProperty) ?? new Crumple.Engine.Color(0.3f, 0.3f, 0.3f);
        float k = world.AmbientIntensity;
        var sunLinear = Linear(light) * 1.15f;
        var groundLinear = Linear(ground);
        return new LitShader.Lighting
        {
            LightDir = GlSpace.Point(dir),
            LightColor = sunLinear,
            AmbientSky = Toward(Linear(Crumple.Engine.Color.Lerp(zenith, horizon, 0.45f)), 0.45f) * (0.85f * k),
            AmbientGround = groundLinear * (0.55f * k),
            // The sunlit ground throws some of the sun back up.
            Bounce = groundLinear * sunLinear * (MathF.Max(-dir.Y, 0f) * 0.4f * k),
            ViewPos = eyeGl,
            FogColor = new Vector3(horizon.R, horizon.G, horizon.B),
            FogDensity = world.Fog ? world.FogDensity : 0f,
        };
    }

    /// <summary>Takes <paramref name="amount"/> of the colour's saturation away, so shade is not painted sky blue.</summary>
    private static Vector3 Toward(Vector3 c, float amount)
    {
        float grey = 0.3f * c.X + 0.59f * c.Y + 0.11f * c.Z;
        return Vector3.Lerp(c, new Vector3(grey), amount);
    }

    /// <summary>A display colour in linear light (gamma 2, undone by the shader's square root at the end).</summary>
    private static Vector3 Linear(Crumple.Engine.Color c) => new(c.R * c.R, c.G * c.G, c.B * c.B);

    private static void Begin2D(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    public void Dispose()
    {
        overlays.Dispose();
        smoothing.Dispose();
        puffs.Dispose();
        meshes.Dispose();
        buffer.Dispose();
        shadow?.Dispose();
        sky.Dispose();
        shader.Dispose();
    }
}
