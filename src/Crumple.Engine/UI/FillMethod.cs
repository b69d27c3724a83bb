namespace Crumple.Engine;

/// <summary>How a filled image is cut.</summary>
public enum FillMethod
{
    /// <summary>From the left edge to the right.</summary>
    Horizontal = 0,
    /// <summary>From the bottom edge upwards.</summary>
    Vertical = 1,
    /// <summary>A sweep around the centre, starting at the top and going clockwise.</summary>
    Radial360 = 4,
}
