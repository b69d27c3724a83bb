using System.Collections;
using System.Globalization;
using Crumple.Kits.Analytics;

namespace Crumple.Game.Analytics;

/// <summary>
/// Sends named game events to the analytics service, with the device's id attached, and optionally echoes them
/// to the log in colour. Kept alive across scene loads; one reporter serves the whole run.
/// </summary>
public sealed class FlurryEventsHandler : Behaviour
{
    private const string Frame = "< --------------------------->";

    public bool isToShowLogs;
    public string _androidApiKey = "";
    public string _iOSApiKey = "";

    private static readonly HostLocal<FlurryEventsHandler> instance = new();

    /// <summary>The registered reporter, or null.</summary>
    public static FlurryEventsHandler? Instance
    {
        get => instance.Value;
        private set => instance.Value = value;
    }

    private string UserIdStr = "";
    private bool IsIdSet;

    /// <summary>One named value of an event.</summary>
    public sealed record Parameter(string Key, string Value);

    protected override void Awake()
    {
        int reporters = FindObjectsOfType<FlurryEventsHandler>(includeInactive: true).Length;
        if (reporters < 2) DontDestroyOnLoad(GameObject);
        else Destroy(GameObject);
        if (!Instance) Instance = this;
        Init();
    }

    protected override void Start() => IsIdSet = false;

    /// <summary>Reads the device id, hands it to the SDK and sends the start-up "Test" event.</summary>
    public void Init()
    {
        UserIdStr = SystemInfo.DeviceUniqueIdentifier;
        Flurry.SetUserId(UserIdStr);
        PostEvent("Test");
    }

    /// <summary>Starts the SDK set-up routine.</summary>
    public void setFlurry() => StartRoutine(SetFlurryId());

    private IEnumerator SetFlurryId()
    {
        yield return new WaitForSeconds(0f);
        if (IsIdSet) yield break;
        new Flurry.Builder()
            .WithCrashReporting(true)
            .WithLogEnabled(true)
            .WithLogLevel(AnalyticsLogLevel.Verbose)
            .WithMessaging(true)
            .Build(_androidApiKey);
        IsIdSet = true;
    }

    /// <summary>A demonstration for scene authors: GameStart, then LevelSelect with "Select" = "1".</summary>
    public void demoFunctions()
    {
        if (!Instance) return;
        Instance!.PostEvent(GameEvent.GameStart);
        Instance.PostEvent(GameEvent.LevelSelect, "1", EventParameter.Select);
    }

    /// <summary>Sends an event by name, without any parameter (not even the user id).</summary>
    public void PostEvent(string gameEvent)
    {
        if (!IsIdSet) setFlurry();
        Flurry.LogEvent(gameEvent);
        if (!isToShowLogs) return;
        Debug.Log($"<color=green>{Frame}</color>");
        Debug.Log($"Event:  <color=blue>{gameEvent}</color>");
        Debug.Log($"<color=red>{Frame}</color>");
    }

    public void PostEvent(GameEvent gameEvent) => PostEvent(gameEvent.ToString());

    public void PostEvent(GameEvent gameEvent, string value, string eventParameter)
        => PostEventMain(gameEvent.ToString(), new[] { new Parameter(eventParameter, value) });

    public void PostEvent(GameEvent gameEvent, string value, EventParameter eventParameter)
        => PostEvent(gameEvent, value, eventParameter.ToString());

    public void PostEvent(GameEvent gameEvent, int value, EventParameter eventParameter)
        => PostEvent(gameEvent, value.ToString(CultureInfo.InvariantCulture), eventParameter.ToString());

    public void PostEvent(GameEvent gameEvent, int value, string eventParameter)
        => PostEvent(gameEvent, value.ToString(CultureInfo.InvariantCulture), eventParameter);

    private void PostEventMain(string gameEvent, Parameter[] parameters)
    {
        if (!IsIdSet) setFlurry();
        var map = new OrderedParameters { ["userId"] = UserIdStr };
        foreach (var p in parameters) map[p.Key] = p.Value;
        Flurry.LogEvent(gameEvent, map);
        if (!isToShowLogs) return;
        Debug.Log($"<color=green>{Frame}</color>");
        Debug.Log($"Event:  <color=purple>{gameEvent}</color>");
        foreach (var p in parameters) Debug.Log($"{p.Key}: <color=yellow>{p.Value}</color>");
        Debug.Log($"<color=red>{Frame}</color>");
    }

    /// <summary>A string map that keeps its insertion order, so "userId" stays first.</summary>
    private sealed class OrderedParameters : IReadOnlyDictionary<string, string>
    {
        private readonly List<KeyValuePair<string, string>> items = new();

        public string this[string key]
        {
            get => items.First(p => p.Key == key).Value;
            set
            {
                int i = items.FindIndex(p => p.Key == key);
                if (i >= 0) items[i] = new(key, value);
                else items.Add(new(key, value));
            }
        }

        public IEnumerable<string> Keys => items.Select(p => p.Key);
        public IEnumerable<string> Values => items.Select(p => p.Value);
        public int Count => items.Count;
        public bool ContainsKey(string key) => items.Exists(p => p.Key == key);

        public bool TryGetValue(string key, out string value)
        {
            int i = items.FindIndex(p => p.Key == key);
            value = i >= 0 ? items[i].Value : "";
            return i >= 0;
        }

        public IEnumerator<KeyValuePair<string, string>> GetEnumerator() => items.GetEnumerator();
        IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
    }
}
