using Truk.Garage;
using Truk.Map;
using Truk.Platform;

namespace Truk.Flow;

/// What the free-roam cards tell before a map is picked: each map's cargo job, what a delivery
/// pays and whether a load is still on the truck from last time, and the money the player has.
public sealed class MapChoiceView : Component
{
    /// Countryside (timber), quarry (stone), town (bricks).
    public List<TextLabel> labels_jobs = new();
    public TextLabel? label_money;

    static readonly (string Cargo, string Carrying)[] Jobs =
    {
        ("Timber", CargoKeys.BawaMuatanKayu),
        ("Stone", CargoKeys.BawaMuatanBatu),
        ("Brick", CargoKeys.BawaMuatanHebel),
    };

    protected internal override void OnEnable() => Refresh();

    public void Refresh()
    {
        // One short line fits the card: a load still carried matters more than the pay.
        string pay = " · " + MoneyText.Format(CargoKeys.Pay) + " each";
        for (int i = 0; i < labels_jobs.Count && i < Jobs.Length; i++)
        {
            var (cargo, carrying) = Jobs[i];
            labels_jobs[i].Text = cargo + (Prefs.GetInt(carrying) == 1 ? " load on board" : pay);
        }
        if (label_money != null) label_money.Text = "Your money: " + MoneyText.Format(Prefs.GetInt(SaveKeys.Uang));
    }
}
