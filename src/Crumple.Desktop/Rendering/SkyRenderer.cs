using Raylib_cs;
using EngineMaterial = Crumple.Engine.Material;
using RlMaterial = Raylib_cs.Material;
using RlMesh = Raylib_cs.Mesh;

namespace Crumple.Desktop;

/// <summary>
/// The gradient sky: a cube around the eye, coloured by direction, drawn after the opaque world at the far end of
/// the depth range without writing depth, so only the pixels nothing else covers are shaded.
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    private readonly Shader shader;
    private readonly RlMesh cube;
    private RlMaterial material;
    private readonly bool ready;
    private readonly int locZenith, locHorizon, locGround;

    public SkyRenderer()
    {
        shader = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        ready = Raylib.IsShaderValid(shader);
        if (!ready)
        {
            Debug.LogError("The sky shader did not compile; the sky is drawn in its horizon colour.");
            return;
        }
        cube = Raylib.GenMeshCube(2f, 2f, 2f);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        locZenith = Raylib.GetShaderLocation(shader, "zenith");
        locHorizon = Raylib.GetShaderLocation(shader, "horizon");
        locGround = Raylib.GetShaderLocation(shader, "ground");
    }

    /// <summary>Draws the sky around <paramref name="eyeGl"/>; the clear colour stays behind it if the shader failed.</summary>
    public void Draw(EngineMaterial sky, Vector3 eyeGl, float near, float far)
    {
        if (!ready) return;
        Raylib.SetShaderValue(shader, locZenith, Vec3(sky.GetColor(EngineMaterial.ZenithProperty)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locHorizon, Vec3(sky.GetColor(EngineMaterial.HorizonProperty)), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(shader, locGround, Vec3(sky.GetColor(EngineMaterial.GroundProperty)), ShaderUniformDataType.Vec3);
        // Big enough to clear the near plane, small enough for the far plane (the corners reach √3 × size).
        float size = Math.Clamp(near * 4f, 0.5f, far * 0.5f);
        var model = Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(eyeGl);
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Raylib.DrawMesh(cube, material, Matrix4x4.Transpose(model));
        Rlgl.EnableBackfaceCulling();
        Rlgl.EnableDepthMask();
    }

    private static Vector3 Vec3(Crumple.Engine.Color c) => new(c.R, c.G, c.B);

    public void Dispose()
    {
        if (!ready) return;
        Raylib.UnloadMesh(cube);
        Raylib.UnloadShader(shader);
    }
}
