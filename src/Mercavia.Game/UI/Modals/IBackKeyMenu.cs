namespace Mercavia.UI;

/// <summary>A menu over the HUD that the back key treats as a window: while it is open the back key closes it before
/// anything else, and with nothing open the back key opens it where the menu says it may open.</summary>
public interface IBackKeyMenu
{
    bool IsOpen { get; }

    /// <summary>Whether the back key may open the menu now (the screen is free and nothing holds the player).</summary>
    bool MayOpenByBackKey { get; }

    void OpenByBackKey();

    void CloseByBackKey();
}
