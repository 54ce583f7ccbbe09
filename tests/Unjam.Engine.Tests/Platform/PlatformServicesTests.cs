/*
 * Covers the platform services behind the static Application and Device fronts, the default device
 * facts, and the null bridge and vibrator that stand in for native calls. The fronts hold no
 * values of their own in these tests: they answer from whichever engine is current. The null
 * doubles record accepted calls in order, so a test sets up answers, makes calls, and then
 * inspects the record. Bad requests are logged, not thrown, except where a responder throws on
 * purpose.
 */
using Unjam.Engine;

namespace Unjam.Engine.Tests;

public sealed class PlatformServicesTests : EngineTest
{
    private const string Bridge = "com.Vantrel.VantrelJava";

    [Fact]
    public void FrontsReadTheCurrentEnginesServices()
    {
        var services = new PlatformServices { PersistentDataPath = Path.Combine(Path.GetTempPath(), "unjam-front") };
        services.App.Version = "2.3.1";
        services.App.InternetReachable = false;
        services.Device.SystemMemoryMB = 2047;
        services.Device.PlatformVersion = 27;
        // Constructing an engine makes it the current one, so the fronts below read from services
        // without the instance being kept.
        _ = new GameEngine(services);

        Assert.Equal(Path.Combine(Path.GetTempPath(), "unjam-front"), Application.PersistentDataPath);
        Assert.Equal("2.3.1", Application.Version);
        Assert.False(Application.InternetReachable);
        Assert.Equal(2047, Device.SystemMemoryMB);
        Assert.Equal(27, Device.PlatformVersion);

        // Makes the fixture's engine current again; the values set on the other services must no
        // longer show through.
        Engine.MakeCurrent();
        Assert.Equal("1.0.0", Application.Version);
        Assert.NotEqual(2047, Device.SystemMemoryMB);
    }

    [Fact]
    public void AnEmptyDataFolderIsRefused()
    {
        var before = Engine.Platform.PersistentDataPath;

        // Blank counts as empty: the assignment is refused with one logged error and the former
        // folder stays in force.
        Engine.Platform.PersistentDataPath = " ";

        Assert.Equal(before, Application.PersistentDataPath);
        Assert.Single(Errors);
    }

    [Fact]
    public void DeviceDefaultsComeFromTheRuntime()
    {
        var facts = new DeviceFacts();

        // Bytes are turned into whole megabytes by integer division by 1,048,576.
        Assert.Equal(GC.GetGCMemoryInfo().TotalAvailableMemoryBytes / (1024 * 1024), facts.SystemMemoryMB);
        Assert.Matches("^[0-9a-f]{40}$", facts.DeviceUniqueIdentifier);
        // A second instance must give the same identifier, so it cannot be random per instance.
        Assert.Equal(facts.DeviceUniqueIdentifier, new DeviceFacts().DeviceUniqueIdentifier);
        Assert.False(string.IsNullOrWhiteSpace(facts.DeviceModel));
        Assert.False(string.IsNullOrWhiteSpace(facts.OperatingSystem));
    }

    [Fact]
    public void NullBridgeRecordsTheCallSurfaceAndAnswersWhatWasSetUp()
    {
        var bridge = new NullNativeBridge();
        bridge.SetStatic(Bridge, "CheckIdfa", false);
        bridge.SetStatic(Bridge, "IDFA", "idfa-1");
        bridge.SetStatic("android.os.Build$VERSION", "SDK_INT", 28);
        var locale = bridge.CreateObject("java.util.Locale");
        // Responders are found by class name and member, for static calls and for calls on created
        // objects alike. Here getDefault returns the locale object, and its getLanguage call is
        // answered by the next responder.
        bridge.Respond("java.util.Locale", "getDefault", _ => locale);
        bridge.Respond("java.util.Locale", "getLanguage", _ => "hi");
        var args = new object?[] { "level_start", 3, 0, "", "1.0.0", "PC", "id", "idfa-1", "Linux", "", "organic", "" };

        bridge.CallStatic(Bridge, "SendEvent", args);
        // Changes the caller's array after the call; the record must still hold level_start, which
        // shows that the bridge copied the arguments.
        args[0] = "changed later";

        Assert.False(bridge.GetStatic<bool>(Bridge, "CheckIdfa"));
        Assert.Equal("idfa-1", bridge.GetStatic<string>(Bridge, "IDFA"));
        Assert.Equal(28, bridge.GetStatic<int>("android.os.Build$VERSION", "SDK_INT"));
        Assert.Equal("hi", bridge.CallStatic<INativeObject>("java.util.Locale", "getDefault")!.Call<string>("getLanguage"));
        // SendEvent is the first entry although CreateObject ran earlier, so setting up answers
        // and creating objects leave no entry ahead of it.
        var sent = bridge.Calls[0];
        Assert.Equal((NullNativeBridge.CallKind.Static, Bridge, "SendEvent"), (sent.Kind, sent.ClassName, sent.Member));
        Assert.Equal(12, sent.Args.Length);
        Assert.Equal("level_start", sent.Args[0]);
        Assert.Equal(NullNativeBridge.CallKind.Instance, bridge.Calls[^1].Kind);
        Assert.Empty(Logged);

        // CheckIdfa holds a bool, so reading it as a string gives null and one log entry that
        // names the member.
        Assert.Null(bridge.GetStatic<string>(Bridge, "CheckIdfa"));
        Assert.Contains("CheckIdfa", Assert.Single(Logged).Message);
    }

    [Fact]
    public void NullBridgeResponderMayPlayAFailingPlatform()
    {
        var bridge = new NullNativeBridge();
        bridge.Respond("java.util.Locale", "getDefault", _ => throw new NativeBridgeException("no locale"));

        // What a responder throws reaches the caller unchanged in type, so game code can be tested
        // against a failing platform.
        Assert.Throws<NativeBridgeException>(() => bridge.CallStatic<INativeObject>("java.util.Locale", "getDefault"));
    }

    /// <summary>
    /// Each row breaks one rule: durations are not negative, amplitudes of a pulse lie in 1 to 255,
    /// patterns are not empty, a repeat index lies inside the pattern (2 is past the end of two
    /// timings), and amplitudes match timings one to one.
    /// </summary>
    public static TheoryData<string, Action<NullVibrator>> RefusedVibrations => new()
    {
        { "negative duration", v => v.Vibrate(-1) },
        { "amplitude above 255", v => v.Vibrate(30, 256) },
        { "amplitude 0 for a pulse", v => v.Vibrate(30, 0) },
        { "empty pattern", v => v.Vibrate([], -1) },
        { "repeat past the end", v => v.Vibrate([0, 30], 2) },
        { "amplitudes not matching timings", v => v.Vibrate([0, 30, 30], [0, 60], -1) },
    };

    [Theory]
    [MemberData(nameof(RefusedVibrations))]
    public void NullVibratorRefusesWhatADeviceWouldRefuse(string why, Action<NullVibrator> ask)
    {
        var vibrator = new NullVibrator();

        ask(vibrator);

        // A refused request leaves no record at all, only the one error.
        Assert.True(vibrator.Requests.Count == 0, why);
        Assert.Single(Errors);
    }

    [Fact]
    public void NullVibratorRecordsCopiesOfWhatItPlays()
    {
        var vibrator = new NullVibrator();
        long[] timings = [0, 30, 30, 80];

        vibrator.Vibrate(timings, [0, 60, 0, 255], -1);
        // Alters the array after the call; the recorded pattern must keep 30 in this place.
        timings[1] = 999;
        vibrator.Vibrate(40);
        vibrator.Cancel();

        Assert.Equal(new long[] { 0, 30, 30, 80 }, vibrator.Requests[0].Timings);
        Assert.Equal(new[] { 0, 60, 0, 255 }, vibrator.Requests[0].Amplitudes);
        Assert.Equal(
            new[] { NullVibrator.RequestKind.Pattern, NullVibrator.RequestKind.Pulse, NullVibrator.RequestKind.Cancel },
            vibrator.Requests.Select(r => r.Kind));
    }
}
