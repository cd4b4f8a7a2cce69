namespace Lexara.Engine;

/// <summary>The outcome of one form post: the body on an HTTP success, otherwise the transport's error text.</summary>
public sealed record WebFormResult(bool Succeeded, string Body, string Error);

/// <summary>HTTP form posts (UTF-8 form encoding). Results are awaited by routines on the main thread.</summary>
public interface IWebForms
{
    Task<WebFormResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields);
}

/// <summary>
/// Work the main thread waits on (answers, a server starting). Headless runs wait for it before each frame,
/// since a headless frame stands for no real time: a script sees such work as done within the frame.
/// </summary>
public static class BackgroundWork
{
    private static int pending;

    public static int Pending => Volatile.Read(ref pending);

    public static Task<T> Track<T>(Func<Task<T>> start)
    {
        Interlocked.Increment(ref pending);
        return Run(start);

        static async Task<T> Run(Func<Task<T>> start)
        {
            try { return await Task.Run(start).ConfigureAwait(false); }
            finally { Interlocked.Decrement(ref pending); }
        }
    }

    public static void WaitIdle(TimeSpan limit)
    {
        var until = DateTime.UtcNow + limit;
        while (Pending > 0 && DateTime.UtcNow < until) Thread.Sleep(1);
    }
}

/// <summary>The desktop's posts through one shared HttpClient.</summary>
public sealed class HttpWebForms : IWebForms, IDisposable
{
    private readonly HttpClient client;

    public HttpWebForms(TimeSpan? timeout = null)
    {
        client = new HttpClient(new SocketsHttpHandler { ConnectTimeout = TimeSpan.FromSeconds(10), PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
        {
            // A server that never answers must still end in an error the screens can show.
            Timeout = timeout ?? TimeSpan.FromSeconds(30),
        };
    }

    public Task<WebFormResult> PostForm(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
        => BackgroundWork.Track(() => Post(url, fields));

    private async Task<WebFormResult> Post(string url, IReadOnlyList<KeyValuePair<string, string>> fields)
    {
        try
        {
            using var content = new FormUrlEncodedContent(fields);
            using var response = await client.PostAsync(url, content).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            if (!response.IsSuccessStatusCode) return new WebFormResult(false, body, $"HTTP/1.1 {(int)response.StatusCode} {response.ReasonPhrase}");
            return new WebFormResult(true, body, "");
        }
        catch (HttpRequestException ex) when (ex.HttpRequestError == HttpRequestError.NameResolutionError)
        {
            return new WebFormResult(false, "", "Cannot resolve destination host");
        }
        catch (HttpRequestException ex)
        {
            return new WebFormResult(false, "", ex.HttpRequestError == HttpRequestError.ConnectionError ? "Cannot connect to destination host" : ex.Message);
        }
        catch (TaskCanceledException)
        {
            return new WebFormResult(false, "", "Request timeout");
        }
        catch (Exception ex) when (ex is InvalidOperationException or UriFormatException or IOException)
        {
            return new WebFormResult(false, "", ex.Message);
        }
    }

    public void Dispose() => client.Dispose();
}
