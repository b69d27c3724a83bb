namespace Crumple.Game;

/// <summary>Which canvases adapt their scaler to wide screens.</summary>
internal static class CanvasResolution
{
    public const string PortraitName = "Canvas(Portrait)";
    public const string LandscapeName = "Canvas(Landscape)";

    /// <summary>A canvas is adaptive when its object carries the marker or has one of the two adaptive names.</summary>
    public static bool IsAdaptive(Canvas canvas)
        => HasMarker(canvas) || IsAdaptiveName(canvas.GameObject.Name);

    public static bool HasMarker(Canvas canvas) => canvas.GetComponent<CanvasResolutionMarker>() is not null;

    public static bool IsAdaptiveName(string name) => name == PortraitName || name == LandscapeName;
}
