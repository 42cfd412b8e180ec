/*
 * Uses the sign-in window inside a running apartment, with a provider that answers from preset
 * values and records what it was asked. The constructor resets the static SocialLogin, enters the
 * apartment, swaps in the provider and starts a login, so each test begins with the window open
 * and the e-mail focused. Input goes through keys, taps or the window's own methods; the outcome
 * is read from the window, from the recorded calls and from _answer, which stays null until the
 * login ends. Dispose resets SocialLogin again because its state outlives the host.
 */
using House;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.Game.Tests.House;
using Mercavia.Social;
using Mercavia.UI;

namespace Mercavia.Game.Tests.Social;

/// <summary>A provider that answers as it is told and records what it was asked.</summary>
internal sealed class FakeSocialProvider : ISocialProvider
{
    public List<string> Calls { get; } = [];

    /// <summary>
    /// Read at the time of the call, so a test can replace the answer up to the moment it submits.
    /// </summary>
    public SocialAnswer<string> SignIn { get; set; } = SocialAnswer<string>.Success("access-token");

    public SocialAnswer<bool> SignUp { get; set; } = SocialAnswer<bool>.Success(true);

    public Task<SocialAnswer<string>> SignInAsync(string email, string password)
    {
        lock (Calls) Calls.Add($"signin {email} {password}");
        return Task.FromResult(SignIn);
    }

    public Task<SocialAnswer<bool>> SignUpAsync(string name, string email, string password, int? avatar)
    {
        // A null avatar is recorded as "initials", which keeps it apart from avatar 0.
        lock (Calls) Calls.Add($"signup {name} {email} {password} {avatar?.ToString(System.Globalization.CultureInfo.InvariantCulture) ?? "initials"}");
        return Task.FromResult(SignUp);
    }

    /// <summary>
    /// Gives a fixed profile whatever the token and fields are, and records nothing, so the lists
    /// of expected calls hold just the sign-in steps.
    /// </summary>
    public Task<SocialAnswer<Dictionary<string, object>>> MeAsync(string accessToken, string fields) =>
        Task.FromResult(SocialAnswer<Dictionary<string, object>>.Success(new() { ["id"] = "1", ["email"] = "ana@x.com" }));

    public Task<SocialAnswer<List<SocialFriend>>> FriendsAsync(string accessToken, bool requests) => Task.FromResult(SocialAnswer<List<SocialFriend>>.Success([]));

    public Task<SocialAnswer<string>> AddFriendAsync(string accessToken, string? email, string? id = null) => Task.FromResult(SocialAnswer<string>.Success("requested"));

    public Task<SocialAnswer<bool>> RemoveFriendAsync(string accessToken, string id) => Task.FromResult(SocialAnswer<bool>.Success(true));

    public Task<SocialAnswer<bool>> SignOutAsync(string accessToken)
    {
        lock (Calls) Calls.Add("signout");
        return Task.FromResult(SocialAnswer<bool>.Success(true));
    }
}

/// <summary>The sign-in window as a player uses it in the apartment, against a provider that answers as told.</summary>
public sealed class SignInWindowTests : IDisposable
{
    private readonly HeadlessHost _host;
    private readonly FakeSocialProvider _provider = new();
    private readonly SignInWindow _window;
    private SocialLoginResult? _answer;

    public SignInWindowTests()
    {
        // The reset must come before the apartment is entered: entering it is what sets Prompt
        // again, and the assertion below relies on that.
        SocialLogin.Reset();
        _host = HouseFixture.EnterFree(0, 1000);
        // Set once the apartment is up and before the login starts, so the requests reach the
        // fake.
        SocialLogin.Provider = _provider;
        _window = HouseFixture.Find<SignInWindow>();
        Assert.NotNull(SocialLogin.Prompt);
        SocialLogin.LogInWithReadPermissions(["email", "public_profile"], result => _answer = result);
        // Opening takes some frames. Waiting for the focus as well matters because typed
        // characters go to the focused field.
        Assert.True(_host.RunUntil(() => _window.IsShown && _window.emailField!.IsFocused, 5f), "the window did not open with the e-mail to type");
    }

    public void Dispose()
    {
        SocialLogin.Reset();
        _host.Dispose();
    }

    /// <summary>
    /// Feeds the characters to whichever field has the focus, then runs one frame so that the field
    /// takes them in.
    /// </summary>
    private void Type(string text)
    {
        foreach (var c in text) Input.FeedText(c);
        _host.Frame();
    }

    /// <summary>
    /// Under 8 characters is TooShort. Two kinds of characters are Weak at 10 but Medium at 13;
    /// three kinds at 10 are Medium; four kinds at 13 are Strong.
    /// </summary>
    [Theory]
    [InlineData("", PasswordStrength.TooShort)]
    [InlineData("abcdefg", PasswordStrength.TooShort)]
    [InlineData("abcdefgh", PasswordStrength.Weak)]
    [InlineData("abcdefgh12", PasswordStrength.Weak)]
    [InlineData("Abcdefgh12", PasswordStrength.Medium)]
    [InlineData("abcdefghijk12", PasswordStrength.Medium)]
    [InlineData("Abcdefghij-12", PasswordStrength.Strong)]
    public void Password_strength_counts_length_and_kinds_of_characters(string password, PasswordStrength expected) =>
        Assert.Equal(expected, SignInWindow.Strength(password));

    [Fact]
    public void A_new_account_is_typed_with_tab_sent_with_enter_and_answers_the_access_token()
    {
        // The switch pressed as a player presses it: the press must not end the editing it starts.
        _host.Tap(_window.mainPanelTransform!.Find("Content")!.Find("SwitchMode")!.SceneObject);
        _host.Advance(0.2f);
        Assert.True(_window.nameField!.IsFocused, "creating an account starts at the name");
        _host.Tap(_window.emailField!.SceneObject);
        _host.Advance(0.2f);
        Assert.True(_window.emailField.IsFocused && !_window.nameField.IsFocused, "a tap on the e-mail moves the typing there");
        _host.Tap(_window.nameField.SceneObject);
        _host.Advance(0.2f);
        Assert.True(_window.nameField.IsFocused && !_window.emailField.IsFocused, "a tap on the name moves the typing back");
        Type("Ana Souza");
        _host.PressKey(Key.Tab);
        Type("ana@x.com");
        _host.PressKey(Key.Tab);
        Type("Senha-Forte-12");
        Assert.Equal(("Ana Souza", "ana@x.com", "Senha-Forte-12"), (_window.nameField.Text, _window.emailField!.Text, _window.passwordField!.Text));
        // Hidden as dots until shown.
        Assert.Equal(new string('•', 14), _window.passwordField.TextLabel!.Text);
        _window.ShowPasswordButton();
        _host.Frame();
        Assert.Equal("Senha-Forte-12", _window.passwordField.TextLabel!.Text);
        Assert.Equal("Senha forte", _window.txtStrength!.Text);
        // Pictures are counted from 1 and avatars from 0, so picture 3 is avatar 2, the number the
        // sign-up call then carries.
        _window.ChoosePicture(3);
        Assert.Equal(2, _window.ChosenAvatar);

        _host.PressKey(Key.Enter);
        Assert.True(_host.RunUntil(() => _answer is not null, 5f), "no answer");
        // Both parts are compared by value: no error, and not cancelled. Cancelling gives true as
        // the second part.
        Assert.Equal(new SocialLoginResult(null, false), _answer);
        Assert.True(SocialLogin.IsLoggedIn);
        // Signing up answers just true or false, so the window signs in with the same e-mail and
        // password afterwards to get an access token.
        Assert.Equal(["signup Ana Souza ana@x.com Senha-Forte-12 2", "signin ana@x.com Senha-Forte-12"], _provider.Calls);
        Assert.Equal("access-token", SocialLogin.AccessToken);
        // Kept in the data folder, encrypted.
        var kept = File.ReadAllText(Path.Combine(Device.DataPath, SocialLogin.TokenFileName));
        Assert.DoesNotContain("access-token", kept, StringComparison.Ordinal);
        Assert.True(Mercavia.Data.TokenProtector.IsProtected(kept));
    }

    /// <summary>
    /// The cases are a refused sign-in, a sign-up with an e-mail already in use, and status 0, a
    /// request that failed without an answer from the server.
    /// </summary>
    [Theory]
    [InlineData(401, "E-mail ou senha incorretos.", false)]
    [InlineData(409, "Já existe uma conta com este e-mail.", true)]
    [InlineData(0, Mercavia.Data.GameDataManager.TransportFailureMessage, false)]
    public void A_refused_or_failed_request_shows_its_text_and_keeps_what_was_typed(int status, string message, bool signUp)
    {
        if (signUp)
        {
            _window.SwitchModeButton();
            _provider.SignUp = SocialAnswer<bool>.Failure(message, status);
            _window.nameField!.Text = "Ana";
        }
        else
        {
            _provider.SignIn = SocialAnswer<string>.Failure(message, status);
        }

        _window.emailField!.Text = "ana@x.com";
        _window.passwordField!.Text = "Senha-Forte-12";
        _window.Submit();
        // Submit works across frames, so both conditions are awaited: the window is free again and
        // the text is shown.
        Assert.True(_host.RunUntil(() => !_window.IsBusy && _window.ErrorText == message, 5f), $"shown: '{_window.ErrorText}'");
        Assert.True(_window.IsShown);
        // A refusal does not end the login: the caller has no answer yet and the player can try
        // again in the same window.
        Assert.Null(_answer);
        Assert.Equal(("ana@x.com", "Senha-Forte-12"), (_window.emailField.Text, _window.passwordField.Text));
        // An e-mail that already has an account turns the window to signing in with it.
        Assert.False(_window.IsSignUp);
    }

    /// <summary>
    /// The checks run in a fixed order, e-mail before password, and each Submit shows the first
    /// problem it meets. The minimum of 8 characters is tested in sign-up mode, where "curta" has
    /// 5.
    /// </summary>
    [Fact]
    public void Bad_input_is_caught_before_asking_and_escape_cancels()
    {
        _window.Submit();
        Assert.Equal("Informe um e-mail válido.", _window.ErrorText);
        _window.emailField!.Text = "ana@x.com";
        _window.Submit();
        Assert.Equal("Informe a senha.", _window.ErrorText);
        _window.SwitchModeButton();
        _window.nameField!.Text = "Ana";
        _window.passwordField!.Text = "curta";
        _window.Submit();
        Assert.Equal("A senha precisa ter pelo menos 8 caracteres.", _window.ErrorText);
        Assert.Empty(_provider.Calls);

        _host.PressKey(Key.Escape);
        Assert.True(_host.RunUntil(() => _answer is not null, 5f), "Escape did not cancel");
        // Escape does answer the caller, with no error and the cancelled mark set, so whoever
        // asked for the login is not left waiting.
        Assert.Equal(new SocialLoginResult(null, true), _answer);
        Assert.False(SocialLogin.IsLoggedIn);
        Assert.False(_window.IsShown);
    }
}
