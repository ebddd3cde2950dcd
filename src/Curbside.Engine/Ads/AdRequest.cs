namespace Curbside.Engine.Ads;

/// <summary>What an ad load asks for: nothing but the test devices registered on it.</summary>
public sealed class AdRequest
{
    private readonly List<string> _testDevices = new();

    /// <summary>Device identifiers whose requests the network should treat as tests.</summary>
    public IReadOnlyList<string> TestDevices => _testDevices;

    /// <summary>Registers a test device; returns the request for chaining.</summary>
    public AdRequest AddTestDevice(string deviceId)
    {
        ArgumentNullException.ThrowIfNull(deviceId);
        _testDevices.Add(deviceId);
        return this;
    }
}
