using NomborCeria.Domain;
using NomborCeria.Kit;
using NomborCeria.MobileOnly;
using NomborCeria.Platform;
using NomborCeria.Platform.Ui;
using static NomborCeria.Kit.SceneKit;

namespace NomborCeria.Home;

/// <summary>
/// The review prompt: a friendly panel for the parent asking whether they enjoy the game. Its answers wait behind the
/// grown-up check: "yes" thanks them and the prompt is not shown again, "later" puts it away until the next prompt
/// comes round, and a wrong sum puts it away too. A tap anywhere outside it or its close button puts it away at any
/// time, so a child is never stuck on it. The start-up screen counts the game's starts, so the prompt comes with a
/// fresh start of the game, never in the middle of play.
/// </summary>
public static class ReviewPanel
{
    public const int Order = 320;
    public const float ThanksSeconds = 1.4f;
    static readonly Color32 Green = Palette.Green, Blue = Palette.Sky, Orange = Palette.Orange;

    /// <summary>
    /// The hidden panel, kept across screens so that a prompt raised as the game starts stays up on home until it is
    /// answered; a second start-up screen in the same run reuses it.
    /// </summary>
    public static GameObject Surviving(World w)
    {
        var kept = w.Roots.FirstOrDefault(o => o.name == Name && o.IsAlive);
        if (kept != null) return kept;
        var root = Build(w);
        w.DontDestroyOnLoad(root);
        return root;
    }

    public const string Name = "PanelReview";

    /// <summary>Builds the hidden panel; a <see cref="ReviewManager"/> shows it.</summary>
    public static GameObject Build(World w)
    {
        var root = Obj(w, Name, null, 0, 0, -6);
        var tweens = root.AddComponent<NamedTweens>();
        tweens.Add(TweenDef.Scale("move in", 0.85f, 1f, 0.35));
        tweens.Add(TweenDef.Scale("move out", 1f, 0f, 0.25, Ease.InBack) with { fromCurrent = true, hideOnComplete = true });
        root.AddComponent<PlayOnShow>().tweenId = "move in";
        var show = root.AddComponent<SetActive>();
        show.delay = ThanksSeconds;

        var dim = Obj(w, "Dim", root, 0, 0);
        Rect(dim, 4 * Camera.HalfWidth, 4 * Camera.HalfHeight, Ink.WithAlpha(150), Order, 0);
        BoxCollider(dim, 4 * Camera.HalfWidth, 4 * Camera.HalfHeight);
        var away = dim.AddComponent<Button>();
        away.scaleOnPress = false;
        away.onClick = () => show.SetActiveFalseWithTransition(root);
        root.AddComponent<Modal>().close = () => show.SetActiveFalseWithTransition(root);

        var board = Picture(w, "Board", root, "panel", 0, -0.1f, 10.4f, 7.2f, Order + 1);
        BoxCollider(board, 10.4f, 7.2f);
        Label(w, "Title", board, "Untuk ibu bapa", 0, 2.5f, 0.5f, Order + 3);
        Picture(w, "Mascot", board, "mascot_logo", 0, 0.95f, 1.75f, 1.75f, Order + 2);

        var ask = Obj(w, "Ask", board, 0, 0);
        Label(w, "Question", ask, "Seronok bermain Nombor Ceria?", 0, -0.35f, 0.48f, Order + 3, Ink, Color32.Clear);
        var hint = Label(w, "Hint", ask, "Tahan butang kunci untuk menjawab, atau tutup sahaja.", 0, -0.95f, 0.34f, Order + 3, Ink.WithAlpha(170), Color32.Clear);
        hint.maxWidth = 8.4f;

        var thanks = Obj(w, "Thanks", board, 0, -1.2f);
        Label(thanks, "Terima kasih!", 0.8f, Order + 4, Palette.Sun);
        thanks.AddComponent<NamedTweens>().Add(TweenDef.Scale("appear", 0f, 1f, 0.4, Ease.OutElastic));
        thanks.AddComponent<PlayOnShow>().tweenId = "appear";
        thanks.SetActive(false);

        var buttons = Obj(w, "Answers", board, 0, -1.9f);
        var yes = Pill(w, buttons, "ButtonYes", "Ya, suka!", -2.05f, Green);
        var later = Pill(w, buttons, "ButtonLater", "Nanti dulu", 2.05f, Blue);
        yes.onClick = () =>
        {
            // they have told us: no more asking
            w.Prefs.SetInt(PrefKeys.TotalReviewCounter, int.MaxValue);
            show.SetActiveFalse(buttons);
            show.SetActiveFalse(ask);
            show.SetActiveTrue(thanks);
            show.SetActiveFalseWithDelay(root);
        };
        later.onClick = () => show.SetActiveFalseWithTransition(root);
        GrownUpCheck? check = null;
        check = GrownUpKit.Add(w, board, "ButtonGrownUp", 0, -1.95f, 1.1f, Order + 4, root, Order + 14, () =>
        {
            show.SetActiveFalse(hint.gameObject);
            show.SetActiveFalse(check!.gameObject);
            show.SetActiveTrue(buttons);
        }, () => show.SetActiveFalseWithTransition(root));
        buttons.SetActive(false);
        root.AddComponent<OnShow>().onShow = () =>
        {
            show.SetActiveTrue(ask);
            show.SetActiveTrue(hint.gameObject);
            show.SetActiveFalse(thanks);
            show.SetActiveFalse(buttons);
            show.SetActiveTrue(check.gameObject);
            check.Cancel();
        };

        // Rating in an app store means something only on a phone or a tablet: there it takes the place of "yes".
        var store = Pill(w, buttons, "ButtonStore", "Nilai kami", -2.05f, Orange);
        store.onClick = yes.onClick;
        store.gameObject.SetActive(false);
        var filter = root.AddComponent<UISetActiveAndroidIphoneFilter>();
        filter.goAndroidSetTrue = new GameObject?[] { store.gameObject };
        filter.goAndroidSetFalse = new GameObject?[] { yes.gameObject };
        filter.goIOSSetTrue = filter.goAndroidSetTrue;
        filter.goIOSSetFalse = filter.goAndroidSetFalse;

        var close = RoundButton(w, "ButtonClose", board, "btn_close", 4.7f, 2.35f, 1.0f, () => show.SetActiveFalseWithTransition(root), Order + 5);
        ButtonScaling.AddTo(close);
        root.SetActive(false);
        return root;
    }

    static Button Pill(World w, GameObject parent, string name, string text, float x, Color32 colour) =>
        TextButton(w, parent, name, text, x, 0, 3.6f, 1.0f, colour, Order + 4, 0.52f, rim: 0.06f).button;
}
