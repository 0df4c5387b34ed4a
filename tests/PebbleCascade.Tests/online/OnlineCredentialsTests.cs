/*
 * Follows one credentials file through creation, reloading and damage, checking that the identity
 * lasts and that its secrets stay out of the log.
 */
using PebbleCascade.Engine;

namespace PebbleCascade.Tests.online;

public class OnlineCredentialsTests
{
    [Fact]
    public void The_device_identity_is_made_once_kept_owner_only_and_a_damaged_file_gives_a_new_one()
    {
        var folder = Directory.CreateTempSubdirectory("pc-credentials-").FullName;
        try
        {
            var log = new Log();
            var first = OnlineCredentials.Load(folder, log);
            var path = Path.Combine(folder, OnlineCredentials.FILE_NAME);
            Assert.True(first.DeviceSecret.Length >= 32);
            // Unix file modes cannot be read on Windows, so the owner-only check is skipped there.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));

            // SetSocial writes the file itself; the second load sees the token with no separate
            // save.
            first.SetSocial("token-text", "social-1");
            var again = OnlineCredentials.Load(folder, log);
            Assert.Equal((first.DeviceId, first.DeviceSecret, "token-text", "social-1"), (again.DeviceId, again.DeviceSecret, again.SocialToken, again.SocialUserId));

            // Broken JSON must not stop the load: a new identity is made, the social sign-in is
            // gone, and the log reports the failure without the old secret or token.
            File.WriteAllText(path, "{ not json");
            var fresh = OnlineCredentials.Load(folder, log);
            Assert.NotEqual(first.DeviceId, fresh.DeviceId);
            Assert.Equal("", fresh.SocialToken);
            Assert.Contains(log.Recent, l => l.Contains("could not be read", StringComparison.Ordinal));
            Assert.DoesNotContain(log.Recent, l => l.Contains(first.DeviceSecret, StringComparison.Ordinal) || l.Contains("token-text", StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
