/*
 * Checks how ServiceSettings.Resolve merges a settings object with environment variables and
 * corrects bad values. The variables come through a lookup function passed in, so the tests
 * neither read nor change the real environment.
 */
using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Services;

namespace Clawfall.Platform.Tests.Services;

public sealed class ServiceSettingsTests
{
    /// <summary>
    /// Shared by all cases, so Resolve must return a new object and leave this one alone. The
    /// spaces around the address show that values from the settings object are trimmed too. Inside
    /// this class the name hides System.IO.File.
    /// </summary>
    private static readonly ServiceSettings File = new()
    {
        RemoteSettingsAddress = " https://settings.example/clawfall.json ",
        RemoteSettingsTimeoutSeconds = 3f,
        AdsAppKey = "filekey01",
    };

    [Theory]
    [InlineData(null, null, "https://settings.example/clawfall.json", "filekey01")]
    [InlineData("  ", "", "https://settings.example/clawfall.json", "filekey01")]
    [InlineData("/srv/settings.json", " envkey001 ", "/srv/settings.json", "envkey001")]
    public void The_environment_overrides_the_settings_file_and_blank_variables_do_not(string? address, string? key, string expectedAddress, string expectedKey)
    {
        // A blank variable counts as unset and keeps the settings value, while " envkey001 " is
        // trimmed and wins.
        var env = new Dictionary<string, string?>
        {
            [ServiceSettings.RemoteSettingsVariable] = address,
            [ServiceSettings.AdsAppKeyVariable] = key,
        };

        var settings = ServiceSettings.Resolve(File, name => env.GetValueOrDefault(name));

        Assert.Equal((expectedAddress, expectedKey, 3f), (settings.RemoteSettingsAddress, settings.AdsAppKey, settings.RemoteSettingsTimeoutSeconds));
        Assert.NotSame(File, settings);
    }

    [Fact]
    public void A_missing_settings_resource_is_reported_and_leaves_no_address_and_no_key()
    {
        using var log = new LogCapture();
        var settings = ServiceSettings.Resolve(null, _ => null);
        Assert.Equal((string.Empty, string.Empty), (settings.RemoteSettingsAddress, settings.AdsAppKey));
        Assert.Contains(log.Lines, l => l.Message.Contains(ServiceSettings.AdsAppKeyVariable, StringComparison.Ordinal));
    }

    /// <summary>
    /// NaN compares false with everything, so a plain "less than or greater than" range test would
    /// let it through.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(-2f)]
    [InlineData(float.NaN)]
    [InlineData(600f)]
    public void A_time_out_out_of_range_falls_back_to_the_default_with_a_line(float timeout)
    {
        using var log = new LogCapture();
        var settings = ServiceSettings.Resolve(new ServiceSettings { RemoteSettingsTimeoutSeconds = timeout }, _ => null);
        Assert.Equal(ServiceSettings.DefaultTimeoutSeconds, settings.RemoteSettingsTimeoutSeconds);
        Assert.Single(log.Lines);
    }
}
