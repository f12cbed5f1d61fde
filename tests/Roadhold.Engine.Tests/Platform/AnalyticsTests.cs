/*
 * Holds Analytics.Line to the exact text that JsonSerializer gives for a dictionary of event, time
 * and parameters, in that order.
 */
using System.Text.Json;
using Roadhold.Engine.Platform;
using Xunit;

namespace Roadhold.Engine.Tests.Platform;

public sealed class AnalyticsTests
{
    [Fact]
    public void An_event_line_is_what_the_serializer_writes_for_the_same_values()
    {
        var time = new DateTimeOffset(2026, 12, 23, 14, 50, 1, 250, TimeSpan.Zero);
        // One value for each kind the line must format alike: text with characters the serializer
        // escapes, a string that looks like a number, a long beyond the int range, an enum, which
        // is written as its number, null, and nested collections.
        var parameters = new Dictionary<string, object?>
        {
            ["text"] = "say \"hi\" <b> & é ✓",
            ["number"] = "0",
            ["int"] = -7,
            ["long"] = 1L << 40,
            ["float"] = 0.1f,
            ["double"] = 2.5e-8,
            ["uint"] = 7u,
            ["short"] = (short)-3,
            ["byte"] = (byte)200,
            ["enum"] = DayOfWeek.Friday,
            ["yes"] = true,
            ["none"] = null,
            ["list"] = new List<object?> { 1, "two", null },
            ["nested"] = new Dictionary<string, object?> { ["level"] = 3 },
        };

        string expected = JsonSerializer.Serialize(new Dictionary<string, object?>
        {
            ["event"] = "Brake",
            ["time"] = time.ToString("O"),
            ["parameters"] = parameters,
        });

        Assert.Equal(expected, Analytics.Line("Brake", time, parameters));
    }
}
