/*
 * Creates the windows' UI trees in code, then hands the labels, images, buttons and callbacks that
 * matter to fields on the modal or panel component that runs them, so those fields are filled
 * before the builder returns. The review panel has to exist before the end-of-session window,
 * which takes it as an argument and keeps it. In the begin-trade window both stop rows and the
 * keypad meet in the modal: a row makes itself the modal's ActiveInput, and a key press goes to
 * the modal rather than to a row. Placement is in fixed pixels from the named anchor, with y
 * growing downwards from the top edge, so changing one height means checking the offsets below it.
 */
using System.Numerics;
using Localization;
using Mercavia.Content.Art;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Minigame.TradeGame;

namespace Mercavia.Content;

/// <summary>The windows around a trading session: the begin-trade window, the end-of-session window and the review panel.</summary>
public static class TradingWindowsBuilder
{
    /// <summary>How far right of the middle the begin-trade window sits: 40 pixels from the right edge, so that the
    /// bull's hint at the bottom left stands clear of it.</summary>
    public const float BeginWindowShift = 370f;

    /// <summary>How far a stop field's outline reaches beyond the field.</summary>
    public const float OutlineWidth = 6f;

    /// <summary>
    /// Stacks the content from the top by hand: caption 0 to 40, contracts 48 to 152, stop rows 176
    /// to 272 and 282 to 378, keypad target 380 to 412, keys 414 to 490, warning 494 to 538. Exit
    /// and begin hang from the bottom edge instead, so a taller stack runs towards them.
    /// </summary>
    public static BeginTradeModal BuildBeginTrade(SceneObject layer)
    {
        var modal = UiKit.Window<BeginTradeModal>(layer, "BeginTradeModal", new Vector2(1100, 820), "Pregão", "Pregão", closable: false, header: "green");
        modal.animator!.AddTrigger("OnEditingStopValue");
        modal.animator.AddTrigger("OnEndingEditingStopValue");
        // The title is found by the child name "Header". If no child has that name the field ends
        // up null without an error here, so the name has to match what the window kit creates.
        modal.txtModalTitle = modal.mainPanelTransform!.Find("Header")?.SceneObject.GetComponentInChildren<LocalizedLabel>();

        // Right of the middle, so the bull's hint at the bottom left does not cover the fields.
        ((RectTransform)modal.mainPanelTransform).AnchoredPosition = new Vector2(BeginWindowShift, 0);
        var content = UiKit.Content(modal);

        var contractsCaption = UiKit.Localized(content, "ContractsCaption", "Contratos", "contracts", 30, Palette.Ink, TextAlign.Center, ArtFontNames.Bold);
        contractsCaption.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(900, 40), UiKit.Top);
        var holder = UiKit.Image(content, "ContractsHolder", GameSprites.Get("trade/tag"), new Color(0.93f, 0.95f, 0.97f), ImageType.Sliced);
        holder.RectTransform.Place(UiKit.Top, new Vector2(0, 48), new Vector2(600, 104), UiKit.Top);
        // Added before any contract cell, so it is drawn behind the amounts, and sized 150 by 84
        // like a cell so that it frames exactly one. The 600 pixel holder has room for four such
        // widths.
        var highlight = UiKit.Image(holder.Transform, "SelectedContract", GameSprites.Get("trade/tag"), Palette.Confirm, ImageType.Sliced);
        highlight.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(150, 84));
        modal.contractsHolder = holder.Transform;
        modal.contractsHolderImage = holder;
        modal.selectedContractImage = highlight.RectTransform;
        // A factory rather than a built object: every call makes a fresh cell under the given
        // parent and returns its ContractUI. Cells all start at the parent's middle, so whoever
        // calls this has to spread them out.
        modal.contractTemplate = parent =>
        {
            var obj = UiKit.Place(UiKit.Node(parent, "Contract"), UiKit.Middle, Vector2.Zero, new Vector2(150, 84));
            var bg = obj.AddComponent<Image>();
            // Fully transparent, so the highlight behind shows through, yet still a raycast
            // target: this image is what makes the whole cell tappable and not just its text.
            bg.Color = new Color(1, 1, 1, 0);
            bg.RaycastTarget = true;
            var label = UiKit.Text(obj.Transform, "Amount", "x1", 40, Palette.Ink, TextAlign.Center, ArtFontNames.Bold);
            label.RectTransform.Stretch();
            var ui = obj.AddComponent<ContractUI>();
            ui.txtContractsAmount = label;
            var button = obj.AddComponent<Button>();
            button.TargetGraphic = bg;
            button.OnClick.AddListener(ui.OnSelected);
            return ui;
        };

        // The 96 pixel rows start 106 apart, which leaves 10 pixels between the fields.
        modal.stopGain = StopRow(content, modal, "StopGainInput", "Stop gain", "stop_gain", Palette.Gain, 176);
        modal.stopLoss = StopRow(content, modal, "StopLossInput", "Stop loss", "stop_loss", Palette.Loss, 282);

        // A keypad for the outlined field (the window works with touch alone), and which field that is.
        var target = UiKit.Text(content, "KeypadTarget", string.Empty, 24, Palette.Confirm, TextAlign.Center, ArtFontNames.SemiBold);
        target.RectTransform.Place(UiKit.Top, new Vector2(0, 380), new Vector2(990, 32), UiKit.Top);
        modal.txtKeypadTarget = target;
        var keys = UiKit.Place(UiKit.Node(content, "Keypad"), UiKit.Top, new Vector2(0, 414), new Vector2(990, 76), UiKit.Top);
        string[] caps = ["1", "2", "3", "4", "5", "6", "7", "8", "9", "0", "⌫"];
        for (int i = 0; i < caps.Length; i++)
        {
            // Copied inside the loop so that each key's callback keeps its own character. A
            // callback reading caps[i] would see the final i, 11, and index past the end of the
            // array.
            string cap = caps[i];
            // The erase key is translated three ways: object name "KeyBack", face "←" and the
            // character '\b' sent to PressKey. A digit key uses its own character for all three,
            // so "7" becomes "Key7", shows 7 and sends '7'.
            var key = UiKit.Button(keys.Transform, "Key" + (cap == "⌫" ? "Back" : cap), cap == "⌫" ? "←" : cap, string.Empty, ButtonStyle.Confirm, new Vector2(82, 72), () => modal.PressKey(cap == "⌫" ? '\b' : cap[0]));
            // Keys are 82 wide at a step of 90, so the eleventh runs from 900 to 982 and still
            // fits the 990 pixel row. One more key would not.
            key.RectTransform.Place(UiKit.TopLeft, new Vector2(i * 90, 0), new Vector2(82, 72), UiKit.TopLeft);
        }

        var warningObj = UiKit.Place(UiKit.Node(content, "Warning"), UiKit.Top, new Vector2(0, 494), new Vector2(1000, 44), UiKit.Top);
        var warningText = UiKit.Text(warningObj.Transform, "Text", string.Empty, 26, Palette.Loss, TextAlign.Center, ArtFontNames.SemiBold);
        warningText.RectTransform.Stretch();
        // Starts at alpha 0, so the empty warning keeps its place in the layout without being
        // seen.
        modal.warning = UiKit.Group(warningObj, 0f, blocks: false);
        modal.txtWarning = warningText;

        // Beside the window, above the bull: what the chosen contracts and stops put at stake.
        var riskCard = UiKit.Place(UiKit.Node(modal.mainPanelTransform, "RiskCard"), UiKit.TopLeft, new Vector2(-740, 24), new Vector2(680, 250), UiKit.TopLeft);
        // Added before the text lines so that they are drawn over it. The card is a child of the
        // shifted window: on a 1920 wide canvas the window's left edge is at 780, so the card's
        // -740 puts it from 40 to 720, and changing BeginWindowShift moves it too.
        UiKit.Panel(riskCard.Transform, "Body");
        // The lines begin empty and are filled through the modal's fields. AutoSize is on because
        // the amounts vary in length while the box stays 610 wide.
        Label RiskLine(string name, float y, float size)
        {
            var l = UiKit.Text(riskCard.Transform, name, string.Empty, size, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
            l.RectTransform.Place(UiKit.TopLeft, new Vector2(36, y), new Vector2(610, 60), UiKit.TopLeft);
            l.AutoSize = true;
            return l;
        }

        modal.txtRisk = RiskLine("Risk", 28, 38);
        modal.txtReward = RiskLine("Reward", 98, 38);
        modal.txtRatio = RiskLine("Ratio", 168, 38);
        modal.riskColor = Palette.Ink;
        modal.warningColor = Palette.Loss;

        var exit = UiKit.Button(content, "ExitButton", "Sair", "exit", ButtonStyle.Danger, new Vector2(340, 110), modal.Exit);
        exit.RectTransform.Place(UiKit.BottomLeft, new Vector2(90, 0), new Vector2(340, 110), UiKit.BottomLeft);
        var begin = UiKit.Button(content, "BeginButton", "Começar", "begin_trade", ButtonStyle.Play, new Vector2(340, 110), modal.Begin);
        begin.RectTransform.Place(UiKit.BottomRight, new Vector2(-90, 0), new Vector2(340, 110), UiKit.BottomRight);
        return modal;
    }

    /// <summary>
    /// Builds one stop field and ties it to the modal. The parts depend on each other, so order
    /// matters: the text field comes first, then the banking field that wraps it, then the
    /// StopValueInput that holds both the banking field and the clear button.
    /// </summary>
    private static StopValueInput StopRow(Transform content, BeginTradeModal modal, string name, string caption, string key, Color color, float y)
    {
        var row = UiKit.Place(UiKit.Node(content, name), UiKit.Top, new Vector2(0, y), new Vector2(900, 96), UiKit.Top);
        var cap = UiKit.Localized(row.Transform, "Caption", caption, key, 34, color, TextAlign.Left, ArtFontNames.Bold);
        cap.RectTransform.Place(UiKit.TopLeft, new Vector2(0, 4), new Vector2(260, 52), UiKit.TopLeft);
        var minimum = UiKit.Text(row.Transform, "Minimum", string.Empty, 22, Palette.InkSoft, TextAlign.Left, ArtFontNames.SemiBold);
        minimum.RectTransform.Place(UiKit.TopLeft, new Vector2(0, 56), new Vector2(260, 32), UiKit.TopLeft);

        // The frame of the keypad's field (blue) or of a refused one (red), behind the field.
        var outline = UiKit.Image(row.Transform, "Outline", GameSprites.Get("trade/tag"), Palette.Confirm, ImageType.Sliced);
        // Grown by OutlineWidth on all four sides of the field: with 6 it starts at 264, -6 and
        // measures 492 by 108 around a 480 by 96 field. It must be created before the field, or it
        // would cover it.
        outline.RectTransform.Place(UiKit.TopLeft, new Vector2(270 - OutlineWidth, -OutlineWidth), new Vector2(480 + (2 * OutlineWidth), 96 + (2 * OutlineWidth)), UiKit.TopLeft);
        outline.Enabled = false;
        var box = UiKit.Image(row.Transform, "Field", GameSprites.Get("trade/tag"), new Color(0.93f, 0.95f, 0.97f), ImageType.Sliced);
        box.RectTransform.Place(UiKit.TopLeft, new Vector2(270, 0), new Vector2(480, 96), UiKit.TopLeft);
        box.RaycastTarget = true;
        // The text field writes its raw text into this invisible label, while the banking field
        // shows the formatted amount in the label below. Pointing the field at the visible label
        // would make both write to the same text.
        var hidden = UiKit.Text(box.Transform, "Digits", string.Empty, 2, new Color(0, 0, 0, 0), TextAlign.Left);
        hidden.RectTransform.Stretch();
        var shown = UiKit.Text(box.Transform, "Amount", "$0.00", 44, Palette.Ink, TextAlign.Center, ArtFontNames.Bold);
        shown.RectTransform.Stretch();
        var field = box.SceneObject.AddComponent<TextField>();
        field.TargetGraphic = box;
        field.TextLabel = hidden;
        var banking = row.AddComponent<BankingLikeInputField>();
        banking.field = field;
        banking.formattedText = shown;
        // Created with an empty action because the StopValueInput that handles the click does not
        // exist yet; its listener is added once it does.
        var clear = UiKit.IconButton(row.Transform, "Clear", GameSprites.CloseButton, new Vector2(80, 80), () => { });
        clear.RectTransform.Place(UiKit.TopLeft, new Vector2(770, 8), new Vector2(80, 80), UiKit.TopLeft);
        var input = row.AddComponent<StopValueInput>();
        input.iptValue = banking;
        input.btnClean = clear;
        input.txtCaption = cap;
        input.txtMinimum = minimum;
        input.outline = outline;
        input.activeColor = Palette.Confirm;
        input.refusedColor = Palette.Loss;
        clear.OnClick.AddListener(input.ClearFieldButton);
        field.OnBeginEdit.AddListener(_ =>
        {
            // Set before the modal is told that editing began, so that it already points at this
            // row when OnEditingStopValue runs.
            modal.ActiveInput = banking;
            modal.OnEditingStopValue();
        });
        field.OnEndEdit.AddListener(_ => modal.OnEndEditingStopValue());
        // A tap also selects the row for the keypad by itself, without relying on the text field's
        // begin-edit event.
        box.SceneObject.AddComponent<FocusOnTap>().target = () => modal.ActiveInput = banking;
        return input;
    }

    /// <summary>
    /// The plain window also gets a journal, built on the same layer. Callers of the generic
    /// overload get none unless they pass one.
    /// </summary>
    public static EndTradeModal BuildEndTrade(SceneObject layer, ReviewTradePanel review) => BuildEndTrade<EndTradeModal>(layer, review, JournalWindowBuilder.Build(layer));

    /// <summary>The end-of-session window as <typeparamref name="T"/> (a variant that changes where its buttons go).</summary>
    public static T BuildEndTrade<T>(SceneObject layer, ReviewTradePanel review, Mercavia.Journal.JournalModal? journal = null)
        where T : EndTradeModal, new()
    {
        var modal = UiKit.Window<T>(layer, "EndTradeModal", new Vector2(1100, 720), "Fim do Pregão", string.Empty, closable: false, header: "blue");
        modal.txtTitle = modal.mainPanelTransform!.Find("Header")?.SceneObject.GetComponentInChildren<LocalizedLabel>();
        modal.reviewPanel = review;
        var content = UiKit.Content(modal);

        // The top row is centred on the content: result from -500 to -100, arrows from -80 to 80,
        // wallet from 90 to 510. Widening one block soon touches its neighbour.
        var profitsObj = UiKit.Place(UiKit.Node(content, "Profits"), UiKit.Top, new Vector2(-300, 10), new Vector2(400, 170), UiKit.Top);
        var pc = UiKit.Localized(profitsObj.Transform, "Caption", "Resultado", "trade_result", 28, Palette.InkSoft, TextAlign.Center, ArtFontNames.SemiBold);
        pc.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(400, 40), UiKit.Top);
        var profits = UiKit.Text(profitsObj.Transform, "Value", "$0", 56, Palette.Ink, TextAlign.Center, ArtFontNames.Bold);
        profits.RectTransform.Place(UiKit.Top, new Vector2(0, 50), new Vector2(400, 90), UiKit.Top);
        modal.cgProfits = UiKit.Group(profitsObj, 1f, blocks: false);
        modal.txtProfits = profits;

        var arrowsObj = UiKit.Place(UiKit.Node(content, "CashArrows"), UiKit.Top, new Vector2(0, 70), new Vector2(160, 60), UiKit.Top);
        var arrows = new Image[3];
        for (int i = 0; i < arrows.Length; i++)
        {
            // Opacity rises from left to right: 120, 180, 240. A fourth arrow would give 300,
            // which the byte cast wraps to 44, so adding arrows needs a smaller step.
            var a = UiKit.Image(arrowsObj.Transform, "Arrow" + i, GameSprites.Get("trade/profit_arrow"), Palette.Gain.WithAlpha((byte)(120 + (i * 60))));
            a.RectTransform.Place(UiKit.TopLeft, new Vector2(i * 52, 4), new Vector2(52, 52), UiKit.TopLeft);
            a.Transform.LocalRotation = 90f;
            arrows[i] = a;
        }

        modal.cashArrowImages = arrows;
        modal.gainColor = Palette.Gain;
        modal.lossColor = Palette.Loss;
        modal.resultColor = Palette.Ink;

        modal.cashArrows = UiKit.Group(arrowsObj, 1f, blocks: false);

        var walletObj = UiKit.Place(UiKit.Node(content, "Wallet"), UiKit.Top, new Vector2(300, 10), new Vector2(420, 170), UiKit.Top);
        var wc = UiKit.Localized(walletObj.Transform, "Caption", "Carteira", "wallet", 28, Palette.InkSoft, TextAlign.Center, ArtFontNames.SemiBold);
        wc.RectTransform.Place(UiKit.Top, Vector2.Zero, new Vector2(420, 40), UiKit.Top);
        var wallet = UiKit.Text(walletObj.Transform, "Value", "$0.00", 56, Palette.GainOutline, TextAlign.Center, ArtFontNames.Bold);
        wallet.RectTransform.Place(UiKit.Top, new Vector2(0, 50), new Vector2(420, 90), UiKit.Top);
        // The whole wallet block is handed over, caption included, while txtWallet is just the
        // amount inside it.
        modal.walletTransform = walletObj.RectTransform;
        modal.txtWallet = wallet;

        var energyRow = UiKit.Place(UiKit.Node(content, "Energy"), UiKit.Top, new Vector2(0, 220), new Vector2(700, 70), UiKit.Top);
        var bolt = UiKit.Image(energyRow.Transform, "Bolt", GameSprites.Get("hud/energy"), Color.White);
        bolt.RectTransform.Place(UiKit.TopLeft, new Vector2(120, 0), new Vector2(70, 70), UiKit.TopLeft);
        var energy = UiKit.Text(energyRow.Transform, "Value", "0", 40, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        energy.RectTransform.Place(UiKit.TopLeft, new Vector2(200, 0), new Vector2(160, 70), UiKit.TopLeft);
        var costCap = UiKit.Localized(energyRow.Transform, "CostCaption", "Custo do pregão:", "trade_cost", 28, Palette.InkSoft, TextAlign.Right, ArtFontNames.SemiBold);
        costCap.RectTransform.Place(UiKit.TopLeft, new Vector2(320, 0), new Vector2(260, 70), UiKit.TopLeft);
        var cost = UiKit.Text(energyRow.Transform, "Cost", "0", 40, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        cost.RectTransform.Place(UiKit.TopLeft, new Vector2(600, 0), new Vector2(100, 70), UiKit.TopLeft);
        modal.txtEnergy = energy;
        modal.txtTradeCost = cost;

        var reviewButton = UiKit.Button(content, "ReviewButton", "Revisar", "review", ButtonStyle.Confirm, new Vector2(300, 110), modal.Review);
        reviewButton.RectTransform.Place(UiKit.BottomLeft, new Vector2(20, 0), new Vector2(300, 110), UiKit.BottomLeft);
        var again = UiKit.Button(content, "PlayAgainButton", "Jogar de novo", "play_again", ButtonStyle.Play, new Vector2(340, 110), modal.PlayAgain);
        again.RectTransform.Place(UiKit.Bottom, Vector2.Zero, new Vector2(340, 110), UiKit.Bottom);
        var home = UiKit.Button(content, "HomeButton", "Casa", "home", ButtonStyle.Confirm, new Vector2(300, 110), modal.BackHome);
        home.RectTransform.Place(UiKit.BottomRight, new Vector2(-20, 0), new Vector2(300, 110), UiKit.BottomRight);
        modal.btnReview = reviewButton;
        modal.btnPlayAgain = again;
        modal.btnContinue = home;
        // Without a journal there is no button, and btnJournal and journalModal are left
        // unassigned, so code using them has to allow for that.
        if (journal is not null)
        {
            var diary = UiKit.Button(content, "JournalButton", Mercavia.Journal.JournalTexts.Button.text, Mercavia.Journal.JournalTexts.Button.key, ButtonStyle.Confirm, new Vector2(300, 96), modal.Journal);
            diary.RectTransform.Place(UiKit.Top, new Vector2(0, 310), new Vector2(300, 96), UiKit.Top);
            modal.btnJournal = diary;
            modal.journalModal = journal;
        }

        return modal;
    }

    public static ReviewTradePanel BuildReviewPanel(SceneObject hud, Sprite block)
    {
        _ = hud;
        // The panel lives on its own canvas with sort order 50 and not under the hud.
        var canvas = UiKit.Canvas("ReviewCanvas", 50);
        var panel = UiKit.Image(canvas.Transform, "ReviewTradePanel", block, new Color(0.04f, 0.08f, 0.15f, 0.98f));
        // Starts out of sight: 130 high at y -140, its lower edge is 10 pixels above the screen.
        // The same -140 opens the "Open" clip and ends the "Close" clip, so a change of height or
        // offset has to be made in all of them.
        panel.RectTransform.Place(UiKit.TopLeft, new Vector2(0, -140), new Vector2(1920, 130), UiKit.TopLeft);
        var title = UiKit.Text(panel.Transform, "Title", "Fim do Pregão", 40, Color.White, TextAlign.Left, ArtFontNames.Bold);
        title.RectTransform.Place(UiKit.TopLeft, new Vector2(36, 12), new Vector2(700, 60), UiKit.TopLeft);
        var hint = UiKit.Localized(panel.Transform, "Hint", "Arraste para rolar o gráfico. Toque em um candle para ver seus valores.", "review_hint", 26, new Color(1, 1, 1, 0.7f), TextAlign.Left, ArtFontNames.Regular);
        hint.RectTransform.Place(UiKit.TopLeft, new Vector2(36, 72), new Vector2(900, 44), UiKit.TopLeft);
        // Added before the finish button, whose click is bound to this very component.
        var review = panel.SceneObject.AddComponent<ReviewTradePanel>();
        var done = UiKit.Button(panel.Transform, "FinishReviewButton", "Concluir revisão", "finish_review", ButtonStyle.Play, new Vector2(380, 100), review.FinishReview);
        done.RectTransform.Place(UiKit.TopRight, new Vector2(-36, 15), new Vector2(380, 100), UiKit.TopRight);
        review.txtTitle = title;

        var a = panel.SceneObject.AddComponent<Animator>();
        a.AddBool("isOpened");
        var rt = panel.RectTransform;
        // OutBack carries the panel slightly past 0 before it settles there.
        var open = new AnimatorClip("Open", 0.35f)
            .AddTrack(v => rt.AnchoredPosition = new Vector2(0, v), new Keyframe(0, -140, Ease.OutBack), new Keyframe(0.35f, 0))
;
        var close = new AnimatorClip("Close", 0.25f)
            .AddTrack(v => rt.AnchoredPosition = new Vector2(0, v), new Keyframe(0, 0, Ease.InQuad), new Keyframe(0.25f, -140))
;
        // The resting states have no clip, so the panel stays where the last clip, or the initial
        // placement, left it.
        var closed = a.AddState("Closed", null);
        var opening = a.AddState("Opening", open);
        var shown = a.AddState("Open", null);
        var closing = a.AddState("Closing", close);
        // Called on leaving the state, so the review hears of the opening when the slide has ended
        // after 0.35 seconds, not when isOpened is set. Closing reports likewise after 0.25
        // seconds.
        opening.OnExit = review.OpenPanelEvent;
        closing.OnExit = review.ClosePanelEvent;
        closed.AddTransition(opening).If("isOpened");
        // A slide is left by its exit time alone. If isOpened is cleared 0.1 seconds into the
        // opening, the panel still opens fully, OpenPanelEvent runs, and then the shown state sees
        // the cleared flag and starts closing.
        opening.AddTransition(shown).AfterExitTime();
        shown.AddTransition(closing).IfNot("isOpened");
        closing.AddTransition(closed).AfterExitTime();
        a.DefaultState = closed;
        review.animator = a;
        return review;
    }
}
