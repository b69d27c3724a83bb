/*
 * Paints the interface elements for one frame: Draw has the host lay them out for the screen size,
 * then walks the result and hands each element to the routine for its kind. Engine rectangles
 * count y from the bottom and raylib's from the top, so the routines turn them over with the
 * screen height that Draw stores first, along with the text scale; they rely on Draw having set
 * both. Textures and text layouts are cached between frames.
 */
using Raylib_cs;
using EngineColor = Crumple.Engine.Color;
using EngineImage = Crumple.Engine.Image;
using Rectangle = Raylib_cs.Rectangle;

namespace Crumple.Desktop;

/// <summary>
/// Draws the canvases as the engine laid them out: images (plain, rounded, sprites, filled), labels and
/// sliders, in drawing order. Nothing here allocates per frame once every label has been laid out.
/// </summary>
internal sealed class CanvasRenderer : IDisposable
{
    private readonly FontSet fonts;
    private readonly TextureCache textures = new();
    private readonly DrawCache<Text, TextLayout> layouts = new(() => new TextLayout());
    private readonly RadialFill radial = new();
    private int height;
    private float textScale = 1f;

    public CanvasRenderer(FontSet fonts) => this.fonts = fonts;

    public void Draw(GameHost host, int screenWidth, int screenHeight)
    {
        height = screenHeight;
        textScale = host.Display.TextScale;
        var ui = host.Interface;
        ui.Layout(screenWidth, screenHeight);
        layouts.SweepIfDue(Time.FrameCount);
        for (int i = 0; i < ui.Count; i++)
        {
            ref readonly var item = ref ui[i];
            var r = item.ScreenRect;
            // Nothing to show, and skipping it here keeps Letterbox from dividing by a zero
            // height.
            if (r.Width <= 0f || r.Height <= 0f) continue;
            switch (item.Element)
            {
                case EngineImage image: DrawImage(image, r, item.Scale); break;
                case Text text: DrawText(text, r, item.Scale); break;
                case Slider slider: DrawSlider(slider, r); break;
            }
        }
        // Sends out what raylib has batched, so the canvases are drawn before anything that
        // follows.
        Rlgl.DrawRenderBatchActive();
    }

    /// <summary>
    /// The result starts at the top edge: on a 600-high screen, Y 100 with height 50 has YMax 150
    /// and lands at 450.
    /// </summary>
    private Rectangle Window(Crumple.Engine.Rect r) => new(r.X, height - r.YMax, r.Width, r.Height);

    private void DrawImage(EngineImage image, Crumple.Engine.Rect r, float scale)
    {
        var color = image.Color * Tint(image.GameObject);
        if (color.A <= 0f) return;
        float fill = image.Type == ImageType.Filled ? image.FillAmount : 1f;
        if (fill <= 0f) return;
        var dest = Window(r);
        var rl = RlColors.From(color);
        var sprite = image.Sprite;
        if (sprite is null)
        {
            // A full sweep falls through to the plain path, which can round its corners. With no
            // sprite, raylib's 1×1 white default texture is swept, so the colour comes from the
            // tint alone.
            if (image.Type == ImageType.Filled && image.FillMethod == FillMethod.Radial360 && fill < 1f)
            {
                radial.Draw(Rlgl.GetTextureIdDefault(), dest, new Rectangle(0, 0, 1, 1), 1, 1, fill, rl);
                return;
            }
            dest = Cut(dest, image, fill);
            float radius = image.CornerRadius * scale;
            // Raylib takes roundness as a share of half the shorter side: a radius of 10 on 100×40
            // gives 2 × 10 / 40 = 0.5. The inner Max keeps a sliver left by Cut from dividing by
            // almost nothing.
            float roundness = Math.Min(1f, 2f * radius / MathF.Max(1f, MathF.Min(dest.Width, dest.Height)));
            if (radius > 0.5f) Raylib.DrawRectangleRounded(dest, roundness, 8, rl);
            else Raylib.DrawRectangleRec(dest, rl);
            if (HasVisibleFocus(image.GameObject)) DrawFocusRing(dest, roundness, scale);
            return;
        }
        var texture = textures.Get(sprite.Texture);
        var s = sprite.Rect;
        // Sprite rectangles count from the texture's bottom, raylib's source from its top: a
        // 32-high sprite at Y 0 of a 128-high texture starts at 96.
        var src = new Rectangle(s.X, sprite.Texture.Height - s.YMax, s.Width, s.Height);
        // Done before the fill, so a partly filled sprite keeps the place and size it has when
        // full.
        if (image.PreserveAspect && s.Width > 0 && s.Height > 0) dest = Letterbox(dest, s.Width / s.Height);
        if (image.Type == ImageType.Filled && fill < 1f)
        {
            switch (image.FillMethod)
            {
                case FillMethod.Horizontal:
                    // Source and destination shrink by the same share, so the picture is cut off
                    // and not squeezed.
                    src.Width *= fill;
                    dest.Width *= fill;
                    break;
                case FillMethod.Vertical:
                    // Keeps the bottom part: at fill 0.25 a 100-high destination starts 75 lower
                    // and is 25 high.
                    src.Y += src.Height * (1f - fill);
                    src.Height *= fill;
                    dest.Y += dest.Height * (1f - fill);
                    dest.Height *= fill;
                    break;
                default:
                    radial.Draw(texture.Id, dest, src, texture.Width, texture.Height, fill, rl);
                    return;
            }
        }
        Raylib.DrawTexturePro(texture, src, dest, Vector2.Zero, 0f, rl);
        if (HasVisibleFocus(image.GameObject)) DrawFocusRing(dest, 0f, scale);
    }

    // A bright outline a little outside the element, thick enough to read from the sofa at any window size.
    private static void DrawFocusRing(Rectangle dest, float roundness, float scale)
    {
        float gap = MathF.Max(3f, 8f * scale), thick = MathF.Max(3f, 7f * scale);
        var ring = new Rectangle(dest.X - gap, dest.Y - gap, dest.Width + 2f * gap, dest.Height + 2f * gap);
        Raylib.DrawRectangleRoundedLinesEx(ring, roundness, 8, thick, new Raylib_cs.Color(255, 244, 120, 255));
    }

    /// <summary>
    /// The first enabled Selectable decides, even when its answer is no. Tint picks by the same
    /// rule, so ring and colour come from the same component.
    /// </summary>
    private static bool HasVisibleFocus(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Selectable s && s.IsActiveAndEnabled) return s.ShowsFocus;
        return false;
    }

    private static Rectangle Cut(Rectangle dest, EngineImage image, float fill)
    {
        if (image.Type != ImageType.Filled || fill >= 1f) return dest;
        // DrawImage has dealt with a partial radial sweep before calling, so what is not
        // horizontal is cut as vertical, keeping the bottom.
        if (image.FillMethod == FillMethod.Horizontal) dest.Width *= fill;
        else
        {
            dest.Y += dest.Height * (1f - fill);
            dest.Height *= fill;
        }
        return dest;
    }

    private static Rectangle Letterbox(Rectangle dest, float aspect)
    {
        // Too wide: the height stays and the width shrinks around the centre, so 200×100 at aspect
        // 1 becomes 100 wide, moved 50 right. Otherwise the width stays and the height shrinks.
        if (dest.Width / dest.Height > aspect)
        {
            float w = dest.Height * aspect;
            return new Rectangle(dest.X + (dest.Width - w) * 0.5f, dest.Y, w, dest.Height);
        }
        float h = dest.Width / aspect;
        return new Rectangle(dest.X, dest.Y + (dest.Height - h) * 0.5f, dest.Width, h);
    }

    private void DrawText(Text text, Crumple.Engine.Rect r, float scale)
    {
        var spans = text.Spans;
        if (spans.Count == 0 || text.Color.A <= 0f) return;
        scale *= textScale;
        float px = MathF.Max(1f, text.FontSize * scale);
        var layout = layouts.Get(text, Time.FrameCount);
        // Laid out again only when one of these inputs differs from those the cached layout was
        // made for.
        if (!layout.IsFor(spans, px, r.Width, r.Height, text.Alignment, text.Bold, text.Color))
            layout.BuildFitting(fonts, spans, px, r.Width, r.Height, text.Alignment, text.Bold, text.Color, scale);
        layout.Draw(fonts, r.X, height - r.YMax);
    }

    private void DrawSlider(Slider slider, Crumple.Engine.Rect r)
    {
        var tint = slider.StateTint;
        var track = Window(r);
        Raylib.DrawRectangleRounded(track, 1f, 8, RlColors.From(slider.TrackColor * tint));
        float t = slider.NormalizedValue;
        if (t > 0f)
        {
            // At least as wide as the track is high, so the round ends keep their shape: a 200×20
            // track at 0.02 gets 20, not 4.
            var fill = track with { Width = MathF.Max(track.Height, track.Width * t) };
            Raylib.DrawRectangleRounded(fill, 1f, 8, RlColors.From(slider.FillColor * tint));
        }
        if (!slider.ShowHandle) return;
        var centre = new Vector2(track.X + track.Width * t, track.Y + track.Height * 0.5f);
        float radius = track.Height * 0.8f;
        // The shadow, drawn first so that the handle covers all but its lower edge.
        Raylib.DrawCircleV(centre + new Vector2(0f, 2f), radius, new Raylib_cs.Color(0, 0, 0, 70));
        Raylib.DrawCircleV(centre, radius, RlColors.From(slider.HandleColor * tint));
    }

    private static EngineColor Tint(GameObject go)
    {
        var list = go.components;
        for (int i = 0; i < list.Count; i++)
            if (list[i] is Selectable s && s.IsActiveAndEnabled) return s.StateTint;
        return EngineColor.White;
    }

    public void Dispose()
    {
        textures.Dispose();
        layouts.Clear();
    }
}
