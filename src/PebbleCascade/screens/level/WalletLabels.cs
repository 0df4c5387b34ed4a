using System.Globalization;
using PebbleCascade.Engine;

namespace PebbleCascade;

/// <summary>
/// The player's lives and coins in the level's top bar, with the pictures the map and the shops use; they follow
/// the hub's change notices (a life spent at the first move, coins spent in a shop).
/// </summary>
public sealed class WalletLabels : Component
{
    public Label? lifeTx;
    public Label? coinTx;

    private GameData? _hub;

    protected override void OnEnabled()
    {
        if (!GameData.HasInstance) return;
        _hub = GameData.Instance;
        _hub.lifeNumChangeAct += Refresh;
        _hub.coinNumChangeAct += Refresh;
        _hub.saveDataChangeAct += Refresh;
        Refresh();
    }

    protected override void OnDisabled()
    {
        if (_hub == null) return;
        _hub.lifeNumChangeAct -= Refresh;
        _hub.coinNumChangeAct -= Refresh;
        _hub.saveDataChangeAct -= Refresh;
        _hub = null;
    }

    private void Refresh()
    {
        if (_hub == null || !_hub.HasGameSaveData) return;
        if (lifeTx != null && !lifeTx.IsDestroyed) lifeTx.Text = _hub.LifeNum.ToString(CultureInfo.InvariantCulture);
        if (coinTx != null && !coinTx.IsDestroyed) coinTx.Text = _hub.GetCoinNum().ToString(CultureInfo.InvariantCulture);
    }
}
