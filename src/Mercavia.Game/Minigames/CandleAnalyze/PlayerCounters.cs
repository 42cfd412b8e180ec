using System.Globalization;
using Mercavia.Data;
using Mercavia.Engine;
using Mercavia.Engine.UI;

namespace Minigame.CandleAnalyze;

/// <summary>The header's energy and Vexa Coins of a training game: they follow the player bundle (the game over
/// adds its coins there), writing a label only when its number changes.</summary>
public class PlayerCounters : Component
{
    public Label? txtEnergy;
    public Label? txtVexaCoins;

    private int _energy = int.MinValue;
    private int _coins = int.MinValue;

    public PlayerCounters Bind(Label energy, Label vexaCoins)
    {
        txtEnergy = energy;
        txtVexaCoins = vexaCoins;
        return this;
    }

    protected override void Update()
    {
        var player = GameDataManager.GameData.PlayerBundle;
        if (player is null) return;
        if (player.Energy != _energy && txtEnergy is not null)
        {
            _energy = player.Energy;
            txtEnergy.Text = _energy.ToString(CultureInfo.CurrentCulture);
        }

        if (player.VexaCoins != _coins && txtVexaCoins is not null)
        {
            _coins = player.VexaCoins;
            txtVexaCoins.Text = _coins.ToString(CultureInfo.CurrentCulture);
        }
    }
}
