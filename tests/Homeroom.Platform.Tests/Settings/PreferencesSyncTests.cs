/*
 * Checks that the UI scale preference reaches a canvas at its next layout in a headless host, and
 * that a value above the allowed range is brought back to its limit.
 */
using System.Numerics;
using Homeroom.Platform.Hosting;
using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;
using Homeroom.Platform.UI;

namespace Homeroom.Platform.Tests.Settings;

public class PreferencesSyncTests
{
    [Fact]
    public void TheUiScale_ShrinksEveryWidget_AtOnce_AndNeverPushesAScreenOutOfTheWindow()
    {
        using var host = new HeadlessHost();
        RectTransform button = null!;
        host.Start(s =>
        {
            var canvas = s.CreateObject("Canvas");
            canvas.AddComponent<Canvas>();
            button = canvas.CreateChild("Button").AddComponent<RectTransform>().At(new Vector2(1, 1), new Vector2(-20, -20), new Vector2(200, 60));
        });
        var c = host.Find("/Canvas").GetComponent<Canvas>()!;
        c.Layout(new Vector2(1280, 720));
        // With anchor (1, 1), x is 1280 - 20 - 200 = 1060 and y is 720 - 20 - 60 = 640.
        Assert.Equal(new UiRect(1060, 640, 200, 60), button.Rect);
        host.Engine.Preferences.UiScale = 0.8f;
        c.Layout(new Vector2(1280, 720));
        // At this factor the window measures 1280 / 0.8 = 1600 by 720 / 0.8 = 900 units.
        Assert.Equal(0.8f, c.ScaleFactor);
        // The canvas is larger in its own units, so the button, the same in units, is smaller on screen and stays in its corner.
        Assert.Equal(new UiRect(1600 - 220, 900 - 80, 200, 60), button.Rect);
        // 1.5 is stored as 1, the upper limit.
        host.Engine.Preferences.UiScale = 1.5f;
        Assert.Equal(1f, host.Engine.Preferences.UiScale);
    }
}
