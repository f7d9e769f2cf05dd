/*
 * Serves HTTP on a free loopback port so that tests can make real requests. The constructor starts
 * the listener and runs LoopAsync in the background; the loop counts each request and passes it to
 * RespondAsync on a task of its own, so a hanging answer does not hold up the next request.
 * Dispose cancels the shared token to release hanging answers and closes the listener to end the
 * loop.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;

namespace Clawfall.Platform.Tests.Services;

/// <summary>A tiny HTTP server on 127.0.0.1 whose answer a test chooses; it can also hang until disposed.</summary>
internal sealed class LocalHttpServer : IDisposable
{
    private readonly HttpListener _listener = new();
    private readonly CancellationTokenSource _stop = new();
    /// <summary>
    /// Raised on a background thread and read by the test, hence the interlocked and volatile
    /// access.
    /// </summary>
    private int _requests;
    private bool _disposed;

    public LocalHttpServer()
    {
        Address = $"http://127.0.0.1:{FreePort()}/settings.json";
        // A listener prefix must end in a slash, so the file name is cut off and any path below
        // the root is answered.
        _listener.Prefixes.Add(Address[..(Address.LastIndexOf('/') + 1)]);
        _listener.Start();
        _ = Task.Run(LoopAsync);
    }

    public string Address { get; }

    public int Requests => Volatile.Read(ref _requests);

    /// <summary>The status and body of every answer; a null body means: never answer.</summary>
    public (int Status, string? Body) Answer { get; set; } = (200, "{}");

    public void Dispose()
    {
        // A second call must stop here, because cancelling a disposed token source throws.
        if (_disposed)
        {
            return;
        }

        _disposed = true;
        _stop.Cancel();
        _listener.Close();
        _stop.Dispose();
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick an unused port; the probe frees it on return so that the
        // listener can take it.
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    private async Task LoopAsync()
    {
        while (!_stop.IsCancellationRequested)
        {
            HttpListenerContext context;
            try
            {
                context = await _listener.GetContextAsync();
            }
            catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
            {
                // Closing the listener makes the pending wait throw, which is the normal way out
                // of the loop.
                return;
            }

            Interlocked.Increment(ref _requests);
            // Answer is read when this task starts, so a test sets it before sending the request.
            _ = Task.Run(() => RespondAsync(context, Answer));
        }
    }

    private async Task RespondAsync(HttpListenerContext context, (int Status, string? Body) answer)
    {
        if (answer.Body is null)
        {
            try
            {
                await Task.Delay(Timeout.Infinite, _stop.Token);
            }
            catch (OperationCanceledException)
            {
            }

            context.Response.Abort();
            return;
        }

        try
        {
            var bytes = Encoding.UTF8.GetBytes(answer.Body);
            context.Response.StatusCode = answer.Status;
            // The length counts bytes, not characters; an accented letter can take two in UTF-8.
            context.Response.ContentLength64 = bytes.Length;
            await context.Response.OutputStream.WriteAsync(bytes);
            context.Response.Close();
        }
        catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or IOException)
        {
            // The client gave up first (a time-out test): nothing to answer.
        }
    }
}
