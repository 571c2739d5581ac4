using Whittle.Platform.Storage;

namespace Whittle.Platform.Services;

/// <summary>
/// The device and SDK services a world reaches. Everything starts as a quiet stand-in (an
/// in-memory store, a log that keeps its lines, services that do nothing), so a headless world
/// runs without setup; the host and tests replace what they need.
/// </summary>
public sealed class ServiceSet
{
    /// <summary>
    /// The default appends each line to a list without limit, so its memory grows with the length
    /// of the run.
    /// </summary>
    public ILog Log { get; set; } = new MemoryLog();

    public IPreferenceStore Preferences { get; set; } = new MemoryPreferenceStore();

    public IHaptics Haptics { get; set; } = new QuietHaptics();

    /// <summary>The player's created figures; in memory unless the host keeps them on disk.</summary>
    public IFigureShelf Figures { get; set; } = new MemoryFigureShelf();

    /// <summary>Where saved pictures go, and today's date for them; in memory unless the host keeps them on disk.</summary>
    public IPictureKeeper Pictures { get; set; } = new MemoryPictureKeeper();

    /// <summary>Letters for pictures made on the CPU; none unless the host has a typeface.</summary>
    public UI.ITextPainter TextPainter { get; set; } = new UI.NoTextPainter();

    public INotifications Notifications { get; set; } = new QuietNotifications();

    public ISocialEventSink Social { get; set; } = new QuietSocial();

    public IGameAnalyticsSink GameAnalytics { get; set; } = new QuietGameAnalytics();

    public IAttributionSink Attribution { get; set; } = new QuietAttribution();

    public IPublisherEventSink PublisherEvents { get; set; } = new QuietPublisher();

    public IAdvertising Advertising { get; set; } = new NoAdvertising();

    public ISceneLoader Scenes { get; set; } = new NoScenes();

    public IQualitySettings Quality { get; set; } = new FixedQuality();

    public ILinkOpener Links { get; set; } = new NoLinks();

    /// <summary>Silent by default: a recorder of what would have played.</summary>
    public IAudio Audio { get; set; } = new AudioRecorder();

    private sealed class QuietHaptics : IHaptics
    {
        public void Play(HapticKind kind) { }
    }

    private sealed class QuietNotifications : INotifications
    {
        public void CancelAll() { }

        public void Schedule(LocalNotification notification) { }
    }

    private sealed class QuietSocial : ISocialEventSink
    {
        /// <summary>
        /// False until Initialize is called, then true for the life of the object, as nothing
        /// resets it.
        /// </summary>
        public bool IsInitialized { get; private set; }

        public void Initialize(Action<bool> onInitialized)
        {
            // Set before the callback runs, so a callback that reads IsInitialized already sees
            // true.
            IsInitialized = true;
            // Runs inside this call, so the caller must have ready whatever its callback uses
            // before it calls Initialize.
            onInitialized(true);
        }

        public void ActivateApp() { }

        public void LogAppEvent(string name, float? valueToSum, IReadOnlyDictionary<string, object> parameters) { }
    }

    private sealed class QuietGameAnalytics : IGameAnalyticsSink
    {
        public void Initialize() { }

        public void ProgressionEvent(ProgressionStatus status, string progression01) { }

        public void DesignEvent(string eventName) { }

        public void DesignEvent(string eventName, float value) { }

        public void SetCustomDimension01(string value) { }
    }

    private sealed class QuietAttribution : IAttributionSink
    {
        public void TrackEvent(string token) { }
    }

    private sealed class QuietPublisher : IPublisherEventSink
    {
        public void LevelStarted(int level, Params? parameters) { }

        public void LevelCompleted(int level, Params? parameters) { }

        public void LevelFailed(int level, Params? parameters) { }

        public void Event(string name, Params? parameters) { }

        public void Transaction(string type, int level, long amount, long finalAmount, string source) { }
    }

    private sealed class NoAdvertising : IAdvertising
    {
        /// <summary>
        /// Constantly false, in step with ShowRewardBasedVideo below, which runs neither callback;
        /// a caller that skipped this check would wait for an answer that never comes.
        /// </summary>
        public bool IsRewardedVideoAvailable => false;

        public void ShowRewardBasedVideo(Action watched, Action skipped, int impressionType) { }

        public void ShowInterstitial() { }

        /// <summary>
        /// Empty accessors meet the interface without storing handlers: the event is never raised,
        /// and subscribing keeps no object alive.
        /// </summary>
        public event Action? BannerLoaded { add { } remove { } }
    }

    private sealed class NoScenes : ISceneLoader
    {
        public void LoadScene(int buildIndex) { }
    }

    private sealed class FixedQuality : IQualitySettings
    {
        /// <summary>
        /// Starts at 0, the lowest level, until SetLevel is called.
        /// </summary>
        public int Level { get; private set; }

        /// <summary>
        /// Only remembers the number, so after SetLevel(2, true) Level reads 2;
        /// applyExpensiveChanges has no effect here.
        /// </summary>
        public void SetLevel(int level, bool applyExpensiveChanges) => Level = level;
    }

    private sealed class NoLinks : ILinkOpener
    {
        public void Open(Uri link) { }
    }
}
