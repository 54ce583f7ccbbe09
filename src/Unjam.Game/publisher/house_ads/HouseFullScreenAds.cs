/*
 * Simulates one advert format for many ad units through a poll-driven queue. Load decides the
 * result at once but only stores it with a due time; Tick turns due loads into ready adverts,
 * queues notices and raises them as events. Show uses up the ready advert, opens the network's
 * overlay and queues its own notice. Queued events and load results therefore depend on Tick being
 * called, while NotifyReward and NotifyHidden raise theirs directly.
 */
using Unjam.Engine;

namespace VantrelSpace;

/// <summary>
/// One full-screen format of the house network. A load answers after the load time with an advert, no fill or
/// a network error; a loaded advert is shown once, on the network's overlay. Events come a frame later, from
/// the network's host, as an SDK delivers them.
/// </summary>
public sealed class HouseFullScreenAds : IFullScreenAds
{
    /// <summary>
    /// NoFill, NetworkError and NotInitialized go out through LoadFailed; NotReady, Busy and
    /// DisplayError through DisplayFailed.
    /// </summary>
    public static readonly AdErrorInfo NoFill = new(204, "No fill");
    public static readonly AdErrorInfo NetworkError = new(-1009, "The house network could not be reached");
    public static readonly AdErrorInfo NotInitialized = new(-5601, "The advert network is not initialised");
    public static readonly AdErrorInfo NotReady = new(-24, "No advert is loaded");
    public static readonly AdErrorInfo Busy = new(-23, "Another advert is on screen");
    public static readonly AdErrorInfo DisplayError = new(-4205, "The advert could not be displayed");

    private readonly HouseAdNetwork network;
    private readonly List<Unit> units = new();
    /// <summary>
    /// New notices go here while Tick walks the other list, so a handler that calls Load or Show
    /// never changes the list being enumerated.
    /// </summary>
    private List<Notice> notices = new();
    private List<Notice> delivering = new();

    internal HouseFullScreenAds(HouseAdNetwork network, bool rewarded)
    {
        this.network = network;
        IsRewarded = rewarded;
    }

    private enum NoticeKind
    {
        Loaded,
        LoadFailed,
        DisplayFailed,
        Displayed,
    }

    public event Action<string>? Loaded;

    public event Action<string, AdErrorInfo>? LoadFailed;

    public event Action<string, AdErrorInfo>? DisplayFailed;

    public event Action<string>? Displayed;

    public event Action<string>? ReceivedReward;

    public event Action<string>? Hidden;

    public bool IsRewarded { get; }

    public bool IsLoading(string adUnit) => Find(adUnit)?.loading == true;

    public void Load(string adUnit)
    {
        adUnit ??= "";
        var unit = Find(adUnit);
        if (unit is null)
        {
            unit = new Unit(adUnit);
            units.Add(unit);
        }
        // A repeated request is ignored, so the first one's due time and outcome stand and one
        // answer comes for both.
        if (unit.loading) return;
        var settings = network.Settings;
        unit.loading = true;
        if (!network.IsInitialized)
        {
            // Due at once, so the failure still arrives through Tick as an event and not inside
            // this call.
            unit.dueAt = Time.UnscaledTimeExact;
            unit.outcome = NotInitialized;
            return;
        }
        unit.dueAt = Time.UnscaledTimeExact + settings.LoadSeconds;
        // Fill is rolled only when the failure roll comes out false, so FillRate applies to the
        // remaining loads. If Roll succeeds at the given rate, 0.1 and 0.8 give 10% network
        // errors, 72% adverts and 18% no fill.
        unit.outcome = network.Roll(settings.LoadFailureRate) ? NetworkError : network.Roll(settings.FillRate) ? null : NoFill;
        // Next advances the turn of looks, so it is called only for a load that will succeed.
        unit.next = unit.outcome is null ? network.Creatives.Next() : null;
    }

    public bool IsReady(string adUnit) => Find(adUnit)?.ready == true;

    public void Show(string adUnit)
    {
        adUnit ??= "";
        var unit = Find(adUnit);
        if (unit is not { ready: true, creative: not null })
        {
            Notify(NoticeKind.DisplayFailed, adUnit, NotReady);
            return;
        }
        var creative = unit.creative;
        // The advert is used up before the overlay and display checks, so a Busy or DisplayError
        // result also needs a new Load.
        unit.ready = false;
        unit.creative = null;
        var overlay = network.Overlay;
        if (overlay.IsShowing)
        {
            Notify(NoticeKind.DisplayFailed, adUnit, Busy);
            return;
        }
        var settings = network.Settings;
        if (network.Roll(settings.DisplayFailureRate))
        {
            Notify(NoticeKind.DisplayFailed, adUnit, DisplayError);
            return;
        }
        // ForRewarded clears the look on offer, so it runs only after every check has passed; a
        // failed display leaves the offer for a later advert.
        if (IsRewarded) creative = network.Creatives.ForRewarded(creative);
        overlay.Open(this, adUnit, creative, IsRewarded ? settings.RewardedSeconds : settings.InterstitialSeconds);
        Notify(NoticeKind.Displayed, adUnit, null);
    }

    internal void NotifyReward(string adUnit) => Raise(ReceivedReward, adUnit);

    internal void NotifyHidden(string adUnit) => Raise(Hidden, adUnit);

    internal void Tick()
    {
        var now = Time.UnscaledTimeExact;
        for (var i = 0; i < units.Count; i++)
        {
            var unit = units[i];
            // A load made at 10.0 with LoadSeconds 1.5 completes on the first tick at or after
            // 11.5.
            if (!unit.loading || now < unit.dueAt) continue;
            unit.loading = false;
            if (unit.outcome is { } error)
            {
                Notify(NoticeKind.LoadFailed, unit.adUnit, error);
                continue;
            }
            unit.ready = true;
            // Replaces an advert still unshown from an earlier load; a failed load leaves that one
            // ready.
            unit.creative = unit.next;
            unit.next = null;
            Notify(NoticeKind.Loaded, unit.adUnit, null);
        }
        // Results queued by the loop above go out in this same tick, after notices queued since
        // the last delivery.
        if (notices.Count == 0) return;
        // Handlers may load or show again; what they cause waits for the next frame.
        (notices, delivering) = (delivering, notices);
        foreach (var notice in delivering)
        {
            switch (notice.Kind)
            {
                case NoticeKind.Loaded: Raise(Loaded, notice.AdUnit); break;
                case NoticeKind.Displayed: Raise(Displayed, notice.AdUnit); break;
                case NoticeKind.LoadFailed: Raise(LoadFailed, notice.AdUnit, notice.Error!); break;
                case NoticeKind.DisplayFailed: Raise(DisplayFailed, notice.AdUnit, notice.Error!); break;
            }
        }
        // The list must be empty before the next swap, or old notices would be raised again. Raise
        // catches handler exceptions, so this line is still reached.
        delivering.Clear();
    }

    private void Notify(NoticeKind kind, string adUnit, AdErrorInfo? error) => notices.Add(new Notice(kind, adUnit, error));

    /// <summary>
    /// Matches the name exactly; null means Load was never called for it, as units are added there
    /// and never removed.
    /// </summary>
    private Unit? Find(string adUnit)
    {
        for (var i = 0; i < units.Count; i++)
            if (units[i].adUnit == adUnit) return units[i];
        return null;
    }

    private static void Raise(Action<string>? handler, string adUnit)
    {
        try
        {
            handler?.Invoke(adUnit);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private static void Raise(Action<string, AdErrorInfo>? handler, string adUnit, AdErrorInfo error)
    {
        try
        {
            handler?.Invoke(adUnit, error);
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    private readonly record struct Notice(NoticeKind Kind, string AdUnit, AdErrorInfo? Error);

    /// <summary>
    /// A null outcome during a load means success. The pending advert waits in next, apart from
    /// creative, so a ready advert can still be shown while another loads.
    /// </summary>
    private sealed class Unit(string adUnit)
    {
        public readonly string adUnit = adUnit;
        public bool loading;
        public bool ready;
        public double dueAt;
        public AdErrorInfo? outcome;
        public HouseCreative? next;
        public HouseCreative? creative;
    }
}
