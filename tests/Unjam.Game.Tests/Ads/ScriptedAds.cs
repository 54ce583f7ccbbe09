/*
 * Plays the part of one full-screen advert format for the advert layer, which calls Load, IsReady
 * and Show while the test calls the methods that raise events. Those methods don't check that
 * anything was loaded or shown, so a test can also send late or repeated events, and keeping a
 * sensible order is up to the test.
 */
using VantrelSpace;

namespace Unjam.Game.Tests.Ads;

/// <summary>One scripted format: loads and shows are counted; the test decides how each ends.</summary>
public sealed class ScriptedAds : IFullScreenAds
{
    public static readonly AdErrorInfo Failure = new(204, "No fill");

    public event Action<string>? Loaded;

    public event Action<string, AdErrorInfo>? LoadFailed;

    public event Action<string, AdErrorInfo>? DisplayFailed;

    public event Action<string>? Displayed;

    public event Action<string>? ReceivedReward;

    public event Action<string>? Hidden;

    public int Loads { get; private set; }

    public int Shows { get; private set; }

    public bool Ready { get; set; }

    public void Load(string adUnit) => Loads++;

    public bool IsReady(string adUnit) => Ready;

    /// <summary>
    /// Showing uses up the loaded advert and raises no event. Ready stays false until FinishLoad or
    /// the test sets it again.
    /// </summary>
    public void Show(string adUnit)
    {
        Shows++;
        Ready = false;
    }

    public void FinishLoad()
    {
        Ready = true;
        Loaded?.Invoke("");
    }

    public void FailLoad() => LoadFailed?.Invoke("", Failure);

    public void FailDisplay() => DisplayFailed?.Invoke("", new AdErrorInfo(-23, "Another advert is on screen"));

    public void Display() => Displayed?.Invoke("");

    public void Reward() => ReceivedReward?.Invoke("");

    public void Hide() => Hidden?.Invoke("");
}
