/*
 * Turns analytics calls into lines of text that a test can compare with the ones it expects. The
 * test passes its ServiceSet through Install, runs the game code and then reads Calls, using Clear
 * to drop what an earlier phase wrote. Each fake holds the RecordingSinks that made it and appends
 * through its private Add, which is what keeps calls to different sinks in order of arrival. The
 * prefixes social, ga, attr and pub tell the sinks apart.
 */
using System.Globalization;
using Whittle.Platform.Services;

namespace Whittle.Game.Tests.Services;

/// <summary>
/// Fakes of the four analytics sinks writing one shared, ordered list of calls, so a test sees
/// what each sink received and in which order across sinks. Integers are shown bare, longs
/// with an L, texts quoted; any other value type shows its type so it cannot pass unnoticed.
/// </summary>
public sealed class RecordingSinks
{
    private readonly List<string> _calls = new();

    /// <summary>
    /// The field initialiser has run by now, so the list already exists when the fakes are handed
    /// this object.
    /// </summary>
    public RecordingSinks()
    {
        Social = new SocialFake(this);
        GameAnalytics = new GameAnalyticsFake(this);
        Attribution = new AttributionFake(this);
        Publisher = new PublisherFake(this);
    }

    /// <summary>
    /// A live view of the list, not a copy: lines added later appear in it, and Clear empties it
    /// for anyone still holding it.
    /// </summary>
    public IReadOnlyList<string> Calls => _calls;

    public SocialFake Social { get; }

    public GameAnalyticsFake GameAnalytics { get; }

    public AttributionFake Attribution { get; }

    public PublisherFake Publisher { get; }

    /// <summary>
    /// Changes the given set and returns that same object, so the call can sit inside an
    /// expression. Services other than these four stay as they were.
    /// </summary>
    public ServiceSet Install(ServiceSet services)
    {
        services.Social = Social;
        services.GameAnalytics = GameAnalytics;
        services.Attribution = Attribution;
        services.PublisherEvents = Publisher;
        return services;
    }

    public void Clear() => _calls.Clear();

    private void Add(string call) => _calls.Add(call);

    /// <summary>
    /// The type shows in the text: int 5 gives 5, long 5 gives 5L, the string 5 gives "5" in
    /// quotes, and true falls to the last arm as True:Boolean. A parameter sent with the wrong
    /// numeric type therefore fails a comparison.
    /// </summary>
    private static string Value(object value) => value switch
    {
        int i => i.ToString(CultureInfo.InvariantCulture),
        long l => l.ToString(CultureInfo.InvariantCulture) + "L",
        string s => "\"" + s + "\"",
        _ => $"{value}:{value.GetType().Name}",
    };

    /// <summary>
    /// Pairs come out in the order the collection yields them, unsorted, so expected strings must
    /// follow that order.
    /// </summary>
    private static string Pairs(IEnumerable<KeyValuePair<string, object>> pairs) =>
        "{" + string.Join(", ", pairs.Select(p => p.Key + "=" + Value(p.Value))) + "}";

    public sealed class SocialFake(RecordingSinks owner) : ISocialEventSink
    {
        /// <summary>What the next initialisation reports.</summary>
        public bool InitializeSucceeds { get; set; } = true;

        /// <summary>
        /// Can be set from outside, so a test can begin with a sink that is already initialised.
        /// </summary>
        public bool IsInitialized { get; set; }

        /// <summary>
        /// The callback runs before this method returns and after the flag is set, so it sees the
        /// new state, and whatever it logs lands after the initialize line.
        /// </summary>
        public void Initialize(Action<bool> onInitialized)
        {
            owner.Add("social initialize");
            IsInitialized = InitializeSucceeds;
            onInitialized(InitializeSucceeds);
        }

        public void ActivateApp() => owner.Add("social activate");

        public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters)
        {
            // Only null leaves the sum out; a sum of zero is still written, as sum=0.
            string sum = valueToSum is { } v ? " sum=" + v.ToString(CultureInfo.InvariantCulture) : "";
            owner.Add($"social {name}{sum} {Pairs(parameters)}");
        }
    }

    public sealed class GameAnalyticsFake(RecordingSinks owner) : IGameAnalyticsSink
    {
        public void Initialize() => owner.Add("ga initialize");

        public void ProgressionEvent(ProgressionStatus status, string progression01) =>
            owner.Add($"ga progression {status} {Value(progression01)}");

        public void DesignEvent(string eventName) => owner.Add($"ga design {eventName}");

        /// <summary>
        /// The added value= part keeps this overload apart from the one without a number, even when
        /// the value is 0.
        /// </summary>
        public void DesignEvent(string eventName, float value) =>
            owner.Add($"ga design {eventName} value={value.ToString(CultureInfo.InvariantCulture)}");

        public void SetCustomDimension01(string value) => owner.Add($"ga dimension01 {Value(value)}");
    }

    public sealed class AttributionFake(RecordingSinks owner) : IAttributionSink
    {
        public void TrackEvent(string token) => owner.Add($"attr {token}");
    }

    public sealed class PublisherFake(RecordingSinks owner) : IPublisherEventSink
    {
        public void LevelStarted(int level, Params? parameters) => owner.Add($"pub level_started {level}{Of(parameters)}");

        public void LevelCompleted(int level, Params? parameters) => owner.Add($"pub level_completed {level}{Of(parameters)}");

        public void LevelFailed(int level, Params? parameters) => owner.Add($"pub level_failed {level}{Of(parameters)}");

        public void Event(string name, Params? parameters) => owner.Add($"pub event {name}{Of(parameters)}");

        /// <summary>
        /// Amounts are longs and go through Value, so 50 is written as 50L, while the level is an
        /// int and stays bare.
        /// </summary>
        public void Transaction(string type, int level, long amount, long finalAmount, string source) =>
            owner.Add($"pub transaction {type} level={level} amount={Value(amount)} final={Value(finalAmount)} {source}");

        // null parameters show nothing; an empty builder shows {} so the two stay apart
        private static string Of(Params? parameters) => parameters is null ? "" : " " + Pairs(parameters.Values);
    }
}
