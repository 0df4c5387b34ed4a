/*
 * Checks how RemoteSettingsFile turns JSON text into settings. A getter gives the stored value
 * only when its kind matches, and the caller's default otherwise, while text of the wrong shape is
 * refused as a whole. Loading from a path adds two rules: no file means no settings, and a damaged
 * file is named in the error and kept unchanged.
 */
namespace PebbleCascade.Tests.host;

public class RemoteSettingsFileTests
{
    [Fact]
    public void Settings_read_as_their_kinds_and_missing_or_mismatched_ones_give_the_default()
    {
        var settings = RemoteSettingsFile.Parse("""{"Level_3": 25, "spinClose": true, "store": "sandbox", "IsOpenAD": "no"}""");

        Assert.Equal(25, settings.GetInt("Level_3"));
        Assert.True(settings.GetBool("spinClose"));
        Assert.Equal("sandbox", settings.GetString("store"));
        Assert.True(settings.HasKey("IsOpenAD"));
        // The key exists but holds text, so the default comes back; asking with true shows that
        // "no" is not read as false.
        Assert.True(settings.GetBool("IsOpenAD", true));
        Assert.Equal(7, settings.GetInt("spinClose", 7));
        Assert.False(settings.HasKey("svClose"));
        Assert.Equal(-1, settings.GetInt("Level_4", -1));
    }

    [Theory]
    [InlineData("{")]
    [InlineData("[1]")]
    [InlineData("""{"Level_3": null}""")]
    [InlineData("""{"Level_3": [25]}""")]
    [InlineData("""{"Level_3": 25, "Level_3": 30}""")]
    public void A_damaged_text_is_refused(string text)
    {
        // Covers broken syntax, a root that is no object, null and list values, and a repeated
        // key.
        Assert.Throws<InvalidDataException>(() => RemoteSettingsFile.Parse(text));
    }

    [Fact]
    public void A_missing_file_means_no_settings_and_a_damaged_one_is_refused_naming_it_and_left_alone()
    {
        var folder = Directory.CreateTempSubdirectory("remote-");
        try
        {
            var path = Path.Combine(folder.FullName, RemoteSettingsFile.FILE_NAME);
            Assert.Empty(RemoteSettingsFile.Load(path).Values);

            File.WriteAllText(path, """{"Level_3": 25""");
            var e = Assert.Throws<InvalidDataException>(() => RemoteSettingsFile.Load(path));
            Assert.StartsWith($"Remote settings file '{path}' is damaged: not valid JSON", e.Message);
            Assert.Equal("""{"Level_3": 25""", File.ReadAllText(path));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }
}
