/*
 * Fixed colours shared by the interface code, so that a tint changed here changes wherever it is
 * named; UiFactory takes its default text colour, coin balance and overlay from here.
 */
namespace Crumple.Content.Ui;

/// <summary>The game's interface colours: dark panels, a hot orange accent, readable light text.</summary>
public static class Palette
{
    public static readonly Color Backdrop = new(0.07f, 0.08f, 0.11f, 1f);
    public static readonly Color Panel = new(0.11f, 0.12f, 0.16f, 1f);
    public static readonly Color PanelEdge = new(0.24f, 0.26f, 0.33f, 1f);
    public static readonly Color Accent = new(0.98f, 0.47f, 0.09f, 1f);
    public static readonly Color AccentDark = new(0.72f, 0.29f, 0.04f, 1f);
    public static readonly Color Secondary = new(0.2f, 0.46f, 0.86f, 1f);
    public static readonly Color Quiet = new(0.24f, 0.26f, 0.32f, 1f);
    public static readonly Color Good = new(0.22f, 0.72f, 0.35f, 1f);
    public static readonly Color Bad = new(0.86f, 0.2f, 0.2f, 1f);
    public static readonly Color Text = new(0.95f, 0.95f, 0.97f, 1f);
    public static readonly Color TextDim = new(0.68f, 0.7f, 0.76f, 1f);
    public static readonly Color Coin = new(1f, 0.82f, 0.2f, 1f);
    /// <summary>
    /// An alpha of 0.72 lets about 28% of the covered screen show through; at 1 the overlay would
    /// hide it.
    /// </summary>
    public static readonly Color Shade = new(0f, 0f, 0f, 0.72f);
}
