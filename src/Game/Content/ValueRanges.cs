using Engine.Content;

namespace Game.Content;

/// <summary>
/// The ranges every authored number keeps, told apart by the field's name: times, durations, delays and
/// cooldowns are never negative (a negative wait fails or never ends), and speeds stay between 0 and
/// <see cref="MaxSpeed"/> (a huge one sends a body to infinity and the paths after it).
/// </summary>
public static class ValueRanges
{
    /// <summary>Units (or degrees) per second; far above any fighter, far below what breaks the arithmetic.</summary>
    public const double MaxSpeed = 10_000;

    private static readonly string[] TimeEndings = ["time", "duration", "delay", "timeout", "cooldown"];

    public static string? Check(AuthoredValue value)
    {
        double? number = value.Value switch
        {
            float f => f,
            double d => d,
            int i => i,
            _ => null,
        };
        if (number is not double x) return null;
        string name = value.Member.Name;
        if (IsTime(name) && x < 0)
            return $"{Show(x)} is negative; a time or duration is 0 seconds or more.";
        if (IsSpeed(name) && !(x >= 0 && x <= MaxSpeed))
            return $"{Show(x)} is not a sane speed; give a number from 0 to {Show(MaxSpeed)} per second.";
        return null;
    }

    public static bool IsTime(string name) => TimeEndings.Any(e => name.EndsWith(e, StringComparison.OrdinalIgnoreCase));

    public static bool IsSpeed(string name) => name.Contains("speed", StringComparison.OrdinalIgnoreCase);

    private static string Show(double x) => x.ToString("G6", System.Globalization.CultureInfo.InvariantCulture);
}
