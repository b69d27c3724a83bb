using Crumple.Kits.Consent;

namespace Crumple.Game.Ads;

/// <summary>
/// Asks the consent service where the player's advertising consent stands when its scene starts, and lets the
/// service show its consent form when one is needed. The answer is kept by the service, not here.
/// </summary>
public sealed class ConsentFormManager : Behaviour
{
    protected override void Start()
    {
        var debugSettings = new ConsentDebugSettings { Geography = ConsentDebugGeography.EEA };
        var testDevice = Application.Config.consentTestDeviceId;
        if (!string.IsNullOrEmpty(testDevice)) debugSettings.TestDeviceHashedIds.Add(testDevice);
        var request = new ConsentRequest
        {
            TagForUnderAgeOfConsent = false,
            DebugSettings = debugSettings,
        };
        ConsentService.RequestInfoUpdate(request, OnConsentInfoUpdated);
    }

    private void OnConsentInfoUpdated(ConsentError? error)
    {
        if (error is not null)
        {
            Debug.LogError(error);
            return;
        }
        ConsentService.LoadAndShowFormIfRequired(formError =>
        {
            if (formError is not null) Debug.LogError(formError);
        });
    }

    /// <summary>For a developer's button: forgets the stored answer, so the next start asks again.</summary>
    public void Reset() => ConsentService.Reset();
}
