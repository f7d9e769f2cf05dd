/*
 * Checks how the remote settings service chooses between a freshly read document, the copy kept on
 * disk and the caller's defaults. The inherited fixture supplies Service, Fetch, WriteDocument and
 * CachePath. A typical test prepares a source, a cache file or both, builds a service, fetches,
 * and compares the reported ConfigOrigin with what the getters answer. The cache outlives the
 * service object, so a second service on the same path sees what the first one kept. Tests that
 * count log lines open their LogCapture just before the step that should write them.
 */
using System.Net.NetworkInformation;

using Clawfall.Platform.Diagnostics;
using Clawfall.Platform.Services;

namespace Clawfall.Platform.Tests.Services;

public sealed class RemoteSettingsServiceTests : RemoteSettingsFixture
{
    /// <summary>
    /// Holds one number, one flag and one text, so a single document exercises three getters. 25.5
    /// has an exact binary form and can be compared without a tolerance.
    /// </summary>
    private const string Good = """{ "CooldownAdsShow": 25.5, "AdsShow": true, "IronSourceAndroidId": "abc123xyz" }""";

    [Fact]
    public void Without_an_address_the_origin_is_default_every_getter_answers_its_default_and_nothing_is_cached()
    {
        // A readable cache is laid down first, so the answer of 40 instead of 25.5 shows that it
        // is ignored when no address is set.
        File.WriteAllText(CachePath, Good);
        var service = Service(address: null);

        Assert.Equal(ConfigOrigin.Default, Fetch(service));
        Assert.Equal(40f, service.GetFloat("CooldownAdsShow", 40f));
        Assert.False(service.HasKey("AdsShow"));
        Assert.Equal(Good, File.ReadAllText(CachePath));
    }

    [Fact]
    public void A_fetched_document_is_remote_and_kept_then_answers_as_cached_when_the_source_is_gone_and_as_default_without_a_cache()
    {
        var source = WriteDocument(Good);
        var first = Service(source);
        Assert.Equal(ConfigOrigin.Remote, Fetch(first));
        Assert.Equal((25.5f, true, "abc123xyz"), (first.GetFloat("CooldownAdsShow"), first.GetBool("AdsShow"), first.GetString("IronSourceAndroidId")));
        Assert.True(File.Exists(CachePath));

        // With the source gone, the cache is the only place the values can come from. A new
        // service is built so that nothing the first one holds in memory can answer.
        File.Delete(source);
        var offline = Service(source);
        Assert.Equal(ConfigOrigin.Cached, Fetch(offline));
        Assert.Equal((25.5f, true, "abc123xyz"), (offline.GetFloat("CooldownAdsShow"), offline.GetBool("AdsShow"), offline.GetString("IronSourceAndroidId")));

        File.Delete(CachePath);
        var fresh = Service(source);
        Assert.Equal(ConfigOrigin.Default, Fetch(fresh));
        Assert.False(fresh.HasKey("AdsShow"));
    }

    [Fact]
    public void A_later_fetch_replaces_the_values_and_the_cache_and_a_torn_cache_falls_back_to_its_backup()
    {
        var source = WriteDocument("""{ "CooldownAdsShow": 10 }""");
        var service = Service(source);
        Assert.Equal(ConfigOrigin.Remote, Fetch(service));
        // The service still reads the address it was built with, so the new text has to land at
        // the same path.
        WriteDocument("""{ "CooldownAdsShow": 20 }""");
        Assert.Equal(ConfigOrigin.Remote, Fetch(service));
        Assert.Equal(20f, service.GetFloat("CooldownAdsShow"));

        File.Delete(source);
        // After two fetches the cache holds 20 and its backup 10. Reading 10 below therefore shows
        // both that the backup was used and that the 20 still in memory was replaced.
        File.WriteAllText(CachePath, "{ torn");
        using var log = new LogCapture();
        Assert.Equal(ConfigOrigin.Cached, Fetch(service));
        Assert.Equal(10f, service.GetFloat("CooldownAdsShow"));
        Assert.Contains(log.Lines, l => l.Message.Contains("cached remote settings could not be read", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("path")]
    [InlineData("file-address")]
    [InlineData("http")]
    public void Every_kind_of_address_is_read(string kind)
    {
        using var server = new LocalHttpServer { Answer = (200, Good) };
        var path = WriteDocument(Good);
        var address = kind switch
        {
            "path" => path,
            "file-address" => new Uri(path).AbsoluteUri,
            _ => server.Address,
        };

        var service = Service(address);
        Assert.Equal(ConfigOrigin.Remote, Fetch(service));
        Assert.Equal("abc123xyz", service.GetString("IronSourceAndroidId"));
    }

    /// <summary>
    /// Pairs each kind of failure with and without a cache. A new enum member is picked up here by
    /// itself, but needs its own arm in the switch of the test below, or it gets the answer that
    /// only suits Refused.
    /// </summary>
    public static TheoryData<RemoteFetchFailure, bool> Failures()
    {
        var data = new TheoryData<RemoteFetchFailure, bool>();
        foreach (var failure in Enum.GetValues<RemoteFetchFailure>())
        {
            data.Add(failure, true);
            data.Add(failure, false);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_failed_fetch_answers_from_the_cache_or_with_defaults_and_never_overwrites_the_cache(RemoteFetchFailure failure, bool cached)
    {
        // Not a using declaration, because the refused case has to close the server before the
        // fetch. The address is read while the server is still up.
        var server = new LocalHttpServer();
        var address = server.Address;
        // A null body makes the server stay silent until the time-out. The oversized answer is
        // well-formed JSON with 70,000 padding characters, so only its size can be the reason to
        // refuse it.
        server.Answer = failure switch
        {
            RemoteFetchFailure.ServerError => (500, "{}"),
            RemoteFetchFailure.NoAnswer => (200, null),
            RemoteFetchFailure.NotJson => (200, "<html>offline</html>"),
            RemoteFetchFailure.NotAnObject => (200, "[1, 2, 3]"),
            RemoteFetchFailure.TooLarge => (200, "{ \"Padding\": \"" + new string('x', 70_000) + "\" }"),
            _ => (200, "{}"),
        };
        if (failure == RemoteFetchFailure.Refused)
        {
            // With the listener closed, nothing accepts the connection. The server is disposed
            // again after the fetch, so Dispose has to bear a second call.
            server.Dispose();
        }

        var kept = """{ "CooldownAdsShow": 7 }""";
        if (cached)
        {
            File.WriteAllText(CachePath, kept);
        }

        using var log = new LogCapture();
        // The short time-out keeps the silent case quick, and the same figure is expected in its
        // log message.
        var service = Service(address, timeoutSeconds: 0.25);
        var origin = Fetch(service);
        server.Dispose();

        Assert.Equal(cached ? ConfigOrigin.Cached : ConfigOrigin.Default, origin);
        Assert.Equal(cached ? 7f : -1f, service.GetFloat("CooldownAdsShow", -1f));
        // File.Exists comes first so that the uncached case does not throw on reading a missing
        // file.
        Assert.Equal(cached, File.Exists(CachePath) && File.ReadAllText(CachePath) == kept);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Message.Contains(address, StringComparison.Ordinal));
        if (failure == RemoteFetchFailure.NoAnswer)
        {
            Assert.Contains(log.Lines, l => l.Message.Contains("no answer within 0.25 seconds", StringComparison.Ordinal));
        }
    }

    [Fact]
    public void An_address_of_another_scheme_is_refused_with_a_clear_line()
    {
        using var log = new LogCapture();
        // The .invalid domain is reserved and never resolves, so the test cannot reach a real
        // host.
        var service = Service("ftp://example.invalid/settings.json");
        Assert.Equal(ConfigOrigin.Default, Fetch(service));
        Assert.Contains(log.Lines, l => l.Message.Contains("'ftp' addresses are not read", StringComparison.Ordinal));
    }

    /// <summary>
    /// Where a report is expected, the expected value is the default that Read passes in. 1e300 is
    /// a valid JSON number but exceeds the float range, and 2.5 is not rounded to an int. Quoted
    /// numbers and flags are not converted.
    /// </summary>
    [Theory]
    [InlineData("12.5", "float", 12.5f, false)]
    [InlineData("\"12.5\"", "float", -1f, true)]
    [InlineData("1e300", "float", -1f, true)]
    [InlineData("3", "int", 3, false)]
    [InlineData("2.5", "int", -1, true)]
    [InlineData("true", "bool", true, false)]
    [InlineData("1", "bool", false, true)]
    [InlineData("\"true\"", "bool", false, true)]
    [InlineData("\"key\"", "text", "key", false)]
    [InlineData("123456789", "text", "fallback", true)]
    public void A_value_of_another_type_reads_as_missing_and_is_reported_once(string json, string getter, object expected, bool reported)
    {
        var service = Service(WriteDocument($$"""{ "Key": {{json}} }"""));
        Fetch(service);
        // Opened after the fetch, so that only lines written by the getters are counted.
        using var log = new LogCapture();

        object Read() => getter switch
        {
            "float" => service.GetFloat("Key", -1f),
            "int" => service.GetInt("Key", -1),
            "bool" => service.GetBool("Key", false),
            _ => service.GetString("Key", "fallback"),
        };

        Assert.Equal(expected, Read());
        // The second read must give the same answer without adding a second line, which the count
        // below checks.
        Assert.Equal(expected, Read());
        var lines = log.Lines.Where(l => l.Message.Contains("'Key'", StringComparison.Ordinal)).ToList();
        Assert.Equal(reported ? 1 : 0, lines.Count);
        Assert.All(lines, l => Assert.Contains("reads as missing", l.Message, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("{ \"a\": 1 }", "an object")]
    [InlineData("[1, 2]", "an array")]
    [InlineData("null", "null")]
    public void Values_that_are_not_plain_data_are_dropped_when_the_document_is_read(string json, string kind)
    {
        using var log = new LogCapture();
        var service = Service(WriteDocument($$"""{ "Odd": {{json}}, "AdsShow": true }"""));
        // One odd value does not reject the document: the origin stays Remote and the neighbouring
        // flag is kept.
        Assert.Equal(ConfigOrigin.Remote, Fetch(service));
        Assert.False(service.HasKey("Odd"));
        Assert.True(service.GetBool("AdsShow"));
        Assert.Contains(log.Lines, l => l.Message.Contains($"'Odd' is {kind}", StringComparison.Ordinal));
        // The name is missing from the cache too, so the cache holds the filtered values and not
        // the text as fetched.
        Assert.DoesNotContain("Odd", File.ReadAllText(CachePath), StringComparison.Ordinal);
    }

    [Fact]
    public void Signing_in_needs_the_initialisation_and_gives_an_anonymous_player()
    {
        var service = Service(null);
        // The early call reports its error through the returned task instead of throwing. The
        // tasks are inspected without awaiting, so they must already be complete on return.
        Assert.True(service.SignInAnonymouslyAsync().IsFaulted);
        Assert.True(service.InitializeAsync().IsCompletedSuccessfully);
        Assert.True(service.SignInAnonymouslyAsync().IsCompletedSuccessfully);
        Assert.True(service.IsSignedIn);
        Assert.StartsWith("anonymous-", service.PlayerId, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    [InlineData(null, false)]
    public void Reachability_is_the_configured_check_and_a_failing_check_reads_as_offline(bool? network, bool expected)
    {
        // A null in the test data stands for a check that throws. It must read as offline and
        // leave one log line, while a plain true or false does not.
        var service = new RemoteSettingsService(new RemoteSettingsOptions
        {
            CachePath = CachePath,
            Reachability = () => network ?? throw new NetworkInformationException(),
        });
        using var log = new LogCapture();
        Assert.Equal(expected, service.IsInternetReachable);
        Assert.Equal(network is null, log.Lines.Count == 1);
    }
}
