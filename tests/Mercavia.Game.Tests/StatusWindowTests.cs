/*
 * Drives the connection check and the error message through a headless host, with windows built
 * afresh for each test. A test sets whether the device reaches the internet, starts a check,
 * advances the host's clock past the openings and closings, then reads ModalsManager and two
 * callback counters. ModalsManager and the windows' entry points are static, so the host must
 * exist before the windows and is disposed after each test.
 */
using Mercavia.Boot;
using Mercavia.Content;
using Mercavia.Engine;
using Mercavia.Engine.Testing;
using Mercavia.UI;

namespace Mercavia.Game.Tests;

public sealed class StatusWindowTests : IDisposable
{
    private readonly HeadlessHost _host = GameHost.Bare();
    private readonly InternetConnection _connection;
    private readonly BaseModal _other;
    private int _online;
    private int _offline;

    /// <summary>
    /// The host comes from a field initializer, which runs before this body, so the layer and
    /// windows are built with it already in place.
    /// </summary>
    public StatusWindowTests()
    {
        var layer = UiKit.WindowLayer("Windows", 10).Root;
        _connection = StatusWindows.Connection(layer);
        StatusWindows.Error(layer);
        _other = UiKit.Window<BaseModal>(layer, "Other", new(700, 400), "Outra");
        _host.Frame();
    }

    public void Dispose() => _host.Dispose();

    /// <summary>
    /// The counters show which callback ran and how often: (0, 0) means the check is still
    /// undecided, and (2, 0) two successes.
    /// </summary>
    private void Check() => InternetConnection.CheckConnection(() => _online++, () => _offline++);

    [Fact]
    public void Online_with_the_window_closed_runs_the_success_at_once_and_opens_nothing()
    {
        Check();
        Assert.Equal((1, 0), (_online, _offline));
        Assert.Null(ModalsManager.CurrentModal);
    }

    [Fact]
    public void Try_again_offline_shows_the_check_for_two_seconds_then_the_message_and_cannot_close_meanwhile()
    {
        _host.Device.InternetReachable = false;
        Check();
        _host.Advance(0.5f);
        Assert.Same(_connection, ModalsManager.CurrentModal);
        Assert.True(_connection.content!.ActiveSelf);

        _connection.TryAgain();
        _host.Frame();
        Assert.True(_connection.verifying!.ActiveSelf);
        Assert.False(_connection.CanClose);
        ModalsManager.CloseCurrentModal();
        // One frame plus 1.8 seconds stays short of the two-second check; the further 0.3 brings
        // it to about 2.1, past its end.
        _host.Advance(1.8f);
        Assert.Same(_connection, ModalsManager.CurrentModal);
        Assert.True(_connection.verifying.ActiveSelf);

        _host.Advance(0.3f);
        Assert.True(_connection.content.ActiveSelf);
        Assert.True(_connection.CanClose);
        Assert.Equal((0, 0), (_online, _offline));
    }

    [Fact]
    public void When_the_connection_returns_try_again_closes_the_only_window_and_runs_the_success()
    {
        _host.Device.InternetReachable = false;
        Check();
        _host.Advance(0.5f);
        _host.Device.InternetReachable = true;
        _connection.TryAgain();
        _host.Advance(2.5f);
        Assert.Null(ModalsManager.CurrentModal);
        Assert.Equal((1, 0), (_online, _offline));
        Assert.False(_connection.IsOpened);
        Assert.True(_host.Log.Contains("Fechou"));

        // The count must go from 1 to exactly 2: a callback kept from the first check and run
        // again would make it 3.
        Check();
        Assert.Equal((2, 0), (_online, _offline));
    }

    [Fact]
    public void Closing_the_connection_window_runs_the_failure()
    {
        _host.Device.InternetReachable = false;
        Check();
        _host.Advance(0.5f);
        ModalsManager.CloseCurrentModal();
        _host.Advance(0.5f);
        Assert.Equal((0, 1), (_online, _offline));
    }

    [Fact]
    public void An_error_message_over_another_window_closes_it_and_continues_only_through_its_button()
    {
        bool continued = false;
        ModalsManager.OpenModal(_other);
        _host.Advance(0.5f);
        ErrorMessage.ShowMessage("Falhou: {0}", () => continued = true);
        _host.Advance(0.5f);
        // Comparing the whole list proves that the other window has left it, not just that the
        // message is on top.
        Assert.Equal([ErrorMessage.singleton!], ModalsManager.singleton!.Modals);
        Assert.True(_host.IsTextDrawn("Falhou: {0}"));

        _host.PressKey(Key.Escape);
        _host.Advance(0.5f);
        Assert.False(continued);
        ErrorMessage.singleton!.ContinueButton();
        _host.Advance(0.5f);
        Assert.True(continued);
        Assert.Null(ModalsManager.CurrentModal);
    }
}
