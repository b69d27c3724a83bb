using Raylib_cs;
using EngineMaterial = Crumple.Engine.Material;
using RlMaterial = Raylib_cs.Material;

namespace Crumple.Desktop;

/// <summary>
/// Draws the 3D world: the camera that draws the world, then smaller-viewport cameras over it; per camera
/// the sky, the opaque surfaces batched by mesh into instanced draws, then see-through surfaces far to near.
/// Nothing here allocates per frame.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private struct DrawEntry
    {
        public GpuMeshes.Entry Mesh;
        public EngineMaterial Material;
        public Matrix4x4 Model;
        public float Distance;
    }

    private readonly GpuMeshes meshes = new();
    private readonly SkyRenderer sky;
    private readonly Shader lit;
    private RlMaterial litMaterial;
    private readonly bool ready;
    private readonly int locLightDir, locLightColor, locAmbientSky, locAmbientGround, locViewPos, locFogColor, locFogDensity, locColors, locEmissions;
    private DrawEntry[] opaque = new DrawEntry[256], glass = new DrawEntry[32];
    private int[] order = new int[256];
    private int[] keys = new int[256];
    private float[] glassKeys = new float[32];
    private int[] glassOrder = new int[32];
    private int opaqueCount, glassCount;
    private readonly Matrix4x4[] instances = new Matrix4x4[Shaders.MaxInstances];
    private readonly Vector4[] colors = new Vector4[Shaders.MaxInstances];
    private readonly Vector4[] emissions = new Vector4[Shaders.MaxInstances];
    private Camera[] overlays = new Camera[4];

    public WorldRenderer()
    {
        sky = new SkyRenderer();
        lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        ready = Raylib.IsShaderValid(lit);
        if (!ready)
        {
            Debug.LogError("The lit shader did not compile; only the sky and the interface are drawn.");
            return;
        }
        unsafe
        {
            lit.Locs[(int)ShaderLocationIndex.MatrixModel] = Raylib.GetShaderLocationAttrib(lit, "instanceTransform");
        }
        locLightDir = Raylib.GetShaderLocation(lit, "lightDir");
        locLightColor = Raylib.GetShaderLocation(lit, "lightColor");
        locAmbientSky = Raylib.GetShaderLocation(lit, "ambientSky");
        locAmbientGround = Raylib.GetShaderLocation(lit, "ambientGround");
        locViewPos = Raylib.GetShaderLocation(lit, "viewPos");
        locFogColor = Raylib.GetShaderLocation(lit, "fogColor");
        locFogDensity = Raylib.GetShaderLocation(lit, "fogDensity");
        locColors = Raylib.GetShaderLocation(lit, "instColor");
        locEmissions = Raylib.GetShaderLocation(lit, "instEmission");
        litMaterial = Raylib.LoadMaterialDefault();
        litMaterial.Shader = lit;
    }

    /// <summary>Draws every camera's view into the current frame buffer of <paramref name="width"/> × <paramref name="height"/>.</summary>
    public void Draw(GameHost host, int width, int height)
    {
        var world = host.Rendering;
        var main = world.WorldCamera();
        if (main is null) Raylib.ClearBackground(new Raylib_cs.Color(24, 26, 30, 255));
        else DrawCamera(world, main, width, height);

        int n = 0;
        for (int i = 0; i < world.Cameras.Count; i++)
        {
            var c = world.Cameras[i];
            if (c.IsFullScreen) continue;
            if (n == overlays.Length) Array.Resize(ref overlays, n * 2);
            overlays[n++] = c;
        }
        for (int i = 1; i < n; i++)
        {
            var c = overlays[i];
            int j = i - 1;
            while (j >= 0 && overlays[j].Depth > c.Depth) { overlays[j + 1] = overlays[j]; j--; }
            overlays[j + 1] = c;
        }
        for (int i = 0; i < n; i++) DrawCamera(world, overlays[i], width, height);
        Array.Clear(overlays, 0, n);
        Begin2D(width, height);
    }

    private void DrawCamera(RenderWorld world, Camera cam, int width, int height)
    {
        var r = cam.Rect;
        int x = (int)MathF.Round(Math.Clamp(r.X, 0f, 1f) * width), y = (int)MathF.Round(Math.Clamp(r.Y, 0f, 1f) * height);
        int w = (int)MathF.Round(Math.Clamp(r.XMax, 0f, 1f) * width) - x, h = (int)MathF.Round(Math.Clamp(r.YMax, 0f, 1f) * height) - y;
        if (w <= 0 || h <= 0) return;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var background = cam.ClearFlags == CameraClearFlags.Skybox && world.Skybox is { } s ? s.GetColor(EngineMaterial.HorizonProperty) : cam.BackgroundColor;
        Rlgl.ClearColor(Byte(background.R), Byte(background.G), Byte(background.B), 255);
        Rlgl.ClearScreenBuffers();

        var t = cam.Transform;
        var eyeWorld = t.Position + cam.ViewOffset;
        var eye = GlSpace.Point(eyeWorld);
        var forward = GlSpace.Point(t.Forward);
        var up = GlSpace.Point(t.Up);
        float aspect = (float)w / h;
        float near = MathF.Max(0.01f, cam.NearClipPlane), far = MathF.Max(near + 0.1f, cam.FarClipPlane);
        var projection = cam.Orthographic
            ? GlSpace.Orthographic(2f * cam.OrthographicSize, aspect, near, far)
            : GlSpace.Perspective(Math.Clamp(cam.FieldOfView, 1f, 179f), aspect, near, far);
        var view = Matrix4x4.CreateLookAt(eye, eye + forward, up);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view));
        Rlgl.EnableDepthTest();

        if (cam.ClearFlags == CameraClearFlags.Skybox && world.Skybox is { } skyMaterial) sky.Draw(skyMaterial, eye, near, far);
        if (ready)
        {
            SetLighting(world, eye);
            Collect(world, cam, eyeWorld);
            DrawOpaque();
            DrawParticles(world, cam);
            DrawGlass();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
    }

    private void SetLighting(RenderWorld world, Vector3 eyeGl)
    {
        var sun = world.Sun();
        var dir = sun is null ? Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f)) : sun.Direction;
        var light = sun is null ? new Crumple.Engine.Color(0.9f, 0.9f, 0.9f) : sun.Color * sun.Intensity;
        var skyMaterial = world.Skybox;
        var zenith = skyMaterial?.GetColor(EngineMaterial.ZenithProperty) ?? new Crumple.Engine.Color(0.5f, 0.6f, 0.7f);
        var horizon = skyMaterial?.GetColor(EngineMaterial.HorizonProperty) ?? new Crumple.Engine.Color(0.7f, 0.7f, 0.7f);
        var ground = skyMaterial?.GetColor(EngineMaterial.GroundProperty) ?? new Crumple.Engine.Color(0.3f, 0.3f, 0.3f);
        float k = world.AmbientIntensity * 0.42f;
        Raylib.SetShaderValue(lit, locLightDir, GlSpace.Point(Vector3.Normalize(dir)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locLightColor, new Vector3(light.R, light.G, light.B), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locAmbientSky, Vec3(Crumple.Engine.Color.Lerp(zenith, horizon, 0.4f)) * k, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locAmbientGround, Vec3(ground) * k, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locViewPos, eyeGl, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locFogColor, Vec3(horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(lit, locFogDensity, world.Fog ? world.FogDensity : 0f, ShaderUniformDataType.Float);
    }

    private void Collect(RenderWorld world, Camera cam, Vector3 eye)
    {
        opaqueCount = 0;
        glassCount = 0;
        var renderers = world.Renderers;
        for (int i = 0; i < renderers.Count; i++)
        {
            var r = renderers[i];
            var material = r.Material;
            var mesh = r.Mesh;
            if (material is null || mesh is null || (cam.CullingMask & (1 << r.GameObject.Layer)) == 0) continue;
            var gpu = meshes.Get(mesh);
            if (!gpu.Valid) continue;
            var worldMatrix = RenderPose.WorldMatrix(r.Transform);
            var entry = new DrawEntry { Mesh = gpu, Material = material, Model = GlSpace.Model(worldMatrix) };
            if (material.Transparent)
            {
                entry.Distance = Vector3.DistanceSquared(worldMatrix.Translation, eye);
                if (glassCount == glass.Length) { Array.Resize(ref glass, glassCount * 2); Array.Resize(ref glassKeys, glassCount * 2); Array.Resize(ref glassOrder, glassCount * 2); }
                glassKeys[glassCount] = -entry.Distance;
                glassOrder[glassCount] = glassCount;
                glass[glassCount++] = entry;
            }
            else
            {
                if (opaqueCount == opaque.Length) { Array.Resize(ref opaque, opaqueCount * 2); Array.Resize(ref order, opaqueCount * 2); Array.Resize(ref keys, opaqueCount * 2); }
                keys[opaqueCount] = gpu.Id;
                order[opaqueCount] = opaqueCount;
                opaque[opaqueCount++] = entry;
            }
        }
    }

    private void DrawOpaque()
    {
        Array.Sort(keys, order, 0, opaqueCount);
        int start = 0;
        while (start < opaqueCount)
        {
            var mesh = opaque[order[start]].Mesh;
            int n = 0;
            int i = start;
            while (i < opaqueCount && ReferenceEquals(opaque[order[i]].Mesh, mesh) && n < Shaders.MaxInstances)
            {
                ref readonly var e = ref opaque[order[i]];
                Put(n++, e);
                i++;
            }
            Flush(mesh, n);
            start = i;
        }
    }

    private void DrawParticles(RenderWorld world, Camera cam)
    {
        var systems = world.Particles;
        if (systems.Count == 0) return;
        var cube = meshes.Get(Primitives.Cube);
        if (!cube.Valid) return;
        int n = 0;
        for (int s = 0; s < systems.Count; s++)
        {
            var system = systems[s];
            if ((cam.CullingMask & (1 << system.GameObject.Layer)) == 0) continue;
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
                instances[n] = GlSpace.Model(model);
                colors[n] = new Vector4(p.Color.R, p.Color.G, p.Color.B, 1f);
                emissions[n] = new Vector4(p.Color.R * p.Glow, p.Color.G * p.Glow, p.Color.B * p.Glow, 0f);
                if (++n == Shaders.MaxInstances)
                {
                    Flush(cube, n);
                    n = 0;
                }
            }
        }
        Flush(cube, n);
    }

    private void DrawGlass()
    {
        if (glassCount == 0) return;
        Array.Sort(glassKeys, glassOrder, 0, glassCount);
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        for (int i = 0; i < glassCount; i++)
        {
            ref readonly var e = ref glass[glassOrder[i]];
            Put(0, e);
            Flush(e.Mesh, 1);
        }
        Rlgl.EnableDepthMask();
        Array.Clear(glass, 0, glassCount);
    }

    private void Put(int slot, in DrawEntry e)
    {
        instances[slot] = e.Model;
        var c = e.Material.Color;
        colors[slot] = new Vector4(c.R, c.G, c.B, e.Material.Transparent ? c.A : 1f);
        var em = e.Material.Emission;
        emissions[slot] = new Vector4(em.R, em.G, em.B, 0f);
    }

    private void Flush(GpuMeshes.Entry mesh, int count)
    {
        if (count == 0) return;
        Raylib.SetShaderValueV(lit, locColors, colors, ShaderUniformDataType.Vec4, count);
        Raylib.SetShaderValueV(lit, locEmissions, emissions, ShaderUniformDataType.Vec4, count);
        Raylib.DrawMeshInstanced(mesh.Mesh, litMaterial, instances, count);
    }

    private static void Begin2D(int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.Viewport(0, 0, width, height);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(Matrix4x4.CreateOrthographicOffCenter(0, width, height, 0, -1, 1)));
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
    }

    private static Vector3 Vec3(Crumple.Engine.Color c) => new(c.R, c.G, c.B);

    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);

    public void Dispose()
    {
        meshes.Dispose();
        sky.Dispose();
        if (ready)
        {
            Raylib.UnloadShader(lit);
        }
    }
}
