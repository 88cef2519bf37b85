using System.Globalization;

namespace Homeroom.Game.Scripting.Timers;

/// <summary>How the countdown timers show the time left.</summary>
internal static class CountdownClock
{
    /// <summary>
    /// The time left as a clock, "m:ss". The seconds are rounded to the nearest whole second before
    /// they are split, so 119.6 s reads "2:00" (not "1:60") and 125.3 s "2:05"; time past zero reads "0:00".
    /// </summary>
    public static string Format(float secondsLeft)
    {
        long whole = WholeSeconds(secondsLeft);
        long minutes = whole / 60, seconds = whole % 60;
        return minutes.ToString(CultureInfo.InvariantCulture) + ":" + seconds.ToString("00", CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Writes the clock onto the label, building the text only when the shown second changes (the
    /// timers call this every frame). <paramref name="shown"/> keeps the second last written; -1 forces a write.
    /// </summary>
    public static void Show(Homeroom.Platform.UI.TextLabel label, float secondsLeft, ref long shown)
    {
        long whole = WholeSeconds(secondsLeft);
        if (whole == shown && label.Text.Length > 0) return;
        shown = whole;
        var texts = prepared;
        label.Text = whole < texts.Length ? texts[whole] : Format(secondsLeft);
    }

    // The clock's texts for 0, 1, 2... whole seconds, made ahead so that a running clock allocates
    // nothing as its seconds change. Shared by every timer; it only grows.
    private static string[] prepared = [];

    /// <summary>
    /// Makes the texts of every whole second up to <paramref name="secondsLeft"/> ahead of time (a timer
    /// does this when it starts); times beyond the longest a timer can reasonably show are formatted as they come.
    /// </summary>
    public static void Prepare(float secondsLeft)
    {
        long whole = Math.Min(WholeSeconds(secondsLeft), MaxPrepared);
        if (whole < prepared.Length) return;
        var texts = new string[whole + 1];
        Array.Copy(prepared, texts, prepared.Length);
        for (long i = prepared.Length; i <= whole; i++) texts[i] = Format(i);
        prepared = texts;
    }

    // Two hours of seconds.
    private const long MaxPrepared = 7200;

    private static long WholeSeconds(float secondsLeft)
    {
        double rounded = Math.Round((double)secondsLeft, MidpointRounding.AwayFromZero);
        return double.IsFinite(rounded) && rounded > 0 ? (long)Math.Min(rounded, long.MaxValue / 2) : 0;
    }
}
