using System.Net;
using System.Text;
using Cropline.Engine.Services;

namespace Cropline.Tests.Harness;

/// <summary>
/// An http server on a loopback port that gives every request one fixed answer and keeps what the last
/// request carried (the remote configuration's user id and platform headers).
/// </summary>
public sealed class LoopbackServer : IDisposable
{
    public sealed class Seen
    {
        public string? UserId;
        public string? Platform;
    }

    private readonly HttpListener _listener;
    private readonly Thread _thread;

    private LoopbackServer(HttpListener listener, string address, HttpStatusCode status, string body, Seen seen)
    {
        _listener = listener;
        Address = address;
        var bytes = Encoding.UTF8.GetBytes(body);
        _thread = new Thread(() =>
        {
            while (_listener.IsListening)
            {
                HttpListenerContext context;
                try
                {
                    // Blocks until a request comes; stopping or closing the listener makes it
                    // throw, and the catch below then ends the thread quietly.
                    context = _listener.GetContext();
                }
                catch (Exception e) when (e is HttpListenerException or ObjectDisposedException or InvalidOperationException)
                {
                    return;
                }

                // Recorded before the response goes out, so a client holding its answer finds its
                // headers here; a header not sent leaves null.
                seen.UserId = context.Request.Headers[HttpRemoteConfigSource.UserIdHeader];
                seen.Platform = context.Request.Headers[HttpRemoteConfigSource.AppPlatformHeader];
                context.Response.StatusCode = (int)status;
                context.Response.OutputStream.Write(bytes);
                context.Response.Close();
            }
        }) { IsBackground = true };
        _thread.Start();
    }

    public string Address { get; }

    /// <summary>Starts a server on a free loopback port; <paramref name="seen"/> fills as requests come.</summary>
    public static LoopbackServer Start(HttpStatusCode status, string body, out Lazy<Seen> seen)
    {
        for (var attempt = 0; ; attempt++)
        {
            var port = Random.Shared.Next(20000, 60000);
            var address = $"http://127.0.0.1:{port}/";
            var listener = new HttpListener();
            listener.Prefixes.Add(address);
            try
            {
                // Throws when the port is taken. Attempts 0 to 19 then try another port; the
                // failure of attempt 20 reaches the caller.
                listener.Start();
            }
            catch (HttpListenerException) when (attempt < 20)
            {
                listener.Close();
                continue;
            }

            var record = new Seen();
            seen = new Lazy<Seen>(() => record);
            return new LoopbackServer(listener, address + "config.json", status, body, record);
        }
    }

    public void Dispose()
    {
        _listener.Stop();
        _listener.Close();
    }
}
