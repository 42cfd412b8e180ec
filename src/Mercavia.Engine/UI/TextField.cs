/*
 * Edits a single string with a caret index, from focus to blur. Focus and Blur open and close the
 * session and report it to the event system; in between, Update reads typed characters and keys
 * each frame. Typed characters pass through Insert and its filters, and text changes end in
 * SetText, which applies the limit, refreshes the label and notifies. LateUpdate advances the
 * blink and places the caret image after the frame's edits. _caret is an index between characters,
 * from 0 to the text length.
 */
using System.Numerics;
using System.Text;

namespace Mercavia.Engine.UI;

public enum TextContentType
{
    Standard,

    /// <summary>Digits, with a minus sign only at the start.</summary>
    IntegerNumber,

    /// <summary>Digits, a minus sign at the start and one decimal separator ('.' or ',').</summary>
    DecimalNumber,
}

/// <summary>Decides what a typed character becomes: return it, another character, or '\0' to refuse it.</summary>
public delegate char TextValidator(string text, int charIndex, char addedChar);

/// <summary>A one-line text input. A tap on it starts editing (the caret goes to the end); a tap elsewhere or
/// Enter ends it. While editing it takes the typed text and Backspace, Delete, Left, Right, Home and End.</summary>
public sealed class TextField : Selectable, IPointerClickHandler
{
    /// <summary>
    /// Seconds for one full blink; the caret shows during the first half, 0.53 seconds.
    /// </summary>
    private const float BlinkPeriod = 1.06f;
    private static readonly ApproximateTextMeasurer FallbackMeasurer = new();
    private readonly StringBuilder _buffer = new();
    private string _text = string.Empty;
    private int _caret;
    private float _blink;
    private Image? _caretImage;
    /// <summary>
    /// Set by a press on this field so that Update does not treat the same press as one elsewhere;
    /// Update clears it.
    /// </summary>
    private bool _focusedThisFrame;
    /// <summary>
    /// The event system that was told of the focus, kept so that Blur reports the end to the same
    /// one.
    /// </summary>
    private EventSystem? _focusHolder;

    public TextField()
    {
        Transition = SelectionTransition.None;
    }

    /// <summary>The label that shows the text.</summary>
    public Label? TextLabel { get; set; }

    /// <summary>Shown instead of the text while the field is empty.</summary>
    public Graphic? Placeholder { get; set; }

    /// <summary>The most characters the field takes (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    /// <summary>
    /// Filters typed characters only; text set from code is not checked against it.
    /// </summary>
    public TextContentType ContentType { get; set; }

    /// <summary>A game's own filter of each typed character, run after the content type's.</summary>
    public TextValidator? OnValidateInput { get; set; }

    /// <summary>
    /// Read when the caret image is made, whereas CaretWidth is applied each time the caret is
    /// placed.
    /// </summary>
    public Color CaretColor { get; set; } = new(0.2f, 0.2f, 0.2f);

    public float CaretWidth { get; set; } = 3f;

    public UiEvent<string> OnValueChanged { get; } = new();

    /// <summary>Editing began (the text at that moment).</summary>
    public UiEvent<string> OnBeginEdit { get; } = new();

    /// <summary>Editing ended (the final text).</summary>
    public UiEvent<string> OnEndEdit { get; } = new();

    public bool IsFocused { get; private set; }

    public int CaretPosition
    {
        get => _caret;
        // Only the index changes here; the image follows in LateUpdate.
        set => _caret = Math.Clamp(value, 0, _text.Length);
    }

    /// <summary>The text. Setting it applies the character limit and tells the listeners when it changed.</summary>
    public string Text
    {
        get => _text;
        set => SetText(value ?? string.Empty, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value ?? string.Empty, notify: false);

    public void OnPointerClick(PointerEvent e)
    {
        if (IsInteractable() && !IsFocused)
        {
            Focus();
        }
    }

    public override void OnPointerDown(PointerEvent e)
    {
        base.OnPointerDown(e);
        if (IsInteractable())
        {
            _focusedThisFrame = true;
            if (!IsFocused)
            {
                Focus();
            }
        }
    }

    /// <summary>Starts editing, with the caret at the end.</summary>
    public void Focus()
    {
        if (IsFocused)
        {
            return;
        }

        // Set before any callback, so a listener that calls Focus again returns at the check
        // above.
        IsFocused = true;
        if (GameEngine.IsRunning)
        {
            _focusHolder = GameEngine.Current.EventSystem;
            _focusHolder.TextFieldFocusChanged(focused: true);
        }

        _caret = _text.Length;
        _blink = 0f;
        Refresh();
        OnBeginEdit.Invoke(_text);
    }

    /// <summary>Ends editing.</summary>
    public void Blur()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        _focusHolder?.TextFieldFocusChanged(focused: false);
        _focusHolder = null;
        // The session is fully closed before OnEndEdit, so a listener may call Focus to start a
        // new one.
        Refresh();
        OnEndEdit.Invoke(_text);
    }

    protected override void Awake()
    {
        base.Awake();
        TextLabel ??= GetComponentInChildren<Label>(includeInactive: true);
        Refresh();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // A disabled field gets no further updates to end the session, so it ends here, and
        // OnEndEdit is raised if it was focused.
        Blur();
    }

    protected override void Update()
    {
        if (!IsFocused)
        {
            return;
        }

        // A press anywhere else ends editing.
        if (Input.PointerPressedThisFrame && !_focusedThisFrame)
        {
            var hit = GameEngine.Current.EventSystem.Raycast(Input.PointerPosition);
            // A hit on the field's own children, such as the label, counts as a press on the field
            // and keeps the focus.
            if (hit is null || !hit.Transform.IsChildOf(Transform))
            {
                Blur();
                return;
            }
        }

        _focusedThisFrame = false;
        if (!IsInteractable())
        {
            Blur();
            return;
        }

        // Typed text goes in before the keys are handled, so Enter in the same frame ends editing
        // with those characters included.
        string typed = Input.TypedText;
        for (int i = 0; i < typed.Length; i++)
        {
            Insert(typed[i]);
        }

        if (Input.GetKeyDown(Key.Backspace) && _caret > 0)
        {
            // Step back first, then remove at the new index: "abc" with the caret at 2 loses 'b'
            // and leaves "ac" with the caret at 1.
            _caret--;
            SetText(_text.Remove(_caret, 1), notify: true, keepCaret: true);
        }

        if (Input.GetKeyDown(Key.Delete) && _caret < _text.Length)
        {
            SetText(_text.Remove(_caret, 1), notify: true, keepCaret: true);
        }

        if (Input.GetKeyDown(Key.Left))
        {
            _caret = Math.Max(0, _caret - 1);
            // Restarts the blink so that the caret is visible right after it moves.
            _blink = 0f;
        }

        if (Input.GetKeyDown(Key.Right))
        {
            _caret = Math.Min(_text.Length, _caret + 1);
            _blink = 0f;
        }

        if (Input.GetKeyDown(Key.Home))
        {
            _caret = 0;
        }

        if (Input.GetKeyDown(Key.End))
        {
            _caret = _text.Length;
        }

        if (Input.GetKeyDown(Key.Enter))
        {
            Blur();
        }
    }

    protected override void LateUpdate()
    {
        base.LateUpdate();
        // Unscaled time keeps the caret blinking when game time is slowed or stopped.
        _blink = (_blink + Time.UnscaledDeltaTime) % BlinkPeriod;
        PlaceCaret();
    }

    private void Insert(char c)
    {
        // A full field refuses the character before the filters run, so the game's validator is
        // not called for it.
        if (CharacterLimit > 0 && _text.Length >= CharacterLimit)
        {
            return;
        }

        c = ValidateByType(c);
        if (c != '\0' && OnValidateInput is { } validate)
        {
            // The result is not run through the content type again, so a validator can bring in
            // characters that the type would refuse.
            c = validate(_text, _caret, c);
        }

        if (c == '\0' || char.IsControl(c))
        {
            return;
        }

        _buffer.Clear().Append(_text).Insert(_caret, c);
        // Moved past the new character before SetText, whose listeners then see the final caret:
        // 'x' typed into "ab" at 1 gives "axb" with the caret at 2.
        _caret++;
        SetText(_buffer.ToString(), notify: true, keepCaret: true);
    }

    /// <summary>
    /// Returns the character or '\0' to refuse it, judging by the caret and the current text.
    /// </summary>
    private char ValidateByType(char c)
    {
        switch (ContentType)
        {
            case TextContentType.IntegerNumber:
                if (char.IsAsciiDigit(c))
                {
                    // Nothing may go in front of a leading minus: '1' typed at the start of "-5"
                    // would give "1-5".
                    return _caret == 0 && _text.StartsWith('-') ? '\0' : c;
                }

                return c == '-' && _caret == 0 && !_text.Contains('-', StringComparison.Ordinal) ? c : '\0';
            case TextContentType.DecimalNumber:
                if (char.IsAsciiDigit(c))
                {
                    return _caret == 0 && _text.StartsWith('-') ? '\0' : c;
                }

                if (c == '-')
                {
                    return _caret == 0 && !_text.Contains('-', StringComparison.Ordinal) ? c : '\0';
                }

                if (c is '.' or ',')
                {
                    bool hasSeparator = _text.Contains('.', StringComparison.Ordinal) || _text.Contains(',', StringComparison.Ordinal);
                    // One separator of either kind is allowed, so ',' is refused in "1.5". It is
                    // kept as typed, so readers of the text can meet both.
                    return hasSeparator || (_caret == 0 && _text.StartsWith('-')) ? '\0' : c;
                }

                return '\0';
            default:
                return c;
        }
    }

    /// <summary>
    /// Edits at the caret pass keepCaret; otherwise the caret jumps to the end. The text is cut to
    /// the limit first, so "hello" with a limit of 3 becomes "hel".
    /// </summary>
    private void SetText(string value, bool notify, bool keepCaret = false)
    {
        if (CharacterLimit > 0 && value.Length > CharacterLimit)
        {
            value = value[..CharacterLimit];
        }

        if (!keepCaret)
        {
            _caret = value.Length;
        }

        // The text may have become shorter than the kept index; PlaceCaret slices up to _caret and
        // would throw beyond the end.
        _caret = Math.Clamp(_caret, 0, value.Length);
        _blink = 0f;
        if (value == _text)
        {
            Refresh();
            return;
        }

        _text = value;
        Refresh();
        if (notify)
        {
            OnValueChanged.Invoke(value);
        }
    }

    private void Refresh()
    {
        if (TextLabel is { } label)
        {
            label.Text = _text;
        }

        if (Placeholder is { } placeholder)
        {
            // Depends on the text alone, so the placeholder stays visible in a focused field until
            // something is entered.
            placeholder.Enabled = _text.Length == 0;
        }

        PlaceCaret();
    }

    private void PlaceCaret()
    {
        // Until the first focus there is no image to hide, so none is made.
        if (TextLabel is not { } label || (_caretImage is null && !IsFocused))
        {
            return;
        }

        if (_caretImage is null || _caretImage.IsDestroyed)
        {
            // Made on first focus, under the label, anchored at its left middle.
            var obj = SceneObject.CreateUi("Caret", label.Transform);
            obj.RectTransform.Place(new Vector2(0f, 0.5f), Vector2.Zero, new Vector2(CaretWidth, 10f), new Vector2(0.5f, 0.5f));
            _caretImage = obj.AddComponent<Image>();
            // Keeps the caret from catching pointer hits meant for what lies beneath it.
            _caretImage.RaycastTarget = false;
            _caretImage.Color = CaretColor;
        }

        var caret = _caretImage;

        bool show = IsFocused && _blink < BlinkPeriod / 2f;
        caret.Enabled = show;
        if (!show || label.Transform is not RectTransform lrt)
        {
            return;
        }

        var font = label.Font ?? Fonts.Default;
        float size = label.FontSize;
        // prefix is the width of the text before the caret, full that of the whole text. Without a
        // font both stay 0 and the caret stands where empty text would start.
        float prefix = 0f, full = 0f;
        if (font is not null)
        {
            var m = GameEngine.Current.GetService<ITextMeasurer>() ?? FallbackMeasurer;
            prefix = m.Measure(font, size, _text.AsSpan(0, _caret)).X;
            full = m.Measure(font, size, _text).X;
        }

        var rect = lrt.Rect;
        // The left edge of the drawn text. Centred text 60 wide in a rectangle with Left -100 and
        // Width 200 starts at -30; with a prefix of 20 the offset below is -30 + 100 + 20 = 90.
        float start = label.Alignment switch
        {
            TextAlign.TopLeft or TextAlign.Left or TextAlign.BottomLeft => rect.Left,
            TextAlign.TopRight or TextAlign.Right or TextAlign.BottomRight => rect.Right - full,
            _ => rect.Left + ((rect.Width - full) / 2f),
        };

        // The caret is anchored at the label's left middle; its offset is from there.
        var crt = caret.RectTransform;
        crt.SizeDelta = new Vector2(CaretWidth, size * 1.1f);
        crt.AnchoredPosition = new Vector2(start - rect.Left + prefix, 0f);
    }
}
