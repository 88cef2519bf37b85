/*
 * Checks the notices ProgressStorage gives for a settings folder that is sound, damaged, or
 * already open elsewhere, using a temporary folder that is deleted at the end.
 */
using Homeroom.Platform.Logging;
using Homeroom.Platform.Settings;

namespace Homeroom.Desktop.Tests;

public class ProgressNoticeTests
{
    [Fact]
    public void The_player_is_told_of_a_damaged_save_and_of_a_copy_that_cannot_save()
    {
        var dir = Directory.CreateTempSubdirectory("homeroom-notice-");
        try
        {
            var log = new DebugLog();
            // The block closes the first settings before their file is looked up and overwritten.
            using (var fine = SettingsFiles.Open(dir.FullName, log))
            {
                Assert.Empty(ProgressStorage.Notices(fine));
                fine.SetInt("Cash", 1650);
            }
            var file = Directory.GetFiles(dir.FullName).Single(f => !f.EndsWith(".bak") && !f.Contains("lock", StringComparison.OrdinalIgnoreCase) && Path.GetFileName(f).StartsWith("progress"));
            File.WriteAllText(file, "\u0001not progress at all");
            using var damaged = SettingsFiles.Open(dir.FullName, log);
            var notices = ProgressStorage.Notices(damaged).ToList();
            Assert.Single(notices);
            Assert.Contains("damaged", notices[0]);

            // The damaged settings are still open at this point, so this second opening of the
            // same folder is the copy that will not save.
            using var second = SettingsFiles.Open(dir.FullName, log);
            Assert.Contains(ProgressStorage.Notices(second), n => n.Contains("will not save"));
        }
        finally
        {
            dir.Delete(true);
        }
    }
}
