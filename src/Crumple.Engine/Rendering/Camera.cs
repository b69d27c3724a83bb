namespace Crumple.Engine;

/// <summary>
/// A view of the world from its object's transform, looking along the transform's forward axis. The enabled
/// camera on an active object with the highest <see cref="Depth"/> whose viewport covers the screen draws the
/// world; cameras with a smaller <see cref="Rect"/> (a minimap) draw on top of it, lower depth first.
/// </summary>
public sealed class Camera : Behaviour, IRegistered
{
    /// <summary>The tag that makes a camera <see cref="Main"/>.</summary>
    public const string MainCameraTag = "MainCamera";

    int IRegistered.RegistrySlot { get; set; } = -1;

    /// <summary>Vertical field of view in degrees (1..179).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Distance of the near clipping plane in metres.</summary>
    public float NearClipPlane { get; set; } = 0.3f;

    /// <summary>Distance of the far clipping plane in metres.</summary>
    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Drawing order: higher depth draws later (on top).</summary>
    public float Depth { get; set; }

    /// <summary>The viewport as a fraction of the screen, origin bottom-left; (0, 0, 1, 1) is full screen.</summary>
    public Rect Rect { get; set; } = Rect.Unit;

    /// <summary>What is drawn behind the world.</summary>
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    /// <summary>The colour behind the world for <see cref="CameraClearFlags.SolidColor"/>.</summary>
    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f);

    /// <summary>True for a parallel projection (a top-down minimap).</summary>
    public bool Orthographic { get; set; }

    /// <summary>Half the view's height in metres for an orthographic camera.</summary>
    public float OrthographicSize { get; set; } = 5f;

    /// <summary>Layers drawn by this camera, one bit per layer; all by default.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>
    /// A world-space offset added to the camera's position only when drawing (a shake); the transform, and so
    /// whatever follows or moves the camera, never sees it. Zero by default.
    /// </summary>
    public Vector3 ViewOffset { get; set; }

    /// <summary>True when the viewport covers the whole screen.</summary>
    public bool IsFullScreen => Rect.X <= 0f && Rect.Y <= 0f && Rect.XMax >= 1f && Rect.YMax >= 1f;

    /// <summary>The first enabled camera tagged "MainCamera", else the camera that draws the world; null when there is none.</summary>
    public static Camera? Main
    {
        get
        {
            var cams = GameHost.Current.Rendering.Cameras;
            Camera? tagged = null;
            for (int i = 0; i < cams.Count; i++)
            {
                var c = cams[i];
                if (c.CompareTag(MainCameraTag) && (tagged is null || c.CreationIndex < tagged.CreationIndex)) tagged = c;
            }
            return tagged ?? GameHost.Current.Rendering.WorldCamera();
        }
    }

    /// <summary>The camera that draws the world this frame (full screen, highest depth), or null.</summary>
    public static Camera? Drawing => GameHost.Current.Rendering.WorldCamera();

    /// <summary>The number of enabled cameras on active objects.</summary>
    public static int AllCamerasCount => GameHost.Current.Rendering.Cameras.Count;

    /// <inheritdoc />
    protected internal override void OnEnable() => GameHost.Current.Rendering.Cameras.Add(this);

    /// <inheritdoc />
    protected internal override void OnDisable() => GameHost.Current.Rendering.Cameras.Remove(this);
}
