using System.Security.Cryptography;
using System.Text;
using Crumple.Kits.Runtime;

namespace Crumple.Kits.Consent;

/// <summary>
/// The consent SDK (a stand-in). Ask it where the user's advertising consent stands, then let it show its
/// form if consent is required; the answer is kept in the data folder, so the form is not shown again until
/// <see cref="Reset"/> forgets it.
/// <para>Consent is required when no answer is stored and the user is in the European Economic Area. The
/// desktop cannot look the region up, so it counts as inside: everyone is asked. Debug settings of a request
/// choose the region instead, on test devices only (the device's hashed id in the request's list).</para>
/// <para>Answers come later, on the main thread; the status update needs the network.</para>
/// </summary>
public static class ConsentService
{
    /// <summary>Real seconds until a status update answers.</summary>
    public const double UpdateSeconds = 0.3;

    private sealed class State
    {
        public ConsentStatus Status = ConsentStatus.Unknown;
        public bool Requested;
        public bool HintShown;
        public ConsentFormView? Form;
    }

    private static readonly HostLocal<State> states = new();

    private static State S => states.Value ??= new State();

    /// <summary>The status after the latest update (Unknown before the first).</summary>
    public static ConsentStatus Status => S.Status;

    /// <summary>The stored answer.</summary>
    public static ConsentAnswer Answer => ConsentStore.Read();

    /// <summary>True while the consent form is on screen.</summary>
    public static bool IsFormShowing => S.Form;

    /// <summary>This device's id as the consent service knows it: 32 upper-case hex digits, for a test-device list.</summary>
    public static string HashedDeviceId
    {
        get
        {
            var hash = SHA256.HashData(Encoding.UTF8.GetBytes(SystemInfo.DeviceUniqueIdentifier));
            return Convert.ToHexString(hash, 0, 16);
        }
    }

    /// <summary>Updates the status for <paramref name="request"/>; <paramref name="done"/> hears null or the error.</summary>
    public static void RequestInfoUpdate(ConsentRequest request, Action<ConsentError?> done)
    {
        var s = S;
        KitClock.After(UpdateSeconds, () =>
        {
            if (Application.InternetReachability == NetworkReachability.NotReachable)
            {
                done(new ConsentError(ConsentError.NetworkError, "The consent service could not be reached: no network connection."));
                return;
            }
            s.Requested = true;
            if (request.TagForUnderAgeOfConsent) s.Status = ConsentStatus.NotRequired;
            else if (!InEea(request.DebugSettings, s)) s.Status = ConsentStatus.NotRequired;
            else s.Status = ConsentStore.Read() == ConsentAnswer.None ? ConsentStatus.Required : ConsentStatus.Obtained;
            done(null);
        });
    }

    /// <summary>
    /// Shows the consent form when the latest update found consent required; <paramref name="dismissed"/> hears null
    /// once the form was answered (or at once when none was needed), or the error.
    /// </summary>
    public static void LoadAndShowFormIfRequired(Action<ConsentError?> dismissed)
    {
        var s = S;
        if (!s.Requested)
        {
            KitClock.After(0, () => dismissed(new ConsentError(ConsentError.NotRequested, "The consent status has not been requested yet.")));
            return;
        }
        if (s.Status != ConsentStatus.Required)
        {
            KitClock.After(0, () => dismissed(null));
            return;
        }
        if (s.Form)
        {
            KitClock.After(0, () => dismissed(new ConsentError(ConsentError.FormAlreadyShown, "The consent form is already on screen.")));
            return;
        }
        s.Form = ConsentFormView.Open(answer =>
        {
            s.Form = null;
            s.Status = ConsentStatus.Obtained;
            if (ConsentStore.Write(answer, out var problem)) dismissed(null);
            else dismissed(new ConsentError(ConsentError.StoreFailed, $"The answer could not be stored ({problem}); it holds for this run only."));
        });
    }

    /// <summary>Forgets the stored answer, so the next start asks again.</summary>
    public static void Reset()
    {
        var s = S;
        s.Status = ConsentStatus.Unknown;
        s.Requested = false;
        if (!ConsentStore.Delete(out var problem)) Debug.LogWarning($"The stored consent answer could not be removed ({problem}).");
    }

    private static bool InEea(ConsentDebugSettings? debug, State s)
    {
        if (debug is null || debug.Geography == ConsentDebugGeography.Disabled) return true;
        var me = HashedDeviceId;
        if (debug.TestDeviceHashedIds.Contains(me, StringComparer.Ordinal)) return debug.Geography == ConsentDebugGeography.EEA;
        if (!s.HintShown && Application.IsEditor)
        {
            s.HintShown = true;
            Debug.Log($"Consent debug settings apply to test devices only; this device's hashed id is {me}.");
        }
        return true;
    }
}
