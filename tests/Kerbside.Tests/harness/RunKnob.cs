using System.Globalization;

namespace Kerbside.Tests.Harness;

/// <summary>How long or how often a long test runs: a positive number from its environment variable, else the default.</summary>
internal static class RunKnob
{
    public static float Positive(string variable, float fallback) =>
        float.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;

    public static int Positive(string variable, int fallback) =>
        int.TryParse(Environment.GetEnvironmentVariable(variable), NumberStyles.Integer, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : fallback;
}
