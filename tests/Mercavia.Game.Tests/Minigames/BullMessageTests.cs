/*
 * Plays the bull's messages in a headless host and checks their timing and layout. Messages are
 * sent through static calls on BullMessage, while the results are read from the instance built in
 * the constructor: its text, button, balloon and coins. Nothing moves until the host runs frames,
 * so the tests alternate between a call, a wait with a time limit, and a check. Waits that matter
 * are measured with Time.Elapsed, with some slack because a change is only seen on a frame.
 */
using HouseTutorial;
using Localization;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.Testing;

namespace Mercavia.Game.Tests.Minigames;

public sealed class BullMessageTests : IDisposable
{
    /// <summary>
    /// The tests rely on these keys being in no table: the default text is then what the bull
    /// types, and the missed lookup shows up in the log.
    /// </summary>
    private static readonly LocalizedText Hello = new("Olá, investidor!", "test_missing_key_hello");
    private static readonly LocalizedText Ok = new("Entendi", "test_missing_key_ok");

    private readonly HeadlessHost _host;
    private readonly BullMessage _bull;

    public BullMessageTests()
    {
        _host = GameHost.Bare();
        _bull = BullBuilder.Build();
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    [Fact]
    public void A_message_walks_the_bull_in_and_types_its_text_letter_by_letter()
    {
        BullMessage.ShowMessage(Hello);
        _host.Advance(0.5f);
        // Half a second in, the bull is still on its way: the message does not count as opened and
        // no letter has been typed.
        Assert.False(BullMessage.isOpened);
        Assert.Equal(string.Empty, _bull.txtDialog!.Text);
        Assert.True(_host.RunUntil(() => _bull.txtDialog.Text.Length > 0, 3f), "typing never started");
        Assert.True(BullMessage.isOpened);
        string partial = _bull.txtDialog.Text;
        // The partial text is the expected beginning here, so this asks whether the typed letters
        // are a prefix of the message. The length check after it rules out the whole text having
        // arrived at once.
        Assert.StartsWith(partial, "Olá, investidor!", StringComparison.Ordinal);
        Assert.True(partial.Length < "Olá, investidor!".Length);
        Assert.True(_host.RunUntil(() => _bull.txtDialog.Text == "Olá, investidor!", 3f));
        Assert.Contains(_host.Log.Entries, e => e.Message.Contains("test_missing_key_hello", StringComparison.Ordinal));

        BullMessage.HideMessage();
        // Hiding takes time as well, so the closed state is waited for and not read straight after
        // the call.
        Assert.True(_host.RunUntil(() => !BullMessage.isOpened, 3f));
    }

    [Fact]
    public void The_button_fades_in_two_seconds_after_the_last_letter_and_takes_one_touch()
    {
        int pressed = 0;
        BullMessage.ShowConfirmationMessage(Hello, Ok, buttonAction: () => pressed++);
        Assert.True(_host.RunUntil(() => _bull.txtDialog!.Text == "Olá, investidor!", 5f));
        double typed = Time.Elapsed;
        var group = _bull.confirmButtonCanvasGroup!;
        Assert.True(_host.RunUntil(() => group.Alpha > 0f, 4f));
        // The wait counts from the frame on which the last letter was seen; the range leaves room
        // for frame steps around two seconds.
        Assert.InRange(Time.Elapsed - typed, 1.95, 2.1);
        _host.Advance(0.45f);
        Assert.Equal(1f, group.Alpha, 2);

        _host.Tap(_bull.btnConfirmationButton!.SceneObject);
        // The second tap must be ignored, which leaves the count at 1.
        _host.Tap(_bull.btnConfirmationButton.SceneObject);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void A_tap_on_the_balloon_while_it_types_puts_the_whole_text_in_and_the_button_follows_two_seconds_later()
    {
        const string message = "Com quantos contratos você quer fazer esse pregão? Escolha e defina seus stops.";
        int pressed = 0;
        BullMessage.ShowConfirmationMessage(new LocalizedText(message, "test_missing_key_long"), Ok, buttonAction: () => pressed++);
        // More than three letters shows that typing is under way, with most of the message still
        // to come when the balloon is tapped.
        Assert.True(_host.RunUntil(() => _bull.txtDialog!.Text.Length > 3, 5f), "typing never started");
        _host.Frame();

        _host.Tap(_bull.imgDialogBalloon!.SceneObject);
        Assert.True(_host.RunUntil(() => _bull.txtDialog!.Text == message, 0.2f), $"the text was not put in at once: '{_bull.txtDialog!.Text}'");
        double typed = Time.Elapsed;
        var group = _bull.confirmButtonCanvasGroup!;
        Assert.True(_host.RunUntil(() => group.Alpha > 0f, 4f), "the button never came");
        // The two seconds run from the moment the tap completed the text, not from when typing
        // would have ended.
        Assert.InRange(Time.Elapsed - typed, 1.9, 2.2);
        _host.Advance(0.5f);

        // Taps on the balloon, typed or not, never press its button; a tap on the button does.
        _host.Tap(_bull.imgDialogBalloon.SceneObject);
        Assert.Equal(0, pressed);
        _host.Tap(_bull.btnConfirmationButton!.SceneObject);
        Assert.Equal(1, pressed);
    }

    [Fact]
    public void A_long_message_is_typed_along_its_final_lines_so_no_word_runs_past_the_balloon()
    {
        const string message = "Com quantos contratos você quer fazer esse pregão? Escolha e defina seus stops.";
        BullMessage.ShowMessage(new LocalizedText(message, "test_missing_key_long"));
        Assert.True(_host.RunUntil(() => _bull.txtDialog!.Text == message, 20f), "the message was not typed");
        // Copies the finished line breaks, because the label's lines are read again while the
        // second showing is being typed.
        var final = _bull.txtDialog!.Lines.ToArray();
        // With a single line there would be no wrapping to get wrong, and the comparison below
        // would prove nothing.
        Assert.True(final.Length >= 2, "the message should wrap");
        BullMessage.HideMessage();
        Assert.True(_host.RunUntil(() => !BullMessage.isOpened, 3f));

        // Typed again, every partial text keeps each line a beginning of the final line it becomes.
        BullMessage.ShowMessage(new LocalizedText(message, "test_missing_key_long"));
        // Counts the partial texts examined, so the test cannot pass merely because the text was
        // never seen half typed.
        int checks = 0;
        // The condition does the checking as a side effect each time it is evaluated, and ends the
        // wait only when the full message is in.
        Assert.True(_host.RunUntil(() =>
        {
            var lines = _bull.txtDialog.Lines;
            if (_bull.txtDialog.Text.Length > 0 && _bull.txtDialog.Text != message)
            {
                checks++;
                Assert.True(lines.Count <= final.Length, $"'{_bull.txtDialog.Text}' takes more lines than the whole text");
                for (int i = 0; i < lines.Count; i++)
                {
                    // A word begun at the end of one line and later moved to the next would fail
                    // here, since its first letters are not part of the final upper line.
                    Assert.StartsWith(lines[i], final[i], StringComparison.Ordinal);
                }
            }

            return _bull.txtDialog.Text == message;
        }, 20f));
        Assert.True(checks > 10);
    }

    /// <summary>
    /// Y grows downwards, so Bottom is the larger edge. The limits are inclusive: with an outer
    /// span of 0 to 100 and a margin of 8, the inner one must lie within 8 to 92.
    /// </summary>
    private static bool Inside(RectF inner, RectF outer, float margin)
        => inner.X >= outer.X + margin && inner.Right <= outer.Right - margin && inner.Y >= outer.Y + margin && inner.Bottom <= outer.Bottom - margin;

    [Theory]
    [InlineData("Ok!", false, BullMessageDirection.Left)]
    [InlineData("Uma mensagem bem comprida, que ocupa várias linhas no balão do touro e empurra o botão para baixo.", false, BullMessageDirection.Right)]
    [InlineData("Vamos jogar!", true, BullMessageDirection.Left)]
    [InlineData("Uma mensagem de jogo com moedas e texto bastante longo para ocupar três linhas do balão.", true, BullMessageDirection.Right)]
    public void A_messages_button_stands_inside_the_balloons_body_below_its_text(string message, bool play, BullMessageDirection direction)
    {
        var text = new LocalizedText(message, "test_missing_key_button_fit");
        if (play) BullMessage.ShowPlayMessage(text, Ok, showCoinsImage: true, direction: direction);
        else BullMessage.ShowConfirmationMessage(text, Ok, direction: direction);
        Assert.True(_host.RunUntil(() => _bull.txtDialog!.Text == message, 15f), "the message was not typed");
        _host.Frame();

        // The body is the balloon's picture above its tail.
        var balloon = _bull.imgDialogBalloon!.RectTransform.WorldRect;
        // The tail hangs at the bottom, so shortening the height while keeping X and Y leaves just
        // the body.
        var body = balloon with { Height = balloon.Height - BullBuilder.BalloonTailHeight };
        var button = _bull.btnConfirmationButton!.RectTransform.WorldRect;
        Assert.True(Inside(button, body, 8f), $"the button {button} is not inside the balloon's body {body}");
        var label = _bull.txtDialog!.RectTransform.WorldRect;
        Assert.True(label.Bottom <= button.Y, $"the text {label} runs into the button {button}");
        // Allows 40 units a line, so three lines need a box at least 120 high.
        Assert.True(_bull.txtDialog.LineCount * 40f <= label.Height, $"{_bull.txtDialog.LineCount} lines do not fit the text's box {label}");
        if (play)
        {
            Assert.True(Inside(_bull.coinsImage!.RectTransform.WorldRect, body, 8f), $"the coins {_bull.coinsImage.RectTransform.WorldRect} are not inside the balloon's body {body}");
        }
    }

    [Fact]
    public void Enable_button_does_nothing_off_screen_and_shows_a_held_button_on_screen()
    {
        // No message is on screen yet, so the call must not leave a button enabled for later.
        BullMessage.EnableButton();
        Assert.False(_bull.ButtonIsEnabled);

        BullMessage.ShowConfirmationMessage(Hello, Ok, enableButton: false);
        Assert.True(_host.RunUntil(() => _bull.txtDialog!.Text == "Olá, investidor!", 5f));
        // Three seconds is longer than the usual two-second wait, so a button still at alpha 0 is
        // being held back and is not merely late.
        _host.Advance(3f);
        Assert.Equal(0f, _bull.confirmButtonCanvasGroup!.Alpha);
        BullMessage.EnableButton();
        // Once released, the button fades in fully within half a second, without the two-second
        // wait.
        _host.Advance(0.5f);
        Assert.Equal(1f, _bull.confirmButtonCanvasGroup.Alpha, 2);
    }

    [Fact]
    public void A_new_message_replaces_one_still_typing_without_the_entry_wait()
    {
        BullMessage.ShowMessage(new LocalizedText("Uma mensagem bem comprida que ainda está sendo digitada.", "test_missing_key_long"));
        Assert.True(_host.RunUntil(() => _bull.txtDialog!.Text.Length > 3, 4f));
        BullMessage.ShowMessage(new LocalizedText("Segunda.", "test_missing_key_second"));
        // One frame is enough for the new message to clear the letters of the old one.
        _host.Frame();
        Assert.Equal(string.Empty, _bull.txtDialog!.Text);
        double at = Time.Elapsed;
        Assert.True(_host.RunUntil(() => _bull.txtDialog.Text.Length > 0, 2f));
        // A first message has typed nothing after half a second because the bull is walking in; a
        // replacement must start sooner, as the bull is already there.
        Assert.True(Time.Elapsed - at < 0.5, $"the second message waited {Time.Elapsed - at:0.00} s to start typing");
        Assert.StartsWith(_bull.txtDialog.Text, "Segunda.", StringComparison.Ordinal);
        Assert.True(_host.RunUntil(() => _bull.txtDialog.Text == "Segunda.", 2f));
    }

    [Fact]
    public void A_message_without_spelling_shows_at_once_and_leaves_after_its_duration()
    {
        // The text holds a backslash and an "n", which the bull shows as a real line break.
        BullMessage.ShowMessage(new LocalizedText("Linha um\\nLinha dois", "test_missing_key_lines"), spell: false, duration: 3f);
        _host.Frame();
        _host.Frame();
        Assert.Equal("Linha um\nLinha dois", _bull.txtDialog!.Text);
        Assert.True(_host.RunUntil(() => BullMessage.isOpened, 2f));
        // HideMessage is not called: the message has to close by itself. The limit of 4 seconds
        // covers the 3-second duration and the way out.
        Assert.True(_host.RunUntil(() => !BullMessage.isOpened, 4f));
    }
}
