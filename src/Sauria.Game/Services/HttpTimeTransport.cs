using System.Net.Http.Headers;
using System.Text;

namespace Sauria.Game.Services.ServerTime;

/// <summary>
/// The time request over HTTP. The reply is outside input: a reply that takes longer than
/// <see cref="Timeout"/>, is larger than <see cref="MaxReplyBytes"/> or is not a success status comes back
/// as an error text, so the caller treats it as a failed fetch.
/// </summary>
public sealed class HttpTimeTransport : ITimeTransport, IDisposable
{
    /// <summary>A real reply is about 20 bytes; anything past this is not one.</summary>
    public const int DefaultMaxReplyBytes = 256;

    private readonly HttpClient _client;
    private readonly Func<Task>? _ready;

    /// <param name="ready">Awaited before each request (an in-process service still starting); a failure of it fails the fetch.</param>
    public HttpTimeTransport(TimeSpan timeout, Func<Task>? ready = null, HttpMessageHandler? handler = null)
    {
        Timeout = timeout;
        _ready = ready;
        _client = handler == null ? new HttpClient() : new HttpClient(handler, disposeHandler: true);
        _client.Timeout = System.Threading.Timeout.InfiniteTimeSpan; // the whole fetch is timed below
    }

    public TimeSpan Timeout { get; }

    public int MaxReplyBytes { get; init; } = DefaultMaxReplyBytes;

    public async Task<TimeReply> PostAsync(string url, byte[] body, IReadOnlyDictionary<string, string> headers)
    {
        using var timeout = new CancellationTokenSource(Timeout);
        try
        {
            if (_ready != null) await _ready().WaitAsync(timeout.Token).ConfigureAwait(false);
            if (!Uri.TryCreate(url, UriKind.Absolute, out var address) || (address.Scheme != Uri.UriSchemeHttp && address.Scheme != Uri.UriSchemeHttps))
                return TimeReply.Failed("not an http address");
            using var request = new HttpRequestMessage(HttpMethod.Post, address) { Content = new ByteArrayContent(body) };
            request.Content.Headers.ContentType = new MediaTypeHeaderValue("text/plain") { CharSet = "utf-8" };
            foreach (var (name, value) in headers) request.Headers.TryAddWithoutValidation(name, value);
            using var response = await _client.SendAsync(request, HttpCompletionOption.ResponseHeadersRead, timeout.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return TimeReply.Failed("HTTP " + (int)response.StatusCode);
            if (response.Content.Headers.ContentLength > MaxReplyBytes) return TimeReply.Failed("reply too large");
            await using var stream = await response.Content.ReadAsStreamAsync(timeout.Token).ConfigureAwait(false);
            var buffer = new byte[MaxReplyBytes + 1];
            int length = 0, n;
            while (length < buffer.Length && (n = await stream.ReadAsync(buffer.AsMemory(length), timeout.Token).ConfigureAwait(false)) > 0) length += n;
            if (length > MaxReplyBytes) return TimeReply.Failed("reply too large");
            return TimeReply.Ok(new UTF8Encoding(false, false).GetString(buffer, 0, length));
        }
        catch (OperationCanceledException)
        {
            return TimeReply.Failed("timed out");
        }
        catch (Exception e)
        {
            // Any transport fault (refused, reset, bad address, a failed in-process start) is a failed fetch.
            return TimeReply.Failed(string.IsNullOrEmpty(e.Message) ? e.GetType().Name : e.Message);
        }
    }

    public void Dispose() => _client.Dispose();
}
