/*
 * Gives remote settings tests a headless engine, a temporary folder and services that keep their
 * cache there. Service builds a service and records its completions in Answers, and Fetch takes
 * one request through its background part and its delivery in the next host step. Dispose releases
 * the services and handlers before the host and the folder they use.
 */
using Clawfall.Platform.Engine;
using Clawfall.Platform.Services;
using Clawfall.Platform.Tests.Storage;

namespace Clawfall.Platform.Tests.Services;

/// <summary>A headless engine, a cache folder, and services that fetch into it with their answers recorded.</summary>
public abstract class RemoteSettingsFixture : IDisposable
{
    private readonly List<IDisposable> _owned = [];

    internal TempFolder Folder { get; } = new();

    protected HeadlessHost Host { get; } = new();

    protected string CachePath => Folder.File("remote-settings.json");

    /// <summary>Every completion seen, with the thread it ran on.</summary>
    protected List<(ConfigOrigin Origin, int Thread)> Answers { get; } = [];

    public virtual void Dispose()
    {
        foreach (var d in _owned)
        {
            d.Dispose();
        }

        Host.Dispose();
        Folder.Dispose();
        GC.SuppressFinalize(this);
    }

    protected RemoteSettingsService Service(string? address, double timeoutSeconds = 5)
    {
        // Keeps a proxy configured on the machine from taking the requests.
        var handler = new SocketsHttpHandler { UseProxy = false };
        var service = new RemoteSettingsService(new RemoteSettingsOptions
        {
            Address = address,
            CachePath = CachePath,
            Timeout = TimeSpan.FromSeconds(timeoutSeconds),
            Handler = handler,
        });
        _owned.Add(handler);
        _owned.Add(service);
        service.FetchCompleted += r => Answers.Add((r.RequestOrigin, Environment.CurrentManagedThreadId));
        return service;
    }

    /// <summary>One fetch: the background part ends, then the completion arrives in the next frame.</summary>
    protected ConfigOrigin Fetch(RemoteSettingsService service)
    {
        // Answers keeps growing over a test, so results are judged against the count before this
        // fetch.
        var before = Answers.Count;
        service.FetchConfigs(default, default);
        // The wait is longer than the default timeout of 5 s, so a fetch that times out still ends
        // within it.
        Assert.True(service.LastFetch.Wait(TimeSpan.FromSeconds(20)), "the fetch did not end");
        // An unchanged count here shows that the background part does not raise the event itself.
        Assert.Equal(before, Answers.Count);
        Host.Step();
        Assert.Equal(before + 1, Answers.Count);
        Assert.Equal(Environment.CurrentManagedThreadId, Answers[^1].Thread);
        return Answers[^1].Origin;
    }

    /// <summary>
    /// An existing file of that name is overwritten, so a test can change the document between
    /// fetches.
    /// </summary>
    protected string WriteDocument(string json, string name = "settings.json")
    {
        var path = Folder.File(name);
        File.WriteAllText(path, json);
        return path;
    }
}
