using System.Collections;
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;
using Engine;

namespace Bridge;

/// <summary>
/// Asks the world clock once per run for the current time and publishes it in UTC; until an answer arrives (or when
/// none does) the published time is the device's UTC clock at creation. One live copy survives scene changes.
/// </summary>
public sealed class DateTimeUTCRequestManager : Behaviour, IDateTimeUTCRequestManager
{
    private const string Path = "/api/json/est/now";
    /// <summary>An answer is a small object: anything larger is refused rather than read.</summary>
    private const int MaxAnswerBytes = 64 * 1024;

    /// <summary>Answers are shallow; numbers given as strings are read as numbers.</summary>
    private static readonly JsonSerializerOptions Options = new() { MaxDepth = 8, NumberHandling = JsonNumberHandling.AllowReadingFromString };

    public static DateTimeUTCRequestManager? instance;
    public static event Action<DateTime>? onSendDate;

    /// <summary>The world clock's scheme, host and port ("http://host:port"), set in the scene data of the build; empty asks nothing.</summary>
    public string host = "";
    /// <summary>How long the request may take before it counts as failed.</summary>
    public float timeoutSeconds = 10f;

    public DateTime currentDateTime = DateTime.UtcNow;
    public ServerTime? serverTime;

    /// <summary>Added to the address after the path; empty here.</summary>
    private readonly string _apiSuffix = "";
    private readonly List<KeyValuePair<string, string>> _parameters = new();

    public static bool IsLoadedConfig { get; private set; }
    public static float ConfigLoadTimeSinceStartup { get; private set; }

    public string URL => host.TrimEnd('/') + Path;

    public static DateTime CurrentDateTime
    {
        get
        {
            if (instance is not null) return instance.currentDateTime;
            Debug.LogError("ОБъект DateTimeUTCRequestManager не создан");
            // Without a requester the device's clock is the best time there is.
            return DateTime.UtcNow;
        }
    }

    protected override void Awake()
    {
        if (instance is not null && instance != this)
        {
            Destroy(gameObject);
            return;
        }
        instance = this;
        DontDestroyOnLoad(gameObject);
    }

    protected override void Start()
    {
        if (instance == this) Request();
    }

    protected override void OnDestroy()
    {
        if (instance == this) instance = null;
    }

    public void Request()
    {
        if (string.IsNullOrWhiteSpace(host))
        {
            Debug.Log("[Webrequest] no world clock is set; the device's time is used");
            return;
        }
        StartCoroutine(Send());
    }

    private IEnumerator Send()
    {
        var address = Address();
        var request = Fetch(address, TimeSpan.FromSeconds(Math.Max(0.001f, timeoutSeconds)));
        yield return new WaitUntil(() => request.IsCompleted);
        var (status, body, error) = request.Result;
        if (error is not null)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[Webrequest] error on url={0}; error={1}", address, error));
            yield break;
        }
        if (status is 400 or 502)
        {
            Debug.LogError(string.Format(CultureInfo.InvariantCulture, "[Webrequest] error {0}", body));
            yield break;
        }
        Debug.Log(string.Format(CultureInfo.InvariantCulture, "[Webrequest] successful={0}", body));
        Apply(body);
    }

    private string Address()
    {
        var address = URL + _apiSuffix;
        for (var i = 0; i < _parameters.Count; i++)
            address += (i == 0 ? "?" : "&") + _parameters[i].Key + "=" + _parameters[i].Value;
        return address;
    }

    /// <summary>The one GET, off the main thread; it never throws, a failure comes back as its error text.</summary>
    private static async Task<(int status, string body, string? error)> Fetch(string address, TimeSpan timeout)
    {
        try
        {
            using var client = new HttpClient { Timeout = timeout, MaxResponseContentBufferSize = MaxAnswerBytes };
            using var response = await client.GetAsync(address).ConfigureAwait(false);
            var body = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
            return ((int)response.StatusCode, body, null);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or InvalidOperationException or UriFormatException)
        {
            return (0, "", e.Message);
        }
    }

    private void Apply(string? body)
    {
        if (string.IsNullOrEmpty(body)) return;
        DateTime utc;
        try
        {
            serverTime = JsonSerializer.Deserialize<ServerTime>(body, Options);
            var text = serverTime?.currentDateTime ?? throw new FormatException("no currentDateTime");
            utc = DateTime.Parse(text, CultureInfo.InvariantCulture).ToUniversalTime();
        }
        catch (Exception e) when (e is JsonException or FormatException)
        {
            // A malformed answer leaves the device's time in place.
            Debug.LogError("[Webrequest] unreadable answer: " + e.Message);
            return;
        }
        currentDateTime = utc;
        IsLoadedConfig = true;
        ConfigLoadTimeSinceStartup = Time.realtimeSinceStartup;
        onSendDate?.Invoke(utc);
    }

    /// <summary>Forgets the live copy and the loaded answer, as a new process starts.</summary>
    internal static void ResetProcessState()
    {
        instance = null;
        IsLoadedConfig = false;
        ConfigLoadTimeSinceStartup = 0;
        onSendDate = null;
    }
}
