using System.Globalization;
using System.Text;

namespace BrandOrigins;

/// <summary>
/// How one simulated ad service behaves: how often a load finds an ad, how long a load takes,
/// how often a show fails or the player leaves the game during the ad, and how long a loaded ad
/// stays showable. Every outcome is drawn from the services' own seeded random source, so a
/// seed replays them.
/// </summary>
public sealed class AdBehaviour
{
    /// <summary>The share of loads (0 to 1) that find an ad; the rest end in no fill.</summary>
    public double Fill { get; set; } = 1;

    /// <summary>Seconds a load takes, on average.</summary>
    public double Latency { get; set; } = 1;

    /// <summary>A load takes <see cref="Latency"/> give or take up to this many seconds (never under a frame).</summary>
    public double Spread { get; set; }

    /// <summary>The share of shows (0 to 1) that fail before the ad appears.</summary>
    public double ShowFail { get; set; }

    /// <summary>The share of ads (0 to 1) the player leaves the game during, before the ad ends.</summary>
    public double Leave { get; set; }

    /// <summary>Seconds a loaded ad stays showable; 0 for ever.</summary>
    public double Expire { get; set; }

    public AdBehaviour Copy() => (AdBehaviour)MemberwiseClone();

    /// <summary>The option names, as the command line and scripts write them.</summary>
    public static readonly string[] Names = ["fill", "latency", "spread", "show-fail", "leave", "expire"];

    /// <summary>Sets the value called <paramref name="name"/>; a message saying what is wrong otherwise.</summary>
    public string? Set(string name, string value)
    {
        if (Array.IndexOf(Names, name.ToLowerInvariant()) < 0)
            return $"\"{name}\" is not an ad setting; use {string.Join(", ", Names)}";
        if (!double.TryParse(value, NumberStyles.AllowDecimalPoint, CultureInfo.InvariantCulture, out var v) || !double.IsFinite(v))
            return $"\"{value}\" is not a number for {name}; write one such as {Example(name)}";
        switch (name.ToLowerInvariant())
        {
            case "fill" or "show-fail" or "leave" when v > 1:
                return $"{name}={value} is a share from 0 to 1, such as {name}=0.8";
            case "fill": Fill = v; break;
            case "show-fail": ShowFail = v; break;
            case "leave": Leave = v; break;
            case "latency" or "spread" or "expire" when v > 3600:
                return $"{name}={value}: at most 3600 seconds";
            case "latency": Latency = v; break;
            case "spread": Spread = v; break;
            case "expire": Expire = v; break;
            default:
                return $"\"{name}\" is not an ad setting; use {string.Join(", ", Names)}";
        }
        return null;
    }

    private static string Example(string name) => name.ToLowerInvariant() switch
    {
        "latency" or "spread" => name + "=1.5",
        "expire" => name + "=600",
        _ => name + "=0.8",
    };

    public override string ToString() => string.Create(CultureInfo.InvariantCulture,
        $"fill={Fill},latency={Latency},spread={Spread},show-fail={ShowFail},leave={Leave},expire={Expire}");
}

/// <summary>The behaviour of both simulated services and the seed of their random outcomes.</summary>
public sealed class AdsSetup
{
    public AdBehaviour A { get; init; } = new();
    public AdBehaviour B { get; init; } = new();

    /// <summary>Seed of the services' outcomes; null for an unseeded source.</summary>
    public int? Seed { get; init; }

    /// <summary>
    /// Ads that always load after a fixed moment and never fail: the test host's default, so a
    /// test meets a failure only where it asks for one.
    /// </summary>
    public static AdsSetup Dependable(int? seed = 1) => new()
    {
        A = new AdBehaviour { Latency = 1 },
        B = new AdBehaviour { Latency = 1.5 },
        Seed = seed,
    };

    /// <summary>
    /// Services as a player meets them online: most loads find an ad after a second or two, a few
    /// find none, an occasional show fails, and a loaded ad goes stale after an hour.
    /// </summary>
    public static AdsSetup Realistic(int? seed) => new()
    {
        A = new AdBehaviour { Fill = 0.85, Latency = 1.2, Spread = 0.8, ShowFail = 0.03, Leave = 0.02, Expire = 3600 },
        B = new AdBehaviour { Fill = 0.75, Latency = 1.8, Spread = 1.0, ShowFail = 0.05, Leave = 0.02, Expire = 3600 },
        Seed = seed,
    };

    /// <summary>The behaviour of service "A" or "B" (either case); null for another name.</summary>
    public AdBehaviour? Of(string service) => service.ToUpperInvariant() switch
    {
        "A" => A,
        "B" => B,
        _ => null,
    };

    /// <summary>
    /// Applies text such as <c>A:fill=0.8,latency=1.5,show-fail=0.1;B:fill=0</c> over this setup's
    /// values; returns a message naming the first mistake, or null when all of it was taken.
    /// </summary>
    public string? Apply(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return "no ad settings given; write them such as A:fill=0.8,latency=1.5;B:fill=0";
        foreach (var part in text.Split(';', StringSplitOptions.TrimEntries))
        {
            if (part.Length == 0) continue;
            int colon = part.IndexOf(':');
            if (colon < 0) return $"\"{part}\" names no service; write it as A:fill=0.8 or B:fill=0";
            var service = part[..colon].Trim();
            if (Of(service) is not { } behaviour) return $"\"{service}\" is not an ad service; the services are A and B";
            var settings = part[(colon + 1)..];
            if (string.IsNullOrWhiteSpace(settings)) return $"{service}: no settings after the colon; write them such as {service}:fill=0.8";
            foreach (var pair in settings.Split(',', StringSplitOptions.TrimEntries))
            {
                int eq = pair.IndexOf('=');
                if (eq <= 0) return $"{service}: \"{pair}\" is not NAME=VALUE (names: {string.Join(", ", AdBehaviour.Names)})";
                if (behaviour.Set(pair[..eq].Trim(), pair[(eq + 1)..].Trim()) is { } problem) return $"{service}: {problem}";
            }
        }
        return null;
    }

    public override string ToString() => new StringBuilder().Append("A:").Append(A).Append(";B:").Append(B).ToString();
}
