/*
 * Builds the account, friends and ranking windows on one layer and connects them to each other and
 * to the game's static hooks. BuildForApartment makes the windows in dependency order and ends
 * with Wire, which installs the hooks. Field, Check, Message and ButtonAt produce the repeated
 * pieces. The friends and ranking lists start without rows: their windows receive delegates that
 * create a row and a delegate that positions the rows and sizes the scroll content. Positions are
 * relative to the given anchor with y growing downward, so a negative y at a bottom anchor lifts
 * an element.
 */
using System.Numerics;
using House;
using Localization;
using Mercavia.Boot;
using Mercavia.Character;
using Mercavia.Content.Art;
using Mercavia.Contracts;
using Mercavia.Data;
using Mercavia.DeveloperTools;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.Social;
using Mercavia.UI;

namespace Mercavia.Content;

/// <summary>
/// The social windows of an apartment: the sign-in window, the login's waiting window, the choice of save, the login
/// reminder, the guest's ranking warning, the logout question, the ranking and the friends window; and the hooks that
/// make the options menu's login and ranking entries, the start-up reminder and the dropped-token path use them.
/// </summary>
public static class SocialWindowsBuilder
{
    public static readonly Vector2 RankingSize = new(1500, 940);
    /// <summary>
    /// Shared by Row, which sizes the element, and the ranking's layout, which steps by this plus
    /// RowGap: 122 units from one row to the next.
    /// </summary>
    public const float RowHeight = 112f;
    /// <summary>
    /// Used by both lists; the friends list steps by 96 + 10 = 106.
    /// </summary>
    public const float RowGap = 10f;
    private static readonly Color FieldBorder = Color.Hex("#CBD5E1");
    private static readonly Color FieldFill = Color.Hex("#F8FAFC");
    private static readonly Color RowFill = Color.Hex("#F1F5F9");

    /// <summary>
    /// Holds the fallback text and the key. LoginCaptionText looks the key up first and uses the
    /// text when no translation is found.
    /// </summary>
    public static readonly LocalizedText LoginCaption = new("Entrar", "login");

    /// <summary>The caption of the menu's login entry for a guest.</summary>
    public static string LoginCaptionText() => LocalizationManager.TryGetText(LoginCaption.key, out var text) ? text : LoginCaption.text;

    /// <summary>
    /// The order matters: the connection window needs the overwrite warning, the reminder and the
    /// ranking warning need the connection window, and the ranking's "MyFriends" button needs the
    /// friends window. A null layer throws before anything is built.
    /// </summary>
    public static void BuildForApartment(SceneObject layer)
    {
        ArgumentNullException.ThrowIfNull(layer);
        EnsureStatusWindows(layer);
        BuildSignIn(layer);
        var overwrite = BuildOverwriteWarning(layer);
        var connection = BuildConnection(layer);
        connection.overwriteWarning = overwrite;
        var reminder = BuildReminder(layer);
        reminder.facebookConnectionModal = connection;
        var warning = BuildWarning(layer);
        warning.facebookConnectionModal = connection;
        BuildLogout(layer);
        var friends = BuildFriends(layer);
        var ranking = BuildRanking(layer, friends);
        _ = ranking;
        // Comes last, so the hooks are installed once the windows they look up have been built.
        Wire();
    }

    /// <summary>The options menu's entries, the start-up reminder and the dropped-token path.</summary>
    internal static void Wire()
    {
        // An empty ApiToken means a guest, who is sent to the login; anyone else is asked about
        // logging out. The singletons are read when the hook runs, not when it is installed, so it
        // finds the window that is current at that moment.
        OptionsManager.StartLogin = done =>
        {
            if (string.IsNullOrEmpty(GameDataManager.GameData.ApiToken))
            {
                if (FacebookConnectionModal.singleton is { } connection) connection.Login(done);
                else done();
                return;
            }

            // Here done runs inside the confirmation callback and after Logout, so the caller
            // continues with the session already ended.
            LogoutRequestModal.Show(() =>
            {
                FacebookConnectionModal.Logout();
                done();
            }, null);
        };
        // The ranking needs an account. A guest gets the warning instead, and the method returns
        // before the ranking window is touched.
        OptionsManager.OpenRanking = () =>
        {
            if (string.IsNullOrEmpty(GameDataManager.GameData.ApiToken))
            {
                // The callback refreshes the menu's user name and sets the character's behaviour
                // to None. If no warning window exists, nothing happens and the callback does not
                // run.
                FacebookWarningMessage.singleton?.ShowWarning(() =>
                {
                    OptionsManager.singleton?.DisplayUsername();
                    CharacterController.SetBehaviour(CharacterBehaviourType.None);
                });
                return;
            }

            if (RankingModal.singleton is { } ranking) ModalsManager.OpenModal(ranking);
        };
        // The start-up sequence continues through next, so each path must pass it on: it is called
        // directly when the reminder is disabled or absent, and otherwise handed to the reminder.
        GameManager.ShowLoginReminder = next =>
        {
            if (FacebookLoginReminder.DontShowAgain || FacebookLoginReminder.singleton is not { } reminder)
            {
                next();
                return;
            }

            reminder.Show(next);
        };
        // The event is static and outlives the apartment, while Wire runs again for each one
        // built. Removing the handler first keeps a single subscription; without it, a second
        // build would make every dropped token call OnTokenDropped twice. Removing a handler that
        // is not subscribed does nothing.
        GameDataManager.PlayerTokenDropped -= OnTokenDropped;
        GameDataManager.PlayerTokenDropped += OnTokenDropped;
    }

    /// <summary>
    /// A dropped token turns the player back into a guest: the menu entry shows the login caption
    /// again and the login reminder may be offered once more.
    /// </summary>
    private static void OnTokenDropped()
    {
        // The singleton can still refer to a menu that has been destroyed, so that is checked
        // before writing to it.
        if (OptionsManager.singleton is { IsDestroyed: false } menu) menu.Username = LoginCaptionText();
        GameManager.OfferLoginReminderAgain();
    }

    /// <summary>
    /// Each status window is built if its singleton is missing, destroyed, or lives outside the
    /// current scenes. A usable one is kept, which avoids a second copy on this layer.
    /// </summary>
    private static void EnsureStatusWindows(SceneObject layer)
    {
        if (ErrorMessage.singleton is not { IsDestroyed: false } error || !error.InCurrentScenes()) StatusWindows.Error(layer);
        if (LoadingModal.instance is not { IsDestroyed: false } spinner || !spinner.InCurrentScenes()) StatusWindows.Spinner(layer);
        if (InternetConnection.singleton is not { IsDestroyed: false } connection || !connection.InCurrentScenes()) StatusWindows.Connection(layer);
    }

    /// <summary>
    /// Builds a one-line input centred on position.X and measured from the parent's top. The box is
    /// both border and click target: the fill is inset by 3 on each side, so the box's colour shows
    /// as a frame. The mask result is null unless secret is true.
    /// </summary>
    private static TextField Field(Transform parent, string name, Vector2 position, Vector2 size, string placeholder, string key, bool secret, out PasswordMask? mask)
    {
        var box = UiKit.Image(parent, name, null, FieldBorder);
        box.RectTransform.Place(UiKit.Top, position, size, UiKit.Top);
        box.RaycastTarget = true;
        // The text does not wrap, so a long entry would run out of the box without this clipping.
        box.SceneObject.AddComponent<RectMask>();
        var fill = UiKit.Image(box.Transform, "Fill", null, FieldFill);
        fill.RectTransform.Stretch(3, 3, 3, 3);
        var hint = UiKit.Localized(box.Transform, "Placeholder", placeholder, key, 32, ((Color)Palette.InkSoft).WithAlpha(0.7f), TextAlign.Left);
        hint.RectTransform.Stretch(20, 0, 20, 0);
        // Hint and text ignore the pointer, so a click on them reaches the box, which is the
        // field's target.
        hint.RaycastTarget = false;
        var text = UiKit.Text(box.Transform, "Text", string.Empty, 32, Palette.Ink, TextAlign.Left);
        text.RectTransform.Stretch(20, 0, 20, 0);
        text.RaycastTarget = false;
        text.Wrap = false;
        var field = box.SceneObject.AddComponent<TextField>();
        field.TargetGraphic = box;
        field.TextLabel = text;
        field.Placeholder = hint;
        field.CaretColor = Palette.Ink;
        // A default that callers may replace afterwards; the sign-in window sets 100 for the name
        // and 254 for the e-mail.
        field.CharacterLimit = 128;
        mask = secret ? box.SceneObject.AddComponent<PasswordMask>() : null;
        if (mask is not null) mask.field = field;
        return field;
    }

    /// <summary>
    /// Builds a check box with its caption to the right. It starts unticked, and changed receives
    /// the new state on each later change.
    /// </summary>
    private static Toggle Check(Transform parent, string name, Vector2 position, Vector2 size, string caption, string key, Action<bool> changed)
    {
        var obj = UiKit.Place(UiKit.Node(parent, name), UiKit.Top, position, size, UiKit.Top);
        var hit = obj.AddComponent<Image>();
        // A fully transparent image over the whole area makes the caption clickable as well as the
        // small box.
        hit.Color = new Color(1, 1, 1, 0);
        var box = UiKit.Image(obj.Transform, "Box", null, FieldBorder);
        // Centres the 48 unit box vertically: a height of 56 gives an offset of 4, a height of 60
        // gives 6.
        box.RectTransform.Place(UiKit.TopLeft, new Vector2(0, (size.Y - 48) / 2), new Vector2(48, 48), UiKit.TopLeft);
        var tick = UiKit.Image(box.Transform, "Check", null, Palette.Play);
        tick.RectTransform.Stretch(8, 8, 8, 8);
        var label = UiKit.Localized(obj.Transform, "Caption", caption, key, 30, Palette.Ink, TextAlign.Left);
        label.RectTransform.Stretch(64, 0, 0, 0);
        var toggle = obj.AddComponent<Toggle>();
        toggle.TargetGraphic = hit;
        toggle.Checkmark = tick;
        // The initial state is set without notifying and before the listener is added, so building
        // the control does not call changed.
        toggle.SetIsOnWithoutNotify(false);
        toggle.OnValueChanged.AddListener(on => changed(on));
        return toggle;
    }

    /// <summary>
    /// One window serves both signing in and creating an account. What belongs to account creation
    /// alone sits under signUpPart, so showing or hiding that one object switches the form, while
    /// e-mail, password and buttons stay in place.
    /// </summary>
    private static SignInWindow BuildSignIn(SceneObject layer)
    {
        var modal = UiKit.Window<SignInWindow>(layer, SignInWindow.WindowObjectName, new Vector2(1040, 900), "Entrar", "signin_title");
        // The title label is kept because the window's caption depends on the mode. UiKit.Window
        // must have set mainPanelTransform by now.
        modal.txtTitle = modal.mainPanelTransform!.Find("Header")?.SceneObject.GetComponentInChildren<LocalizedLabel>();
        var area = UiKit.Content(modal);
        var fieldSize = new Vector2(820, 84);

        var signUp = UiKit.Place(UiKit.Node(area, "SignUpPart"), UiKit.TopLeft, Vector2.Zero, new Vector2(960, 740), UiKit.TopLeft);
        // Stretched over the content area, so positions inside it line up with the fields placed
        // directly in the area: the name at y = 0 sits above the e-mail at y = 104.
        signUp.RectTransform.Stretch(0, 0, 0, 0);
        modal.signUpPart = signUp;
        modal.nameField = Field(signUp.Transform, "Name", new Vector2(0, 0), fieldSize, "Seu nome", "signin_name", false, out _);
        modal.nameField.CharacterLimit = 100;

        modal.emailField = Field(area, "Email", new Vector2(0, 104), fieldSize, "E-mail", "signin_email", false, out _);
        modal.emailField.CharacterLimit = 254;
        // Password and show button together fill the width of the other fields: the field spans
        // -410 to 190 and the button 210 to 410, 820 in all with a gap of 20.
        modal.passwordField = Field(area, "Password", new Vector2(-110, 208), new Vector2(600, 84), "Senha", "signin_password", true, out var mask);
        modal.passwordMask = mask;
        modal.passwordField.OnValueChanged.AddListener(modal.OnPasswordChanged);
        var show = UiKit.Button(area, "ShowPassword", "Mostrar", "signin_show_password", ButtonStyle.Play, new Vector2(200, 84), modal.ShowPasswordButton);
        show.RectTransform.Place(UiKit.Top, new Vector2(310, 208), new Vector2(200, 84), UiKit.Top);
        modal.txtShowPassword = show.SceneObject.GetComponentInChildren<LocalizedLabel>();

        var strength = UiKit.Text(signUp.Transform, "Strength", string.Empty, 28, Palette.InkSoft, TextAlign.Left, ArtFontNames.Bold);
        strength.RectTransform.Place(UiKit.Top, new Vector2(0, 300), new Vector2(820, 40), UiKit.Top);
        modal.txtStrength = strength;
        var pictureCaption = UiKit.Localized(signUp.Transform, "PictureCaption", "Sua foto:", "signin_picture", 28, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        pictureCaption.RectTransform.Place(UiKit.Top, new Vector2(0, 346), new Vector2(820, 40), UiKit.Top);
        string[] captions = ["Iniciais", "Avatar 1", "Avatar 2", "Avatar 3", "Avatar 4"];
        for (var i = 0; i < captions.Length; i++)
        {
            // A for loop has one shared variable, so the callback needs its own copy; without it,
            // every choice would pass 5, the value after the loop.
            var index = i;
            // Three choices per row: index 4 gives column 1 and row 1, so its position is (0,
            // 452).
            var column = i % 3;
            var row = i / 3;
            // The first choice has a translation key; the others pass an empty key with their
            // fixed caption. The callback ignores the toggle's state and reports the index, so
            // ChoosePicture runs on unticking too.
            var choice = Check(signUp.Transform, "Picture" + i, new Vector2(-280 + (column * 280), 392 + (row * 60)), new Vector2(260, 56),
                captions[i], i == 0 ? "signin_picture_initials" : string.Empty, _ => modal.ChoosePicture(index));
            modal.pictureChoices.Add(choice);
        }

        var error = UiKit.Text(area, "Error", string.Empty, 28, Palette.Danger, TextAlign.Center, ArtFontNames.SemiBold);
        // Lifted 130 from the bottom, which clears the 104 high buttons by 26.
        error.RectTransform.Place(UiKit.Bottom, new Vector2(0, -130), new Vector2(900, 80), UiKit.Bottom);
        error.AutoSize = true;
        modal.txtError = error;

        var switchMode = UiKit.Button(area, "SwitchMode", "Criar uma conta", "signin_to_create", ButtonStyle.Play, new Vector2(400, 104), modal.SwitchModeButton);
        switchMode.RectTransform.Place(UiKit.Bottom, new Vector2(-220, 0), new Vector2(400, 104), UiKit.Bottom);
        modal.txtSwitchMode = switchMode.SceneObject.GetComponentInChildren<LocalizedLabel>();
        var submit = UiKit.Button(area, "Submit", "Entrar", "signin_submit", ButtonStyle.Confirm, new Vector2(400, 104), modal.Submit);
        submit.RectTransform.Place(UiKit.Bottom, new Vector2(220, 0), new Vector2(400, 104), UiKit.Bottom);
        modal.submitButton = submit;
        modal.txtSubmit = submit.SceneObject.GetComponentInChildren<LocalizedLabel>();
        // The window starts in sign-in mode, matching the captions "Entrar" and "Criar uma conta"
        // given above.
        signUp.SetActive(false);
        return modal;
    }

    /// <summary>A window with a message and up to two buttons (left, right).</summary>
    private static T Message<T>(SceneObject layer, string name, Vector2 size, string title, string titleKey, string message, string messageKey, bool closable, string header = "blue")
        where T : BaseModal, new()
    {
        var modal = UiKit.Window<T>(layer, name, size, title, titleKey, closable, header);
        var area = UiKit.Content(modal);
        var text = UiKit.Localized(area, "Message", message, messageKey, 34, Palette.Ink);
        // The lower 140 units are left free for the buttons ButtonAt adds, which are 104 high.
        text.RectTransform.Stretch(0, 0, 0, 140);
        text.AutoSize = true;
        return modal;
    }

    /// <summary>
    /// Adds a button at the bottom of a window, with x counted from the centre. Two buttons must be
    /// spaced by more than their width: 380 wide at -220 and 220 leaves a gap of 60, and 440 wide
    /// at -240 and 240 leaves 40.
    /// </summary>
    private static Button ButtonAt(BaseModal modal, string name, string caption, string key, ButtonStyle style, float x, Action click, float width = 380)
    {
        // Relies on UiKit.Content having created the "Content" node, which Message does; on a
        // window without it, Find would have nothing to return.
        var area = modal.mainPanelTransform!.Find("Content")!;
        var button = UiKit.Button(area, name, caption, key, style, new Vector2(width, 104), click);
        button.RectTransform.Place(UiKit.Bottom, new Vector2(x, 0), new Vector2(width, 104), UiKit.Bottom);
        return button;
    }

    /// <summary>
    /// Has no buttons and is not closable, so the player cannot dismiss it while the login is
    /// running. Its overwriteWarning is assigned by BuildForApartment.
    /// </summary>
    private static FacebookConnectionModal BuildConnection(SceneObject layer)
    {
        var modal = UiKit.Window<FacebookConnectionModal>(layer, FacebookConnectionModal.WindowObjectName, new Vector2(760, 420), "Entrando", "login_connecting_title", closable: false);
        var area = UiKit.Content(modal);
        var arc = UiKit.Image(area, "Arc", GameSprites.Spinner, Color.White);
        arc.PreserveAspect = true;
        arc.RectTransform.Place(UiKit.Middle, new Vector2(0, -30), new Vector2(130, 130));
        arc.SceneObject.AddComponent<Spin>();
        var text = UiKit.Localized(area, "Message", "Conectando à sua conta...", "login_connecting", 32, Palette.InkSoft);
        text.RectTransform.Place(UiKit.Bottom, Vector2.Zero, new Vector2(680, 60), UiKit.Bottom);
        return modal;
    }

    /// <summary>
    /// Not closable, so the player has to answer with one of the two buttons: keep the local game
    /// or load the account's.
    /// </summary>
    private static OverwriteWarning BuildOverwriteWarning(SceneObject layer)
    {
        var modal = Message<OverwriteWarning>(layer, OverwriteWarning.WindowObjectName, new Vector2(1100, 600), "Escolha o seu jogo", "overwrite_title",
            "Esta conta já tem um jogo salvo. Deseja carregar o jogo da conta (o progresso deste computador será substituído) ou continuar com o jogo deste computador sem entrar?",
            "overwrite_message", closable: false, header: "violet");
        ButtonAt(modal, "KeepLocal", "Manter este jogo", "overwrite_keep_local", ButtonStyle.Play, -240, modal.ContinueWithLocalSaveButton, 440);
        ButtonAt(modal, "LoadSave", "Carregar da conta", "overwrite_load_account", ButtonStyle.Confirm, 240, modal.LoadSaveButton, 440);
        return modal;
    }

    /// <summary>
    /// The caller must still assign facebookConnectionModal, the window the login goes through.
    /// </summary>
    private static FacebookLoginReminder BuildReminder(SceneObject layer)
    {
        var modal = Message<FacebookLoginReminder>(layer, FacebookLoginReminder.WindowObjectName, new Vector2(1000, 620), "Entre com sua conta", "login_reminder_title",
            "Entre com sua conta para guardar seu progresso, aparecer no ranking e visitar seus amigos.", "login_reminder_message", closable: true);
        var area = modal.mainPanelTransform!.Find("Content")!;
        // Placed above the login button. The toggle's new value is not passed on; the handler
        // takes no argument, and the window keeps the toggle in tlgDontShowAgain.
        modal.tlgDontShowAgain = Check(area, "DontShowAgain", new Vector2(0, 250), new Vector2(520, 60), "Não mostrar novamente", "login_reminder_dont_show", _ => modal.DontShowAgainButton());
        ButtonAt(modal, "Login", "Entrar", "login", ButtonStyle.Confirm, 0, modal.FacebookLoginButton);
        return modal;
    }

    /// <summary>
    /// Shown to guests by the OpenRanking hook. Like the reminder, it gets its connection window
    /// from BuildForApartment.
    /// </summary>
    private static FacebookWarningMessage BuildWarning(SceneObject layer)
    {
        var modal = Message<FacebookWarningMessage>(layer, FacebookWarningMessage.WindowObjectName, new Vector2(1000, 560), "Ranking", "ranking",
            "Para ver o ranking e visitar outros jogadores, entre com a sua conta.", "ranking_needs_login", closable: true);
        ButtonAt(modal, "Connect", "Entrar", "login", ButtonStyle.Confirm, 0, modal.ConectButton);
        return modal;
    }

    /// <summary>
    /// Both answers go through the window's own handlers; what a confirmation does is supplied by
    /// the caller of Show, as in the StartLogin hook.
    /// </summary>
    private static LogoutRequestModal BuildLogout(SceneObject layer)
    {
        var modal = Message<LogoutRequestModal>(layer, LogoutRequestModal.WindowObjectName, new Vector2(900, 520), "Sair da conta", "logout_title",
            "Deseja sair da sua conta? Você continua jogando neste computador como convidado.", "logout_question", closable: false, header: "red");
        ButtonAt(modal, "No", "Cancelar", "cancel", ButtonStyle.Play, -220, modal.NoButton);
        ButtonAt(modal, "Yes", "Sair", "logout_confirm", ButtonStyle.Danger, 220, modal.YesButton);
        return modal;
    }

    /// <summary>
    /// Builds the request line at the top and an empty scrolling list below it, then gives the
    /// window the two delegates with which it fills and arranges that list.
    /// </summary>
    private static FriendsWindow BuildFriends(SceneObject layer)
    {
        var size = new Vector2(1100, 900);
        var modal = UiKit.Window<FriendsWindow>(layer, FriendsWindow.WindowObjectName, size, "Amigos", "friends_title", header: "green");
        var area = UiKit.Content(modal);
        modal.emailField = Field(area, "Email", new Vector2(-190, 0), new Vector2(620, 84), "E-mail do amigo", "friends_email", false, out _);
        var ask = UiKit.Button(area, "Ask", "Pedir amizade", "friends_ask", ButtonStyle.Confirm, new Vector2(360, 96), modal.AskButton);
        // The button is 12 taller than the field, so starting 6 higher puts both centres at y =
        // 42.
        ask.RectTransform.Place(UiKit.Top, new Vector2(320, -6), new Vector2(360, 96), UiKit.Top);
        var status = UiKit.Text(area, "Status", string.Empty, 28, Palette.InkSoft, TextAlign.Center, ArtFontNames.SemiBold);
        status.RectTransform.Place(UiKit.Top, new Vector2(0, 96), new Vector2(1000, 50), UiKit.Top);
        status.AutoSize = true;
        modal.txtStatus = status;

        var viewSize = new Vector2(1000, 560);
        var viewport = UiKit.Image(area, "Viewport", null, new Color(1, 1, 1, 0));
        viewport.RectTransform.Place(UiKit.Top, new Vector2(0, 160), viewSize, UiKit.Top);
        // The transparent image receives the pointer, so the list can also be scrolled from the
        // gaps between rows and the space below them.
        viewport.RaycastTarget = true;
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Viewport = viewport.RectTransform;
        // Starts with zero height; the layout delegate sets the real one, which determines how far
        // the list can scroll.
        var rows = UiKit.Place(UiKit.Node(viewport.Transform, "Rows"), UiKit.TopLeft, Vector2.Zero, new Vector2(viewSize.X, 0), UiKit.TopLeft);
        scroll.Content = rows.RectTransform;

        // Creates a row for a friend or for a pending request and returns it without a position,
        // which the layout delegate sets. Requests have a yellow background and two buttons,
        // friends a single one.
        modal.rowTemplate = (who, request) =>
        {
            var obj = UiKit.Place(UiKit.Node(rows.Transform, request ? "Request" : "Friend"), UiKit.TopLeft, Vector2.Zero, new Vector2(viewSize.X, 96), UiKit.TopLeft);
            var bg = obj.AddComponent<Image>();
            bg.Color = request ? Color.Hex("#FEF3C7") : RowFill;
            var name = UiKit.Text(obj.Transform, "Name", request ? who.Name + "  " + SignInWindow.Text(new("pediu sua amizade", "friends_asked_you")) : who.Name, 32, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
            // The right inset keeps the name clear of the buttons: with two of them the outermost
            // edge is 430 from the right, hence 440; with one it is 216, hence 240.
            name.RectTransform.Stretch(24, 0, request ? 440 : 240, 0);
            name.AutoSize = true;
            if (request)
            {
                var accept = UiKit.Button(obj.Transform, "Accept", "Aceitar", "friends_accept", ButtonStyle.Play, new Vector2(200, 76), () => modal.Accept(who));
                accept.RectTransform.Place(UiKit.TopRight, new Vector2(-230, 10), new Vector2(200, 76), UiKit.TopRight);
                // Declining a request and ending a friendship both go through modal.End.
                var decline = UiKit.Button(obj.Transform, "Decline", "Recusar", "friends_decline", ButtonStyle.Danger, new Vector2(200, 76), () => modal.End(who));
                decline.RectTransform.Place(UiKit.TopRight, new Vector2(-16, 10), new Vector2(200, 76), UiKit.TopRight);
            }
            else
            {
                var end = UiKit.Button(obj.Transform, "End", "Desfazer", "friends_end", ButtonStyle.Danger, new Vector2(200, 76), () => modal.End(who));
                end.RectTransform.Place(UiKit.TopRight, new Vector2(-16, 10), new Vector2(200, 76), UiKit.TopRight);
            }

            var row = obj.AddComponent<FriendRow>();
            row.Friend = who;
            row.IsRequest = request;
            return row;
        };
        // Stacks the rows in list order and must run again whenever the list changes, since rows
        // do not position themselves.
        modal.layout = list =>
        {
            float y = 0;
            foreach (var row in list)
            {
                row.SceneObject.RectTransform.AnchoredPosition = new Vector2(0, y);
                y += 96 + RowGap;
            }

            // The gap after the last row is taken off: three rows sit at 0, 106 and 212, y ends at
            // 318 and the height is 308. An empty list would give -10, so the height is held at
            // zero.
            rows.RectTransform.SetSize(viewSize.X, Math.Max(0, y - RowGap));
        };
        return modal;
    }

    /// <summary>
    /// Assembles the ranking from a filter bar, a scrolling list and a loading overlay, and hands
    /// the window its pictures and delegates. It needs the friends window because a button in the
    /// bar opens it.
    /// </summary>
    private static RankingModal BuildRanking(SceneObject layer, FriendsWindow friends)
    {
        var modal = UiKit.Window<RankingModal>(layer, RankingModal.WindowObjectName, RankingSize, "Ranking", "ranking", header: "violet");
        var area = UiKit.Content(modal, 110);
        modal.rioSampaImage = GameSprites.Get("skyline/rio_sampa");
        modal.camboriuImage = GameSprites.Get("skyline/camboriu");
        modal.losAngelesImage = GameSprites.Get("skyline/los_angeles");
        modal.newYorkImage = GameSprites.Get("skyline/new_york");
        modal.dubaiImage = GameSprites.Get("skyline/dubai");
        modal.firstPosition = GameSprites.Get(SocialArt.Badge(1));
        modal.secondPositon = GameSprites.Get(SocialArt.Badge(2));
        modal.thridPositon = GameSprites.Get(SocialArt.Badge(3));
        modal.fourthPosition = GameSprites.Get(SocialArt.Badge(4));
        // Any place outside 1 to 4 returns the plain badge; 5 stands for all of them.
        modal.normalPosition = GameSprites.Get(SocialArt.Badge(5));

        // The filter bar: two buttons with the sliding mark under the chosen one, the friends window on the right.
        var bar = UiKit.Place(UiKit.Node(area, "Filters"), UiKit.Top, Vector2.Zero, new Vector2(1420, 100), UiKit.Top);
        var filters = bar.AddComponent<RankingFilterManager>();
        RankingFilterButton FilterButton(string name, string caption, string key, RankingFilter filter, float x)
        {
            // The button needs a click handler before the component that handles it can be added
            // to it. The lambda captures this variable and reads it at the click, when it has been
            // assigned.
            RankingFilterButton? holder = null;
            var button = UiKit.Button(bar.Transform, name, caption, key, ButtonStyle.Confirm, new Vector2(340, 84), () => holder?.OnTap());
            button.RectTransform.Place(UiKit.Top, new Vector2(x, 0), new Vector2(340, 84), UiKit.Top);
            // The component is created with its filter already set, so it has the right value from
            // the moment it is attached.
            holder = button.SceneObject.AddComponent(new RankingFilterButton { filter = filter });
            return holder;
        }

        filters.allButton = FilterButton("All", "Todos", "ranking_all", RankingFilter.All, -400);
        filters.friendsButton = FilterButton("Friends", "Amigos", "ranking_friends", RankingFilter.Friends, -40);
        var mark = UiKit.Rect(bar.Transform, "Mark", Palette.Gold);
        mark.RectTransform.Place(UiKit.Top, new Vector2(-400, 90), new Vector2(300, 8), UiKit.Top);
        filters.currentFilterMark = mark.RectTransform;
        var filterName = UiKit.Localized(bar.Transform, "FilterName", "Todos", "ranking_all", 30, Palette.InkSoft, TextAlign.Left, ArtFontNames.Bold);
        filterName.RectTransform.Place(UiKit.Top, new Vector2(250, 20), new Vector2(200, 50), UiKit.Top);
        filters.txtFilterName = filterName;
        var friendsButton = UiKit.Button(bar.Transform, "MyFriends", "Meus amigos", "friends_open", ButtonStyle.Play, new Vector2(300, 84), friends.Show);
        friendsButton.RectTransform.Place(UiKit.TopRight, new Vector2(0, 0), new Vector2(300, 84), UiKit.TopRight);
        modal.filterManager = filters;

        // Works out to 940 - 110 - 24 - 40 - 120 = 646, where 110 is the value passed to
        // UiKit.Content above. A change to either must be made in both. Five rows of 122 fit with
        // part of a sixth.
        var viewSize = new Vector2(1420, RankingSize.Y - 110 - 24 - 40 - 120);
        var viewport = UiKit.Image(area, "Viewport", null, new Color(1, 1, 1, 0));
        viewport.RectTransform.Place(UiKit.Top, new Vector2(0, 116), viewSize, UiKit.Top);
        viewport.RaycastTarget = true;
        viewport.SceneObject.AddComponent<RectMask>();
        var scroll = viewport.SceneObject.AddComponent<ScrollView>();
        scroll.Horizontal = false;
        scroll.Movement = ScrollMovement.Clamped;
        scroll.Viewport = viewport.RectTransform;
        var rows = UiKit.Place(UiKit.Node(viewport.Transform, "Rows"), UiKit.TopLeft, Vector2.Zero, new Vector2(viewSize.X, 0), UiKit.TopLeft);
        scroll.Content = rows.RectTransform;
        modal.holder = rows.Transform;

        // A child of the viewport rather than of the rows, so it stays in place when the list
        // scrolls and does not count towards its height.
        var loading = UiKit.Fill(viewport.Transform, "Loading");
        var arc = UiKit.Image(loading.Transform, "Arc", GameSprites.Spinner, Color.White);
        arc.PreserveAspect = true;
        arc.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(120, 120));
        arc.SceneObject.AddComponent<Spin>();
        // Hidden until the window shows it through loadingPanel.
        loading.SetActive(false);
        modal.loadingPanel = loading;

        modal.rankingElementTemplate = parent => Row(parent, viewSize.X);
        // Makes the divider, a line with three dots over its middle, that the layout can set apart
        // the last row with. Its height of 40 is repeated in the layout and must match.
        modal.divisorTemplate = parent =>
        {
            var divider = UiKit.Place(UiKit.Node(parent, "Divisor"), UiKit.TopLeft, Vector2.Zero, new Vector2(viewSize.X, 40), UiKit.TopLeft);
            var line = UiKit.Rect(divider.Transform, "Line", Palette.Line);
            line.RectTransform.Place(UiKit.Middle, Vector2.Zero, new Vector2(viewSize.X - 80, 6));
            var dots = UiKit.Text(divider.Transform, "Dots", "• • •", 30, Palette.InkSoft);
            dots.RectTransform.Place(UiKit.Middle, new Vector2(0, -4), new Vector2(160, 40));
            return divider;
        };
        // Places the rows from top to bottom and, when a divider is given, puts it directly before
        // the last row. With an empty list the divider is not positioned.
        modal.layout = (list, divisor) =>
        {
            float y = 0;
            for (var i = 0; i < list.Count; i++)
            {
                if (divisor is not null && i == list.Count - 1)
                {
                    divisor.RectTransform.AnchoredPosition = new Vector2(0, y);
                    // The divider takes 50 including the gap: with three rows, the first two sit
                    // at 0 and 122, the divider at 244 and the last row at 294.
                    y += 40 + RowGap;
                }

                list[i].SceneObject.RectTransform.AnchoredPosition = new Vector2(0, y);
                y += RowHeight + RowGap;
            }

            // Removes the gap after the last row: the three rows with a divider end at y = 416,
            // giving a height of 406, and an empty list gives zero.
            rows.RectTransform.SetSize(viewSize.X, Math.Max(0, y - RowGap));
        };
        return modal;
    }

    /// <summary>
    /// Builds one ranking row with placeholder contents and stores its parts on the RankingElement,
    /// which can then fill them for a player. The columns have fixed positions from the left, while
    /// the house button hangs from the right edge, so a width below 1384 would push it over the
    /// cash column.
    /// </summary>
    private static RankingElement Row(Transform parent, float width)
    {
        var obj = UiKit.Place(UiKit.Node(parent, "RankingElement"), UiKit.TopLeft, Vector2.Zero, new Vector2(width, RowHeight), UiKit.TopLeft);
        // Added before the children because the house button takes this component's
        // VisitPlayerButton as its handler.
        var row = obj.AddComponent<RankingElement>();
        var bg = obj.AddComponent<Image>();
        bg.Color = RowFill;
        row.imgBackground = bg;

        var badge = UiKit.Image(obj.Transform, "Badge", null, Color.White);
        badge.RectTransform.Place(UiKit.TopLeft, new Vector2(16, 12), new Vector2(88, 88), UiKit.TopLeft);
        badge.PreserveAspect = true;
        row.imgRankingPos = badge;
        // A child of the badge, stretched over it, so the number stays centred on the medal.
        var position = UiKit.Text(badge.Transform, "Position", string.Empty, 32, Color.Black, TextAlign.Center, ArtFontNames.Bold);
        position.RectTransform.Stretch(0, 0, 0, 0);
        position.AutoSize = true;
        row.txtRankingPosition = position;

        // The silhouette is shown until the player's own picture is set.
        var picture = UiKit.Image(obj.Transform, "Picture", GameSprites.Get(SocialArt.Silhouette), Color.White);
        picture.RectTransform.Place(UiKit.TopLeft, new Vector2(124, 12), new Vector2(88, 88), UiKit.TopLeft);
        picture.PreserveAspect = true;
        row.imgPlayer = picture;

        var name = UiKit.Text(obj.Transform, "Name", string.Empty, 34, Palette.Ink, TextAlign.Left, ArtFontNames.Bold);
        name.RectTransform.Place(UiKit.TopLeft, new Vector2(236, 0), new Vector2(520, RowHeight), UiKit.TopLeft);
        name.AutoSize = true;
        row.txtPlayerName = name;

        var city = UiKit.Image(obj.Transform, "City", null, Color.White);
        // Spans 780 to 980, between the name, which ends at 756, and the cash, which starts at
        // 1000.
        city.RectTransform.Place(UiKit.TopLeft, new Vector2(780, 14), new Vector2(200, 84), UiKit.TopLeft);
        city.PreserveAspect = true;
        row.imgTier = city;

        var cash = UiKit.Text(obj.Transform, "Cash", string.Empty, 34, Palette.GainOutline, TextAlign.Right, ArtFontNames.Bold);
        // Right-aligned in a fixed column, so the amounts of different rows end at the same x,
        // 1280.
        cash.RectTransform.Place(UiKit.TopLeft, new Vector2(1000, 0), new Vector2(280, RowHeight), UiKit.TopLeft);
        cash.AutoSize = true;
        row.txtPlayerCash = cash;

        var house = UiKit.IconButton(obj.Transform, "House", GameSprites.Get(SocialArt.House), new Vector2(88, 88), row.VisitPlayerButton);
        house.RectTransform.Place(UiKit.TopRight, new Vector2(-16, 12), new Vector2(88, 88), UiKit.TopRight);
        row.houseButton = house;
        return row;
    }
}
