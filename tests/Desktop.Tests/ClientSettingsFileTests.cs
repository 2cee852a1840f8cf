/*
 * Checks how client settings are built from JSON, from the parsing of bytes up to the merge with
 * command-line options. The parsing tests go through the Parse helper, which lays the JSON over a
 * fresh ClientSettings, so an expected value is written as the defaults plus what the JSON names.
 * Load and LoadSettings are exercised with real paths under the temp folder.
 */
using System.Text;

namespace Ardune.Desktop.Tests;

public sealed class ClientSettingsFileTests
{
    [Fact]
    public void A_file_sets_only_the_keys_it_names_and_may_hold_comments()
    {
        // The comma after the last member is deliberate: the parser has to accept it as well as
        // the comment line.
        var settings = Parse("""
            {
              // a person wrote this
              "title": "Test client",
              "width": 800,
              "development": true,
              "targetFrameRate": -1,
              "vSyncCount": 0,
              "maxTextureBytes": 4194304,
            }
            """);

        // Comparing whole objects also proves that settings absent from the JSON kept their
        // defaults, which relies on ClientSettings comparing by value.
        Assert.Equal(
            new ClientSettings { Title = "Test client", Width = 800, Development = true, TargetFrameRate = -1, VSyncCount = 0, MaxTextureBytes = 4 << 20 },
            settings);
    }

    [Theory]
    [InlineData("{\"colour\": 1}", "unknown key \"colour\"")]
    [InlineData("{\"width\": \"800\"}", "\"width\" must be a whole number from 1 to 16384")]
    [InlineData("{\"width\": 0}", "\"width\" must be a whole number from 1 to 16384")]
    [InlineData("{\"vSyncCount\": 1.5}", "\"vSyncCount\" must be a whole number from 0 to 2")]
    [InlineData("{\"fullscreen\": 1}", "\"fullscreen\" must be true or false")]
    [InlineData("{\"title\": null}", "\"title\" must be a string")]
    [InlineData("{\"maxVersionFileBytes\": 0}", "\"maxVersionFileBytes\" must be a whole number from 1 to 2147483647")]
    [InlineData("{\"maxTextureBytes\": -1}", "\"maxTextureBytes\" must be a whole number from 1 to 9223372036854775807")]
    [InlineData("{\"maxGameFrameBytes\": 2147483647}", "\"maxGameFrameBytes\" must be a whole number from 1 to 2147352515")]
    [InlineData("[1, 2]", "expected one JSON object of settings")]
    [InlineData("{\n\"width\": 800,\n\"height\": }", "not valid JSON at line 3")]
    public void A_bad_file_names_the_file_the_key_and_the_fault(string json, string fault)
    {
        var error = Assert.Throws<SettingsException>(() => Parse(json));

        Assert.Equal("settings file test.json: " + fault, error.Message);
    }

    [Fact]
    public void A_missing_file_says_so()
    {
        // The GUID folder is never created, so the path cannot exist by chance.
        var path = Path.Combine(Path.GetTempPath(), Guid.NewGuid().ToString("N"), "settings.json");

        var error = Assert.Throws<SettingsException>(() => ClientSettingsFile.Load(path, new ClientSettings()));

        Assert.Equal($"settings file {path}: no such file", error.Message);
    }

    [Fact]
    public void The_command_line_goes_over_the_settings_file()
    {
        var file = Path.GetTempFileName();
        try
        {
            File.WriteAllText(file, "{\"initUrl\": \"http://file/\", \"width\": 100, \"height\": 100}");

            // URL and size differ from the file's values, so a result of 100 x 100 would show that
            // the file had won.
            var settings = DesktopLauncher.LoadSettings(new DesktopOptions
            {
                SettingsFile = file,
                InitUrl = "http://command-line/",
                Size = (300, 200),
                Development = true,
            });

            Assert.Equal(("http://command-line/", 300, 200, true), (settings.InitUrl, settings.Width, settings.Height, settings.Development));
        }
        finally
        {
            File.Delete(file);
        }
    }

    /// <summary>
    /// The name "test.json" only labels error messages here; the bytes come straight from the
    /// string.
    /// </summary>
    private static ClientSettings Parse(string json) =>
        ClientSettingsFile.Parse(Encoding.UTF8.GetBytes(json), "test.json", new ClientSettings());
}
