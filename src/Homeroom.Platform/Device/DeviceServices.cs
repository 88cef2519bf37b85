using System.Diagnostics;
using Homeroom.Platform.Logging;

namespace Homeroom.Platform.Device;

/// <summary>
/// Device services: the screen sleep timeout, opening web addresses, the application identifier and
/// uniform random integers.
/// </summary>
public sealed class DeviceServices
{
    /// <summary>The sleep timeout that keeps the screen on.</summary>
    public const int NeverSleep = -1;

    /// <summary>The identifier used when no setting gives one.</summary>
    public const string DefaultApplicationIdentifier = "com.homeroom.game";

    private readonly DebugLog log;
    private Random random;

    public DeviceServices(DebugLog log, IUrlLauncher? launcher = null, string? applicationIdentifier = null, int? seed = null)
    {
        this.log = log;
        Launcher = launcher ?? new RecordingUrlLauncher();
        ApplicationIdentifier = string.IsNullOrWhiteSpace(applicationIdentifier) ? DefaultApplicationIdentifier : applicationIdentifier;
        random = seed is { } s ? new Random(s) : new Random();
    }

    public IUrlLauncher Launcher { get; set; }

    /// <summary>The running game's identifier (the store's "id" query value).</summary>
    public string ApplicationIdentifier { get; set; }

    /// <summary>Seconds of inactivity before the screen may sleep; <see cref="NeverSleep"/> keeps it on.</summary>
    public int SleepTimeout { get; set; } = 0;

    /// <summary>Restarts the random sequence (tests and replays).</summary>
    public void Reseed(int seed) => random = new Random(seed);

    /// <summary>A uniform integer from <paramref name="minInclusive"/> up to but not including <paramref name="maxExclusive"/>.</summary>
    public int RandomRange(int minInclusive, int maxExclusive)
        => maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);

    /// <summary>
    /// Opens an http or https address. Anything else (other schemes, relative or malformed addresses,
    /// control characters) is refused with a log line. Returns whether the address was handed on.
    /// </summary>
    public bool OpenUrl(string? address)
    {
        if (!IsSafeWebAddress(address, out var uri))
        {
            log.Warning($"OpenUrl refused \"{Printable(address)}\": only http and https addresses are opened.");
            return false;
        }
        try
        {
            Launcher.Launch(uri!);
            return true;
        }
        catch (Exception e)
        {
            log.Warning($"OpenUrl could not open {uri!.AbsoluteUri}: {e.Message}");
            return false;
        }
    }

    public static bool IsSafeWebAddress(string? address, out Uri? uri)
    {
        uri = null;
        if (string.IsNullOrWhiteSpace(address) || address.Length > 2048) return false;
        foreach (var ch in address)
            if (char.IsControl(ch) || char.IsWhiteSpace(ch)) return false;
        if (!Uri.TryCreate(address, UriKind.Absolute, out var parsed)) return false;
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host)) return false;
        uri = parsed;
        return true;
    }

    private static string Printable(string? s)
    {
        if (s is null) return "";
        var chars = s.Length > 200 ? s[..200].ToCharArray() : s.ToCharArray();
        for (int i = 0; i < chars.Length; i++)
            if (char.IsControl(chars[i])) chars[i] = '?';
        return new string(chars);
    }
}
