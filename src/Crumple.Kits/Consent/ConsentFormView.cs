/*
 * Builds the consent form out of KitUi pieces and reports the player's choice a single time. Open
 * makes the canvas, puts this view on its root, stores the callback and wires both buttons to the
 * view. A click then runs through Agree or Decline into Answer, which takes the form down and
 * hands the choice to the callback. The form has no close button, so it waits until one of the two
 * is pressed.
 */
using Crumple.Kits.Runtime;
using static Crumple.Kits.Runtime.KitUi;

namespace Crumple.Kits.Consent;

/// <summary>The consent form: a card over the game that asks once, with a consent and a decline button.</summary>
internal sealed class ConsentFormView : Behaviour
{
    /// <summary>Drawing order of the form: above the game's dialogs, below a playing video.</summary>
    public const int SortingOrder = 900;

    private static readonly Color Ink = new(0.12f, 0.13f, 0.16f, 1f);
    private static readonly Color Dim = new(0.36f, 0.38f, 0.43f, 1f);
    private static readonly Color Card = new(0.98f, 0.98f, 0.99f, 1f);
    private static readonly Color Blue = new(0.1f, 0.45f, 0.9f, 1f);
    private static readonly Color Pale = new(0.9f, 0.92f, 0.96f, 1f);

    private Action<ConsentAnswer> answered = null!;
    /// <summary>
    /// Set by the first answer and never cleared, since each form serves one question.
    /// </summary>
    private bool done;

    public static ConsentFormView Open(Action<ConsentAnswer> answered)
    {
        var root = OverlayCanvas("ConsentForm", SortingOrder);
        var view = root.AddComponent<ConsentFormView>();
        // Stored before the buttons exist, so no click can find the callback missing.
        view.answered = answered;

        Cover(root.Transform, "Shade", new Color(0f, 0f, 0f, 0.65f));
        var card = Panel(root.Transform, "Card", Center, Vector2.Zero, new Vector2(1240f, 700f), Card, 28f).Transform;
        Label(card, "ConsentTitle", "Crumple asks for your consent", 56, Top, new Vector2(0f, -80f), new Vector2(1100f, 90f), Ink, bold: true);
        Label(card, "ConsentBody",
            "This game shows video ads that you can watch for free coins. With your consent, our ad partner may use an " +
            "identifier of this device to choose the ads you see and to measure them. Without it you still see ads, " +
            "but they are not chosen for you.",
            34, Center, new Vector2(0f, 40f), new Vector2(1080f, 260f), Dim, TextAnchor.UpperLeft);
        Label(card, "ConsentFootnote", "Your answer is kept on this device.", 28, Center, new Vector2(0f, -90f), new Vector2(1080f, 50f), Dim, TextAnchor.MiddleLeft);
        // The two buttons sit 560 units apart and are 460 wide, which leaves a gap of 100 between
        // them.
        KitUi.Button(card, "ConsentDeclineButton", "DO NOT CONSENT", Bottom, new Vector2(-280f, 80f), new Vector2(460f, 100f), Pale, Blue, view.Decline, 34);
        KitUi.Button(card, "ConsentAgreeButton", "CONSENT", Bottom, new Vector2(280f, 80f), new Vector2(460f, 100f), Blue, Card, view.Agree, 34);
        return view;
    }

    private void Agree() => Answer(ConsentAnswer.Granted);

    private void Decline() => Answer(ConsentAnswer.Declined);

    private void Answer(ConsentAnswer answer)
    {
        // A further click arriving before the form is gone ends here, so the callback cannot run
        // twice.
        if (done) return;
        done = true;
        // The view sits on the canvas root, so this removes the shade, card and buttons together.
        // It comes before the callback, so a callback that throws cannot leave the form up.
        Destroy(GameObject);
        answered(answer);
    }
}
