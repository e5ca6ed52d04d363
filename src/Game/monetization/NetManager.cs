using FuseOut.Engine;

namespace FuseOut.Game;

/// <summary>
/// Fetches a text from a web address. Only http and https are fetched; anything else, and any failure
/// (no answer within the timeout, an error status, no network), logs the failure and answers null.
/// The answer always arrives exactly once, on the main thread, in a later frame than the request.
/// </summary>
public sealed class NetManager : Behaviour
{
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(15);

    static readonly HttpClient client = new() { Timeout = Timeout };

    static readonly PerHost<NetManager> current = new();

    /// <summary>The object "NetManager", made on first use and kept across scene changes.</summary>
    public static NetManager Instance
    {
        get
        {
            if (current.Value is { } live) return live;
            var go = new GameObject("NetManager");
            DontDestroyOnLoad(go);
            var made = go.AddComponent<NetManager>();
            current.Value = made;
            return made;
        }
    }

    public static void loadUrl(string url, Action<string?> finish) => Instance.Load(url, finish);

    void Load(string url, Action<string?> finish)
    {
        var dispatcher = EngineHost.Current.Dispatcher;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            Fail(url, "only http and https addresses are fetched");
            dispatcher.Enqueue(() => finish(null));
            return;
        }
        _ = Task.Run(async () =>
        {
            string? text = null;
            string? error = null;
            try
            {
                using var response = await client.GetAsync(uri).ConfigureAwait(false);
                if (response.IsSuccessStatusCode) text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
                else error = $"HTTP {(int)response.StatusCode} {response.ReasonPhrase}";
            }
            catch (TaskCanceledException)
            {
                error = $"no answer within {Timeout.TotalSeconds:0} s";
            }
            catch (Exception ex) when (ex is HttpRequestException or InvalidOperationException or IOException)
            {
                error = ex.Message;
            }
            dispatcher.Enqueue(() =>
            {
                if (error != null) Fail(url, error);
                finish(text);
            });
        });
    }

    static void Fail(string url, string error) => Log.Error("数据加载失败:url:" + url + "\n" + " error:" + error);
}
