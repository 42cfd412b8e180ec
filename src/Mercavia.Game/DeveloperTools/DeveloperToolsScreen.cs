/*
 * Drives a keyboard-operated console for backend calls. Start needs the console, the rows and
 * their inputs already assigned, because it subscribes to the console's events and attaches the
 * field listeners there. A call or login first shows a pending state and then goes to the console,
 * whose Finished event brings the answer back through ShowResult; ContextChanged refills the
 * fields. The selected index and the login flag together decide what Enter does, and both the
 * keyboard and the fields' edit events change them.
 */
using System.Numerics;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Mercavia.DeveloperTools;

/// <summary>
/// The developer screen ("DeveloperTools", reached only with --scene): log in with the service account or a test
/// account, call any backend operation with its arguments, and read the status, the time and the answer's JSON.
/// Tab moves between the text fields, Up and Down (outside a field) choose an operation, Enter calls the chosen one
/// (or logs the test account in from its fields), and Escape ends the game: there is nothing behind this screen.
/// </summary>
public sealed class DeveloperToolsScreen : Component
{
    public const string SceneName = "DeveloperTools";

    public DeveloperConsole? console;
    public DeveloperSettings settings = new(null, null);
    public readonly List<DeveloperOperationRow> rows = [];

    public TextField? emailField;
    public TextField? passwordField;
    public Label? sessionLabel;
    public Label? serverLabel;

    public Label? resultTitle;
    public Label? resultStatus;
    public Label? resultError;
    public JsonView? json;

    public RectTransform? listContent;
    /// <summary>
    /// ScrollTo takes this as the visible height of the list, so it has to match the layout or rows
    /// will stop partly out of view.
    /// </summary>
    public float listViewHeight = 600f;

    public Color selectedColor = new(0.86f, 0.92f, 1f);
    public Color rowColor = Color.White;
    public Color goodColor = new(0.08f, 0.5f, 0.24f);
    public Color badColor = new(0.73f, 0.11f, 0.11f);

    private int _selected;
    /// <summary>
    /// True from the moment a test account field begins editing until Select runs; while it is
    /// true, Enter logs in instead of calling the selected row.
    /// </summary>
    private bool _loginSelected;
    private bool _announcedServer;
    /// <summary>
    /// The field that last began editing, so that Tab can carry on from it when no field has the
    /// focus.
    /// </summary>
    private TextField? _lastFocused;

    public DeveloperOperationRow? Selected => _selected >= 0 && _selected < rows.Count ? rows[_selected] : null;

    /// <summary>The result shown now.</summary>
    public DeveloperResult? Shown { get; private set; }

    /// <summary>Every text field in Tab order: the test account's, then each row's.</summary>
    public IEnumerable<TextField> Fields
    {
        // Walks the rows anew on each enumeration and skips inputs without a text field, such as
        // those that only have a token caption.
        get
        {
            if (emailField is not null) yield return emailField;
            if (passwordField is not null) yield return passwordField;
            foreach (var row in rows)
            {
                foreach (var input in row.Inputs)
                {
                    if (input.Field is not null) yield return input.Field;
                }
            }
        }
    }

    protected override void Start()
    {
        if (console is null) return;
        console.Finished += ShowResult;
        console.ContextChanged += Refill;
        emailField?.SetTextWithoutNotify(settings.TestAccountEmail ?? string.Empty);
        passwordField?.SetTextWithoutNotify(settings.TestAccountPassword ?? string.Empty);
        // An email already in the context wins over the configured one. This precedes Refill so
        // that the prefilled texts can draw on it.
        console.Context.Email ??= settings.TestAccountEmail;
        foreach (var field in new[] { emailField, passwordField })
        {
            field?.OnBeginEdit.AddListener(_ =>
            {
                _loginSelected = true;
                _lastFocused = field;
            });
        }
        foreach (var row in rows)
        {
            foreach (var input in row.Inputs)
            {
                if (input.Field is not { } field) continue;
                var r = row;
                field.OnBeginEdit.AddListener(_ =>
                {
                    // Editing a field selects its row, which also clears the login flag, so Enter
                    // then calls this operation. The list is not scrolled under the pointer.
                    Select(rows.IndexOf(r), scroll: false);
                    _lastFocused = field;
                });
                // Once set, Refill leaves this input alone. Refill itself writes without
                // notifying, so prefilled text does not count as typed.
                field.OnValueChanged.AddListener(_ => input.Edited = true);
            }
        }
        Refill();
        Select(0, scroll: false);
        RefreshSession();
    }

    protected override void OnDestroy()
    {
        if (console is null) return;
        console.Finished -= ShowResult;
        console.ContextChanged -= Refill;
    }

    protected override void Update()
    {
        // Polled before the keys are read, since the Escape and Tab branches return early.
        RefreshServer();
        if (Input.GetKeyDown(Key.Escape))
        {
            Log.Info("DeveloperTools: Escape, the game ends.");
            Device.Quit();
            return;
        }

        if (Input.GetKeyDown(Key.Tab))
        {
            FocusNext();
            return;
        }

        // Only the arrows are held back while typing; Enter still works inside a field, so a call
        // can be sent straight after its last argument is typed.
        bool typing = GameEngine.Current.EventSystem.IsTextFieldFocused;
        if (!typing && Input.GetKeyDown(Key.Down)) Select(_selected + 1, scroll: true);
        if (!typing && Input.GetKeyDown(Key.Up)) Select(_selected - 1, scroll: true);
        if (Input.GetKeyDown(Key.Enter))
        {
            if (_loginSelected) LoginTestAccount();
            else CallSelected();
        }
    }

    /// <summary>Chooses the operation at <paramref name="index"/> (clamped) and, when asked, scrolls the list to it.</summary>
    public void Select(int index, bool scroll)
    {
        if (rows.Count == 0) return;
        // The ends do not wrap: with 5 rows, Down on index 4 asks for 5 and stays at 4, and Up on
        // 0 asks for -1 and stays at 0.
        _selected = Math.Clamp(index, 0, rows.Count - 1);
        _loginSelected = false;
        for (int i = 0; i < rows.Count; i++) rows[i].Background.Color = i == _selected ? selectedColor : rowColor;
        if (scroll) ScrollTo(rows[_selected]);
        Log.Info($"DeveloperTools: selected {rows[_selected].Operation.Name}");
    }

    public void CallSelected()
    {
        if (Selected is { } row) Call(row);
    }

    /// <summary>Calls the row's operation with what its controls hold now.</summary>
    public void Call(DeveloperOperationRow row)
    {
        ArgumentNullException.ThrowIfNull(row);
        if (console is null) return;
        Select(rows.IndexOf(row), scroll: false);
        // One text per input, in the order of row.Inputs. A token argument gives the session token
        // or an empty text according to its toggle; other kinds give their field's text.
        var texts = row.Inputs.Select(i => i.Argument.Kind == DeveloperArgumentKind.Token
            ? (i.UseSessionToken ? console.Token : string.Empty)
            : i.Field?.Text ?? string.Empty).ToArray();
        // Shown before the call, so that a result arriving while Call is still running is not
        // overwritten by the pending state.
        ShowPending(row.Operation.Name);
        console.Call(row.Operation, texts);
    }

    public void LoginService()
    {
        if (console is null) return;
        ShowPending("Login: conta de serviço");
        console.LoginService(Data.BackendSettings.ServicePassword, _ => RefreshSession());
    }

    public void LoginTestAccount()
    {
        if (console is null) return;
        // The email is trimmed, so one made only of spaces counts as missing; the password is
        // taken exactly as typed.
        var email = emailField?.Text.Trim() ?? string.Empty;
        var password = passwordField?.Text ?? string.Empty;
        if (email.Length == 0 || password.Length == 0)
        {
            // Nothing is sent: a locally built result with status 0 takes the same path as a real
            // answer to show the message.
            ShowResult(new DeveloperResult("Login: conta de teste", 0, 0, string.Empty,
                new Contracts.RequestError { Message = "Informe o e-mail e a senha da conta de teste (testAccountEmail e testAccountPassword em mercavia.json).", Code = 0 }));
            return;
        }
        ShowPending("Login: " + email);
        console.LoginTestAccount(email, password, _ => RefreshSession());
    }

    /// <summary>Switches a row's token between the session's and none.</summary>
    public void ToggleToken(DeveloperArgumentInput input)
    {
        ArgumentNullException.ThrowIfNull(input);
        input.UseSessionToken = !input.UseSessionToken;
        RefreshToken(input);
    }

    private void FocusNext()
    {
        var fields = Fields.Where(f => f.SceneObject.ActiveInHierarchy).ToList();
        if (fields.Count == 0) return;
        var current = fields.FindIndex(f => f.IsFocused);
        // If the last edited field is now inactive, IndexOf gives -1 and Tab starts from the first
        // field.
        if (current < 0 && _lastFocused is not null) current = fields.IndexOf(_lastFocused);
        // Wraps around: with 4 fields, current 3 gives (3 + 1) % 4 = 0, and current -1 also gives
        // 0.
        var next = fields[(current + 1) % fields.Count];
        if (current >= 0) fields[current].Blur();
        next.Focus();
        // The test account's fields belong to no row, so FindIndex gives -1 and the list stays
        // where it is.
        if (rows.FindIndex(r => r.Inputs.Any(i => i.Field == next)) is var row and >= 0) ScrollTo(rows[row]);
    }

    private void ScrollTo(DeveloperOperationRow row)
    {
        if (listContent is null) return;
        // The content's Y is the negated scroll distance, so it is flipped here and flipped back
        // when written.
        var offset = -listContent.AnchoredPosition.Y;
        var max = Math.Max(0f, listContent.Size.Y - listViewHeight);
        // Moves only as far as needed. With a 600 high view at offset 100, a row at 900 of height
        // 80 ends at 980, past 700, so the offset becomes 380; a row already in view changes
        // nothing.
        if (row.Top < offset) offset = row.Top;
        else if (row.Top + row.Height > offset + listViewHeight) offset = row.Top + row.Height - listViewHeight;
        listContent.AnchoredPosition = new Vector2(listContent.AnchoredPosition.X, -Math.Clamp(offset, 0f, max));
    }

    /// <summary>Fills every field that was not typed in from what the console knows now.</summary>
    private void Refill()
    {
        if (console is null) return;
        foreach (var row in rows)
        {
            var texts = console.Prefill(row.Operation);
            for (int i = 0; i < row.Inputs.Count; i++)
            {
                var input = row.Inputs[i];
                // Typed text and the field being edited are kept. The index relies on Prefill
                // returning one text per input, in the same order.
                if (input.Field is { } field && !input.Edited && !field.IsFocused) field.SetTextWithoutNotify(texts[i]);
                RefreshToken(input);
            }
        }
        RefreshSession();
    }

    private void RefreshToken(DeveloperArgumentInput input)
    {
        if (input.TokenCaption is not { } caption || console is null) return;
        caption.Text = input.UseSessionToken ? "token da sessão: " + DeveloperJson.MaskToken(console.Token) : "sem token";
    }

    private void RefreshSession()
    {
        if (sessionLabel is not null && console is not null)
        {
            var player = string.IsNullOrEmpty(console.Context.PlayerId) ? string.Empty : " · jogador " + console.Context.PlayerId;
            sessionLabel.Text = "Sessão: " + console.SessionLine + player;
        }
        foreach (var row in rows)
        {
            foreach (var input in row.Inputs) RefreshToken(input);
        }
    }

    private void RefreshServer()
    {
        // Runs each frame until the login address is known, then the flag stops it, so the ready
        // line is logged once per screen.
        if (console is null || serverLabel is null || _announcedServer) return;
        if (!console.HasLoginAddress)
        {
            serverLabel.Text = "Servidor: aguardando…";
            return;
        }
        _announcedServer = true;
        serverLabel.Text = "Servidor: " + Data.BackendSettings.LoginAddress;
        Log.Info($"DeveloperTools: ready ({rows.Count} operations)");
    }

    private void ShowPending(string title)
    {
        if (resultTitle is not null) resultTitle.Text = title;
        if (resultStatus is not null)
        {
            resultStatus.Text = "chamando…";
            resultStatus.Color = new Color(0.42f, 0.45f, 0.5f);
        }
        if (resultError is not null) resultError.Text = string.Empty;
        // An empty text leaves the viewer with no lines, so the previous answer is not mistaken
        // for the pending one. Shown still holds that previous result until the next one arrives.
        json?.Show(string.Empty);
    }

    private void ShowResult(DeveloperResult result)
    {
        Shown = result;
        if (resultTitle is not null) resultTitle.Text = result.Operation;
        if (resultStatus is not null)
        {
            resultStatus.Text = result.StatusLine;
            resultStatus.Color = result.Succeeded ? goodColor : badColor;
        }
        if (resultError is not null) resultError.Text = result.ErrorLine;
        json?.Show(result.Json);
        // The call may have changed the session, so its line and each row's token caption are
        // redrawn.
        RefreshSession();
    }
}
