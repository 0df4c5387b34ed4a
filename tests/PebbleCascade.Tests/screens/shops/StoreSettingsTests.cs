/*
 * Checks the store settings at three depths. Text goes straight through StoreSettings.Parse for
 * values and error messages, a damaged file goes through StoreSettings.Load, and a last test runs
 * a whole scene whose folder holds a settings file. The tests that touch the disk work in a fresh
 * folder and delete it in a finally block.
 */
using PebbleCascade.Engine;
using PebbleCascade.Tests.content;
using PebbleCascade.Tests.player;

namespace PebbleCascade.Tests.screens;

/// <summary>The store's part of the settings file, and what it does to a game.</summary>
[Collection(HubCollection.Name)]
public class StoreSettingsTests(ContentFixture fixture) : IClassFixture<ContentFixture>
{
    /// <summary>
    /// Anything left out falls back by itself: the second case sets purchases alone and keeps the
    /// default prefix and a succeeding start. Outcome names match in either case, as "fail" and
    /// "Drop" show.
    /// </summary>
    [Theory]
    [InlineData("{}", StoreSettings.DefaultPrefix, StoreSettings.Outcome.Succeed, StoreSettings.Outcome.Succeed)]
    [InlineData("{\"keys\": {}, \"store\": {\"purchases\": \"fail\"}}", StoreSettings.DefaultPrefix, StoreSettings.Outcome.Fail, StoreSettings.Outcome.Succeed)]
    [InlineData("{\"store\": {\"productIdPrefix\": \"org.example.\", \"purchases\": \"Drop\", \"initialization\": \"fail\"}}", "org.example.", StoreSettings.Outcome.Drop, StoreSettings.Outcome.Fail)]
    public void Good_settings_are_read(string json, string prefix, StoreSettings.Outcome purchases, StoreSettings.Outcome initialization)
    {
        var settings = StoreSettings.Parse(json);
        Assert.Equal(prefix, settings.ProductIdPrefix);
        Assert.Equal(purchases, settings.Purchases);
        Assert.Equal(initialization, settings.Initialization);
    }

    /// <summary>
    /// "drop" is refused for initialization although purchases accepts it, so the two settings have
    /// different sets of allowed words.
    /// </summary>
    [Theory]
    [InlineData("{\"store\": 3}", "\"store\" must be an object")]
    [InlineData("{\"store\": {\"purchases\": \"sometimes\"}}", "\"purchases\" must be one of")]
    [InlineData("{\"store\": {\"initialization\": \"drop\"}}", "\"initialization\" must be one of")]
    [InlineData("{\"store\": {\"productIdPrefix\": \"\"}}", "\"productIdPrefix\" must be a text")]
    [InlineData("{\"store\": {\"price\": 1}}", "no setting \"price\"")]
    public void Bad_settings_say_what_is_wrong(string json, string message)
    {
        var error = Assert.Throws<InvalidDataException>(() => StoreSettings.Parse(json));
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_damaged_file_is_named_in_the_log_and_the_store_keeps_its_defaults()
    {
        var folder = SessionFolders.Fresh();
        try
        {
            var path = Path.Combine(folder, GameSettings.FILE_NAME);
            // The text breaks off after a colon, so it is not valid JSON and Load must fall back.
            File.WriteAllText(path, "{\"store\": {\"purchases\": ");
            var log = new Log();
            Assert.Same(StoreSettings.Default, StoreSettings.Load(path, log));
            Assert.Contains(log.Recent, line => line.Contains(path, StringComparison.Ordinal));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void The_settings_file_can_make_every_purchase_fail_and_names_the_products_by_its_prefix()
    {
        var folder = SessionFolders.Fresh();
        try
        {
            File.WriteAllText(Path.Combine(folder, GameSettings.FILE_NAME), "{\"store\": {\"productIdPrefix\": \"org.example.pc.\", \"purchases\": \"fail\"}}");
            // The scene is disposed when the try block ends, before the finally block deletes its
            // folder.
            using var scene = new ScreenScene(fixture, 2, s => s.Hub.SetCoinNum(3), folder: folder);
            scene.OpenCoinShop();
            // Item indexes start at 0 and product numbers at 1, so item 0 is the prefix followed
            // by coin1.
            Assert.Equal("org.example.pc.coin1", scene.Hub.inAppPurchaser!.ProductIdOfItem(0));
            scene.PressPack(1);
            scene.Step();
            Assert.Equal(ConectFacebookState.Failed, scene.Status().State);
            // The scene began with 3 coins, so 3 now means the failed purchase paid out nothing.
            Assert.Equal(3, scene.Hub.GetCoinNum());
        }
        finally
        {
            // Deleting a folder that is already gone would throw here and hide the test's own
            // failure.
            if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
        }
    }
}
