namespace Crumple.Engine;

/// <summary>How an <see cref="Image"/> covers its rectangle.</summary>
public enum ImageType
{
    /// <summary>The whole sprite (or colour) fills the rectangle.</summary>
    Simple = 0,
    /// <summary>Only the <see cref="Image.FillAmount"/> share is shown, cut by <see cref="Image.FillMethod"/>.</summary>
    Filled = 3,
}
