namespace Mercavia.UI;

/// <summary>The HUD's parts.</summary>
public enum HudElement
{
    VexaCoins = 0,
    Cash = 1,
    Energy = 2,
    Options = 3,
}
