using System.Globalization;
using Homeroom.Platform;
using Homeroom.Platform.UI;

namespace Homeroom.Game.Flow;

/// <summary>Shows the stored cash on a label, refreshed when it changes.</summary>
public class CashDisplay : Component
{
    public TextLabel? label;

    // The texts of the sums shown so far in this run: showing a sum again (the next scene's counter,
    // the same purse after a reload) reuses its text instead of formatting a new one each time.
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<int, string> texts = new();
    private const int KeptTexts = 4096;

    private int shown = int.MinValue;

    protected override void OnUpdate()
    {
        if (label is null) return;
        int cash = PlayerPrefsManager.CashPref;
        if (cash == shown) return;
        shown = cash;
        label.Text = TextOf(cash);
    }

    internal static string TextOf(int cash)
    {
        if (texts.TryGetValue(cash, out var text)) return text;
        if (texts.Count >= KeptTexts) texts.Clear();
        return texts.GetOrAdd(cash, static c => c.ToString(CultureInfo.InvariantCulture));
    }
}
