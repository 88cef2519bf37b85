/*
 * Checks how AppSettings.Load treats three link addresses in one app.json: an empty one, a good
 * one and one whose scheme is neither http nor https.
 */
namespace Homeroom.Desktop.Tests;

public class AppSettingsTests
{
    [Fact]
    public void An_empty_address_is_one_not_configured_and_no_problem_while_a_bad_one_still_is()
    {
        var dir = Directory.CreateTempSubdirectory("homeroom-app-");
        try
        {
            Directory.CreateDirectory(Path.Combine(dir.FullName, "settings"));
            File.WriteAllText(Path.Combine(dir.FullName, "settings", "app.json"),
                "{ \"storeAddress\": \"\", \"moreGamesAddress\": \"https://maker.test/games\", \"privacyPolicyAddress\": \"javascript:alert(1)\" }");
            var problems = new List<string>();
            var settings = AppSettings.Load(dir.FullName, problems);
            Assert.Equal("", settings.Links.StoreAddress);
            Assert.Equal("https://maker.test/games", settings.Links.MoreGamesAddress);
            Assert.Equal("", settings.Links.PrivacyPolicyAddress);
            // The empty and the rejected address both read back as "", so only this list tells
            // them apart; comparing it whole also proves the empty one added no entry.
            Assert.Equal(new[] { "content/settings/app.json: \"privacyPolicyAddress\" is not an http or https address" }, problems);
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
