/*
 * Shows friends and pending requests as rows and sends the player's changes to the identity
 * provider. Opening the window calls Refresh, which reads both lists and rebuilds the rows. The
 * buttons go through Act, which lets one change run at a time, writes its outcome in the status
 * line and then refreshes. Calls to the provider block, so they are handed to SocialLogin.Run and
 * their answers are handled in its callback, where the window may already be destroyed.
 */
using BrennHelpers;
using Localization;
using Mercavia.Engine;
using Mercavia.Engine.UI;
using Mercavia.UI;

namespace Mercavia.Social;

/// <summary>
/// The friends window: ask a friendship by e-mail, accept or decline the requests others sent, end a friendship.
/// Friendships live in the identity provider; the Friends ranking shows the friends who play.
/// </summary>
public class FriendsWindow : BaseModal
{
    public const string WindowObjectName = "FriendsWindow";

    public static readonly LocalizedText Requested = new("Pedido enviado. A amizade começa quando for aceito.", "friends_requested");
    public static readonly LocalizedText NowFriends = new("Vocês agora são amigos!", "friends_now_friends");
    public static readonly LocalizedText AlreadyFriends = new("Vocês já são amigos.", "friends_already");
    public static readonly LocalizedText NeedLogin = new("Entre com sua conta para ver seus amigos.", "friends_need_login");
    public static readonly LocalizedText NoFriends = new("Nenhum amigo ainda. Peça a amizade pelo e-mail.", "friends_none");
    public static readonly LocalizedText Ended = new("Amizade desfeita.", "friends_ended");

    public static FriendsWindow? singleton;

    public TextField? emailField;
    public Label? txtStatus;

    /// <summary>Makes a row (name and its buttons) under the list; set by the window's builder.</summary>
    public Func<SocialFriend, bool, FriendRow>? rowTemplate;

    /// <summary>Lays out the rows; set by the window's builder.</summary>
    public Action<IReadOnlyList<FriendRow>>? layout;

    private readonly List<FriendRow> _rows = [];
    /// <summary>
    /// True while a change is under way; Act ignores further taps until its answer arrives. Refresh
    /// neither checks nor sets it.
    /// </summary>
    private bool _busy;

    public IReadOnlyList<FriendRow> Rows => _rows;

    public string StatusText => txtStatus?.Text ?? string.Empty;

    protected override void Awake() => singleton = this;

    protected override void OnDestroy()
    {
        // Only the current instance clears the reference, so destroying an older window does not
        // drop a newer one.
        if (ReferenceEquals(singleton, this)) singleton = null;
    }

    public void Show()
    {
        // Emptied before opening, because Refresh shows the "no friends" text only when the status
        // line is empty.
        SetStatus(string.Empty);
        ModalsManager.OpenModal(this);
    }

    public override void OpenBehaviour()
    {
        base.OpenBehaviour();
        Refresh();
    }

    public override void CloseBehaviour()
    {
        base.CloseBehaviour();
        // The rows are destroyed on closing; the next opening reads them afresh.
        Clear();
    }

    protected override void Update()
    {
        // Enter sends the request only while this window is the current one and the e-mail field
        // has the focus, so the key does nothing here under another window.
        if (IsShown && ReferenceEquals(ModalsManager.CurrentModal, this) && emailField is { IsFocused: true } && Input.GetKeyDown(Key.Enter)) AskButton();
    }

    /// <summary>Reads the friends and the requests again.</summary>
    public void Refresh()
    {
        if (!SocialLogin.IsInitialized)
        {
            // A new run reads the kept access token first.
            SocialLogin.Init(() =>
            {
                if (!IsDestroyed) Refresh();
            }, null);
            return;
        }

        if (SocialLogin.AccessToken is not { } token)
        {
            Clear();
            SetStatus(SignInWindow.Text(NeedLogin));
            return;
        }

        var provider = SocialLogin.Provider;
        // The two reads run one after the other inside the delegate: false asks for the friends,
        // true for the requests. Both answers arrive together as a pair.
        SocialLogin.Run(() => (provider.FriendsAsync(token, false).GetAwaiter().GetResult(), provider.FriendsAsync(token, true).GetAwaiter().GetResult()), lists =>
        {
            if (IsDestroyed) return;
            var (friends, requests) = lists;
            // One failed read is enough to stop, and since Clear comes later the rows already
            // shown stay in place.
            if (!friends.Ok || !requests.Ok)
            {
                SetStatus(friends.Error ?? requests.Error ?? string.Empty);
                return;
            }

            Clear();
            // Requests are added first, so they come before the friends in the list given to
            // layout.
            foreach (var request in requests.Value!) Add(request, true);
            foreach (var friend in friends.Value!) Add(friend, false);
            // A message already in the status line wins: after the last friendship is ended, the
            // line keeps saying so instead of turning to the "no friends" text.
            if (_rows.Count == 0 && StatusText.Length == 0) SetStatus(SignInWindow.Text(NoFriends));
            layout?.Invoke(_rows);
        });
    }

    /// <summary>Asks the account of the typed e-mail to be friends (or accepts its request).</summary>
    public void AskButton()
    {
        var email = emailField?.Text.Trim() ?? string.Empty;
        if (email.Length == 0)
        {
            SetStatus(SignInWindow.Text(SignInWindow.NeedEmail));
            return;
        }

        SoundManager.ClickSound();
        Act(token => SocialLogin.Provider.AddFriendAsync(token, email).GetAwaiter().GetResult(), status =>
        {
            if (emailField is not null) emailField.Text = string.Empty;
            // Asking someone whose own request is pending can make the friendship at once,
            // answered as "friends"; any status other than the two named counts as a request sent.
            return status switch { "friends" => NowFriends, "already_friends" => AlreadyFriends, _ => Requested };
        });
    }

    public void Accept(SocialFriend who)
    {
        ArgumentNullException.ThrowIfNull(who);
        SoundManager.ClickSound();
        // Accepting is the same provider call as asking, but with the requester's id in place of
        // an e-mail; the returned status is not looked at.
        Act(token => SocialLogin.Provider.AddFriendAsync(token, null, who.Id).GetAwaiter().GetResult(), _ => NowFriends);
    }

    /// <summary>Ends a friendship, or declines a request.</summary>
    public void End(SocialFriend who)
    {
        ArgumentNullException.ThrowIfNull(who);
        SoundManager.ClickSound();
        Act(token => SocialLogin.Provider.RemoveFriendAsync(token, who.Id).GetAwaiter().GetResult(), _ => Ended);
    }

    /// <summary>
    /// Runs one provider call with the current token; done turns a successful answer into the
    /// status text and may tidy up first, as AskButton does by emptying the field.
    /// </summary>
    private void Act<T>(Func<string, SocialAnswer<T>> call, Func<T, LocalizedText> done)
    {
        if (_busy) return;
        if (SocialLogin.AccessToken is not { } token)
        {
            SetStatus(SignInWindow.Text(NeedLogin));
            return;
        }

        _busy = true;
        SetStatus(SignInWindow.Text(SignInWindow.Waiting));
        SocialLogin.Run(() => call(token), answer =>
        {
            // Released before any early return, so a failed call does not leave the buttons
            // blocked.
            _busy = false;
            if (IsDestroyed) return;
            if (!answer.Ok)
            {
                SetStatus(answer.Error!);
                return;
            }

            // Written before Refresh, which then finds the line filled and leaves it alone unless
            // it has an error or a missing login to report.
            SetStatus(SignInWindow.Text(done(answer.Value!)));
            Refresh();
        });
    }

    private void Add(SocialFriend who, bool request)
    {
        if (rowTemplate is null) return;
        _rows.Add(rowTemplate(who, request));
    }

    private void Clear()
    {
        // Destroys each row's scene object, then empties the list, so that Rows does not hold
        // destroyed rows.
        foreach (var row in _rows) SceneObject.Destroy(row.SceneObject);
        _rows.Clear();
    }

    private void SetStatus(string text)
    {
        if (txtStatus is not null) txtStatus.Text = text;
    }
}

/// <summary>A row of the friends window.</summary>
public class FriendRow : Component
{
    public SocialFriend? Friend { get; set; }

    public bool IsRequest { get; set; }
}
