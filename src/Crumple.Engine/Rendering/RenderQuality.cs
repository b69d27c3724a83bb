namespace Crumple.Engine;

/// <summary>How much the renderer spends on a frame: shadows and antialiasing on (High) or off (Low).</summary>
public enum RenderQuality
{
    Low,
    High,
}
