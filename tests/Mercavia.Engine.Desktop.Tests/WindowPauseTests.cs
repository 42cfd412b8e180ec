/*
 * Feeds WindowPause a sequence of window states and checks what Next answers: true when a pause
 * begins, false when it ends, null when there is nothing to tell.
 */
using Mercavia.Engine.Desktop;

namespace Mercavia.Engine.Desktop.Tests;

/// <summary>Minimising is the app's pause and showing the window again its return; focus alone is neither.</summary>
public sealed class WindowPauseTests
{
    [Fact]
    public void Each_pause_and_return_is_told_once_and_focus_changes_nothing()
    {
        // The order matters, since one object carries its state through the list: Restored gives
        // null before a minimise and false after one.
        var pause = new WindowPause();
        (WindowState State, bool? Told)[] steps =
        [
            (WindowState.Focus, null),
            (WindowState.Restored, null),
            (WindowState.Minimised, true),
            (WindowState.Minimised, null),
            (WindowState.Focus, null),
            (WindowState.Restored, false),
            (WindowState.Restored, null),
            (WindowState.Focus, null),
            (WindowState.Minimised, true),
        ];
        foreach (var (state, told) in steps)
        {
            Assert.Equal(told, pause.Next(state));
        }

        Assert.True(pause.IsPaused);
    }
}
