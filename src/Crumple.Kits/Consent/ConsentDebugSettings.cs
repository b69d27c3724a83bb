namespace Crumple.Kits.Consent;

/// <summary>Developer settings of a consent request. They apply only on the listed test devices.</summary>
public sealed class ConsentDebugSettings
{
    /// <summary>The region a test device is treated as being in.</summary>
    public ConsentDebugGeography Geography { get; set; } = ConsentDebugGeography.Disabled;

    /// <summary>Hashed ids of the test devices (see <see cref="ConsentService.HashedDeviceId"/>), 32 upper-case hex digits each.</summary>
    public List<string> TestDeviceHashedIds { get; } = new();
}
