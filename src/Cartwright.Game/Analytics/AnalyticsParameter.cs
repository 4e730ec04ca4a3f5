namespace Cartwright.Game.Analytics;

/// <summary>One named parameter of an analytics event, holding either a text or a number.</summary>
public readonly record struct AnalyticsParameter
{
    private AnalyticsParameter(string name, string? text, double number)
    {
        Name = name;
        Text = text;
        Number = number;
    }

    /// <summary>The parameter's name.</summary>
    public string Name { get; }

    /// <summary>The text value; null when the value is a number.</summary>
    public string? Text { get; }

    /// <summary>The number value (meaningful only when <see cref="Text"/> is null).</summary>
    public double Number { get; }

    /// <summary>True when the value is a number.</summary>
    public bool IsNumber => Text is null;

    /// <summary>A parameter with a text value.</summary>
    public static AnalyticsParameter Of(string name, string text) => new(name, text ?? "", 0);

    /// <summary>A parameter with a number value.</summary>
    public static AnalyticsParameter Of(string name, double number) => new(name, null, number);
}
