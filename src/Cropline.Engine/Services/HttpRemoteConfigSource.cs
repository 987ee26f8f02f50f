/*
 * Turns one blocking HTTP GET into a RemoteConfigAnswer, whether it succeeds or fails. Fetch sends
 * the request, rejects a non-200 status or an oversized body, and hands the bytes to
 * RemoteConfigText.Parse. The address is the only state kept between calls, since each Fetch
 * builds and disposes its own client.
 */
using System.Globalization;
using System.Net;

namespace Cropline.Engine.Services;

/// <summary>
/// The remote configuration fetched with one GET from an http or https address. The custom user id and
/// the platforms go along as request headers; the answer is the JSON object of <see cref="RemoteConfigText"/>.
/// Redirects are not followed: the address given is the one asked.
/// </summary>
public sealed class HttpRemoteConfigSource : IRemoteConfigSource
{
    public const string UserIdHeader = "X-Cropline-User-Id";
    public const string AppPlatformHeader = "X-Cropline-App-Platform";
    public const string UserPlatformHeader = "X-Cropline-User-Platform";

    private readonly Uri _address;

    public HttpRemoteConfigSource(Uri address)
    {
        if (address.Scheme is not ("http" or "https")) throw new ArgumentException($"'{address}' is not an http or https address", nameof(address));
        _address = address;
    }

    public string Description => _address.AbsoluteUri;

    public bool IsConfigured => true;

    public RemoteConfigAnswer Fetch(RemoteConfigRequest request, TimeSpan timeout)
    {
        // With redirects off, a 301 or 302 comes back as it is and fails the status check below.
        using var handler = new SocketsHttpHandler { AllowAutoRedirect = false, ConnectTimeout = timeout, UseProxy = false };
        using var client = new HttpClient(handler) { Timeout = timeout };
        using var message = new HttpRequestMessage(HttpMethod.Get, _address);
        // Added without validation, so a value the header parser would reject does not throw
        // FormatException here, outside the try.
        message.Headers.TryAddWithoutValidation(UserIdHeader, request.CustomUserId);
        message.Headers.TryAddWithoutValidation(AppPlatformHeader, request.AppPlatform);
        if (request.UserPlatform != null) message.Headers.TryAddWithoutValidation(UserPlatformHeader, request.UserPlatform);
        try
        {
            // Returns once the headers are in, so the declared length can be checked before the
            // body is read.
            using var response = client.Send(message, HttpCompletionOption.ResponseHeadersRead);
            if (response.StatusCode != HttpStatusCode.OK)
                return RemoteConfigAnswer.Failure(string.Create(CultureInfo.InvariantCulture, $"answered {(int)response.StatusCode} {response.ReasonPhrase}"));
            // ContentLength is null for a chunked answer and the comparison is then false;
            // ReadCapped still enforces the limit.
            if (response.Content.Headers.ContentLength > RemoteConfigText.MaxBytes)
                return RemoteConfigAnswer.Failure($"answer larger than {RemoteConfigText.Size(RemoteConfigText.MaxBytes)}");
            using var body = response.Content.ReadAsStream();
            var bytes = RemoteConfigText.ReadCapped(body);
            return bytes == null
                ? RemoteConfigAnswer.Failure($"answer larger than {RemoteConfigText.Size(RemoteConfigText.MaxBytes)}")
                : RemoteConfigText.Parse(bytes);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or OperationCanceledException or IOException)
        {
            // A time-out can surface as a cancellation or as an inner TimeoutException; both give
            // the same text, such as "no answer within 2.5 s".
            return e is TaskCanceledException or OperationCanceledException || e.InnerException is TimeoutException
                ? RemoteConfigAnswer.Failure(string.Create(CultureInfo.InvariantCulture, $"no answer within {timeout.TotalSeconds:0.#} s"))
                : RemoteConfigAnswer.Failure(RemoteConfigText.FirstLine(e.Message));
        }
    }
}
