using System.Globalization;
using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Flow;

/// <summary>Shows the stored cash on a label, refreshed when it changes.</summary>
public class CashDisplay : Component
{
    public TextLabel? label;

    private int shown = int.MinValue;

    protected override void OnUpdate()
    {
        if (label is null) return;
        int cash = PlayerPrefsManager.CashPref;
        if (cash == shown) return;
        shown = cash;
        label.Text = cash.ToString(CultureInfo.InvariantCulture);
    }
}
