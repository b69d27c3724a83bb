using Crumple.Content.Ui;
using Crumple.Game.Promo;
using static Crumple.Content.Ui.UiFactory;

namespace Crumple.Content.Frame;

/// <summary>
/// The rotating promotion of the makers' other apps: a small framed icon with a dismiss button, and the
/// catalogue, media cache and controller that fill it. The frame starts hidden and shows itself once an icon
/// is ready (from the configured promotion host, or the built-in sample catalogue when none is set).
/// </summary>
public static class PromotionFrame
{
    /// <summary>The frame's size in canvas units.</summary>
    public static readonly Vector2 Size = new(300f, 360f);

    /// <summary>Where the main menu puts it: middle of the right edge, clear of the title, balance and button row.</summary>
    public static readonly Vector2 MenuPosition = new(-70f, 40f);

    /// <summary>
    /// Builds the frame on <paramref name="canvas"/> (at the right edge unless told otherwise) and the promotion
    /// components as a top-level object of the scene; returns the frame. Build it before any dialog of the same
    /// canvas, so the dialogs cover it.
    /// </summary>
    public static GameObject Build(Transform canvas, Vector2? anchor = null, Vector2? position = null,
        Account_Name account = Account_Name.Talmor, Age_Group age = Age_Group.All_Ages)
    {
        var frame = Panel(canvas, "PromotionFrame", anchor ?? Right, position ?? MenuPosition, Size, Palette.Panel, 28f).GameObject;
        Mark(frame, Promotion_Object.Parent);
        Label(frame.Transform, "PromotionCaption", "MORE GAMES", 28, Top, new Vector2(0f, -22f), new Vector2(196f, 44f), Palette.TextDim, bold: true);

        var icon = Element(frame.Transform, "PromotionIcon", Bottom, new Vector2(0f, 30f), new Vector2(240f, 240f));
        var picture = icon.AddComponent<Image>();
        picture.PreserveAspect = true;
        icon.AddComponent<Button>();
        Mark(icon, Promotion_Object.GameIcon);
        Mark(icon, Promotion_Object.ClickBtn);

        var close = Element(frame.Transform, "PromotionClose", TopRight, new Vector2(18f, 18f), new Vector2(60f, 60f));
        var disc = close.AddComponent<Image>();
        disc.Color = Palette.Quiet;
        disc.CornerRadius = 30f;
        close.AddComponent<Button>();
        Label(close.Transform, "Cross", "X", 30, Center, Vector2.Zero, new Vector2(60f, 60f), Palette.Text, bold: true);
        Mark(close, Promotion_Object.CrossBtn);

        // The controller comes last: it looks for the frame's marks when it is created.
        var logic = new GameObject("CrossPromotion");
        var details = logic.AddComponent<CrossPromotionDetails>();
        details.account_Name = account;
        details.age_Group = age;
        logic.AddComponent<PromoMediaDownloadHandler>();
        logic.AddComponent<PromoDataHandler>();
        logic.AddComponent<CrossPromotionController>();
        return frame;
    }

    private static void Mark(GameObject target, Promotion_Object role)
        => target.AddComponent<PromotionDefiners>().promotion_Object = role;
}
