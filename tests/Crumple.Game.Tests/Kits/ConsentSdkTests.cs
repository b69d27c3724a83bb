/*
 * Checks how the consent service decides whether to ask, and how it copes with a stored answer it
 * cannot read or write. The service is static and works against the current host, so the tests
 * steer it through that host's data folder, messages and time. Requests answer through callbacks,
 * which need the host to run before the status is read.
 */
using Crumple.Kits.Consent;

namespace Crumple.Game.Tests.Kits;

public sealed class ConsentSdkTests : IDisposable
{
    private readonly GameHost host = GameHost.CreateHeadless();

    public void Dispose() => host.Dispose();

    private ConsentStatus Update(ConsentDebugSettings? debug, bool underAge = false)
    {
        // Starts as an error so that a callback that never comes fails the assertion; only a
        // callback passing null clears it.
        ConsentError? error = new(0, "no answer");
        ConsentService.RequestInfoUpdate(new ConsentRequest { TagForUnderAgeOfConsent = underAge, DebugSettings = debug }, e => error = e);
        host.RunFor(0.5f);
        Assert.Null(error);
        return ConsentService.Status;
    }

    private static ConsentDebugSettings Debug(ConsentDebugGeography geography, params string[] devices)
    {
        var settings = new ConsentDebugSettings { Geography = geography };
        settings.TestDeviceHashedIds.AddRange(devices);
        return settings;
    }

    [Fact]
    public void TheDebugRegion_CountsOnTestDevicesOnly_ElsewhereEveryoneIsAsked()
    {
        var me = ConsentService.HashedDeviceId;
        Assert.Matches("^[0-9A-F]{32}$", me);
        Assert.Equal(ConsentStatus.Required, Update(null));
        Assert.Equal(ConsentStatus.NotRequired, Update(Debug(ConsentDebugGeography.NotEEA, me)));
        // This id is not the device's own, so the NotEEA setting is ignored and the result matches
        // a request without debug settings.
        Assert.Equal(ConsentStatus.Required, Update(Debug(ConsentDebugGeography.NotEEA, "0123456789ABCDEF0123456789ABCDEF")));
        Assert.Equal(ConsentStatus.Required, Update(Debug(ConsentDebugGeography.EEA, me)));
        Assert.Equal(ConsentStatus.NotRequired, Update(null, underAge: true));
    }

    [Fact]
    public void AnUnreadableStoredAnswer_IsMovedAside_AndConsentIsAskedForAgain()
    {
        var path = Path.Combine(host.DataPath, "consent.json");
        // Must be written before the first request, which is what reads the file here.
        File.WriteAllText(path, "{ not json");
        Assert.Equal(ConsentStatus.Required, Update(null));
        Assert.False(File.Exists(path));
        Assert.Single(Directory.GetFiles(host.DataPath, "consent.json.unreadable-*"));
        Assert.Single(host.Messages, m => m.Type == LogType.Warning);
    }

    [Fact]
    public void AnAnswerThatCannotBeStored_IsReportedAsAnError_AndHoldsForTheRun()
    {
        // From here the static service works against this second host, whose file store refuses to
        // create files.
        using var failing = GameHost.CreateHeadless(new HostOptions { Files = new ReadOnlyFiles() });
        ConsentService.RequestInfoUpdate(new ConsentRequest(), _ => { });
        failing.RunFor(0.5f);
        ConsentError? dismissed = null;
        ConsentService.LoadAndShowFormIfRequired(e => dismissed = e);
        failing.Step(1f / 60f);
        failing.ClickButton("ConsentAgreeButton");
        failing.Step(1f / 60f);
        // If the form never reported back, dismissed would still be null and this would fail too.
        Assert.Equal(ConsentError.StoreFailed, dismissed?.Code);
        Assert.Equal(ConsentStatus.Obtained, ConsentService.Status);
        // Makes the first host current again before the second is disposed at the end of the
        // method.
        host.MakeCurrent();
    }

    private sealed class ReadOnlyFiles : FileStore
    {
        /// <summary>
        /// Only creating a file fails; the other operations keep the base behaviour.
        /// </summary>
        public override Stream Create(string path) => throw new IOException("read-only data folder");
    }
}
