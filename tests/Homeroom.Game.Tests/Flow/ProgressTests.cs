/*
 * Checks saved progress at two levels: the static PlayerPrefsManager properties, which read and
 * write integer keys in the engine's settings, and the SaveManager component, which works on the
 * same values. Tests that need the component take a started host and its SaveManager from Fixture,
 * and dispose the host themselves. The static properties need a started host too, since they act
 * on the settings of the engine that is running.
 */
using Homeroom.Game.Flow;
using Homeroom.Platform;
using Homeroom.Platform.Hosting;

namespace Homeroom.Game.Tests.Flow;

public class ProgressTests
{
    /// <summary>
    /// Start runs the callback before it returns, so save is already set when the tuple is built.
    /// The caller owns the host and has to dispose it.
    /// </summary>
    private static (HeadlessHost, SaveManager) Fixture()
    {
        var host = new HeadlessHost();
        SaveManager save = null!;
        host.Start(s => save = s.CreateObject("Save").AddComponent<SaveManager>());
        return (host, save);
    }

    [Fact]
    public void Every_key_reads_its_default_when_absent_and_stores_what_is_written()
    {
        using var host = new HeadlessHost();
        host.Start(_ => { });
        Assert.Equal(0, PlayerPrefsManager.ActivityPref);
        Assert.Equal(0, PlayerPrefsManager.UnlockedActivityPref);
        Assert.Equal(500, PlayerPrefsManager.CashPref);
        Assert.Equal(0, PlayerPrefsManager.SoundPref);

        PlayerPrefsManager.ActivityPref = 3;
        PlayerPrefsManager.UnlockedActivityPref = 4;
        PlayerPrefsManager.CharacterPref = 2;
        PlayerPrefsManager.Horse = 1;
        PlayerPrefsManager.SoundPref = 1;
        PlayerPrefsManager.EnvPref = 5;
        PlayerPrefsManager.BoatAndRings = 6;
        PlayerPrefsManager.OutFit = 7;
        PlayerPrefsManager.CashPref = -20;
        var store = host.Engine.Settings;
        // The whole snapshot is compared, so a missing, extra or renamed key fails. Key names
        // differ from property names, as with ActivityPref under "CurrentLevel", and a negative
        // cash value is stored unchanged.
        Assert.Equal(
            new Dictionary<string, int>
            {
                ["CurrentLevel"] = 3, ["UnlockedLevel"] = 4, ["CurrentCharacter"] = 2, ["horse"] = 1, ["soundpref"] = 1,
                ["CurrentEnv"] = 5, ["CurrentBoatAndRings"] = 6, ["outfit"] = 7, ["Cash"] = -20,
            },
            store.Snapshot());
        Assert.Equal("car3", PlayerPrefsManager.CharacterOwnedKey(3));
    }

    [Fact]
    public void Adding_cash_on_a_fresh_installation_keeps_the_starting_cash()
    {
        var (host, save) = Fixture();
        using var _ = host;
        Assert.Equal(500, save.Cash);
        // Assigning Cash adds to the balance rather than replacing it: 500 + 200 gives 700, then
        // 700 + 150 gives 850.
        save.Cash = 200;
        Assert.Equal(700, PlayerPrefsManager.CashPref);
        save.Cash = 150;
        Assert.Equal(850, save.Cash);
        Assert.Equal(850, PlayerPrefsManager.CashPref);
    }

    // Every way the game pays or spends cash stops at the ends of the range instead of wrapping.
    [Theory]
    [InlineData("save", int.MaxValue - 5, int.MaxValue)]
    [InlineData("activity", int.MaxValue, int.MaxValue)]
    [InlineData("activity", int.MaxValue - 1000, int.MaxValue)]
    [InlineData("activity", int.MaxValue - 1001, int.MaxValue - 1)]
    [InlineData("reward", int.MaxValue - 1, int.MaxValue)]
    [InlineData("spend", int.MinValue + 3, int.MinValue)]
    public void Cash_saturates_instead_of_wrapping(string how, int before, int after)
    {
        var (host, save) = Fixture();
        using var _ = host;
        PlayerPrefsManager.CashPref = before;
        // The activity rows pin its pay at 1000: from int.MaxValue - 1001 the result is one below
        // the limit, and from int.MaxValue - 1000 it is exactly the limit. Spending 10 from
        // int.MinValue + 3 stops at int.MinValue.
        switch (how)
        {
            case "save": save.AddCash(100); break;
            case "activity": save.SceneObject.AddComponent<Activity>().ActivityComplete(); break;
            case "reward": save.SceneObject.AddComponent<GameManager>().rewardVideo(); break;
            case "spend": PlayerPrefsManager.AddCash(-10); break;
        }
        Assert.Equal(after, PlayerPrefsManager.CashPref);
    }

    [Fact]
    public void The_current_level_is_one_value_through_both_accessors()
    {
        var (host, save) = Fixture();
        using var _ = host;
        save.Activity = 6;
        Assert.Equal(6, PlayerPrefsManager.ActivityPref);
        PlayerPrefsManager.ActivityPref = 2;
        Assert.Equal(2, save.Activity);
    }

    [Fact]
    public void A_new_save_wrapper_takes_over_only_from_a_destroyed_one()
    {
        var (host, first) = Fixture();
        using var _ = host;
        Assert.Same(first, SaveManager.Instance);
        // The first wrapper is still alive here, so the second one must leave Instance alone.
        var second = host.Scene.CreateObject("Second").AddComponent<SaveManager>();
        Assert.Same(first, SaveManager.Instance);

        // Loading a scene destroys the wrappers of the old one, which lets the wrapper created by
        // the new scene become Instance.
        host.Engine.Scenes.Register("GamePlay", s => s.CreateObject("Save").AddComponent<SaveManager>());
        host.Engine.Scenes.Load("GamePlay");
        host.Frame();
        var reloaded = host.Scene.Find("/Save")!.GetComponent<SaveManager>();
        Assert.Same(reloaded, SaveManager.Instance);
        Assert.NotSame(second, SaveManager.Instance);
    }
}
