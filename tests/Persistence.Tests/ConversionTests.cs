/*
 * Pins down how PersistenceConverter turns text into a member's type: which spellings it accepts,
 * which exception each misfit raises, and that the current culture has no say. Two theories run
 * over the tables of cases, and a single fact repeats a float conversion under German settings.
 */
using System.Globalization;
using PersistenceSystem.Core.Utilities;

namespace Persistence.Tests;

public class ConversionTests
{
    public static TheoryData<string?, Type, object?> Converts => new()
    {
        { "5", typeof(int), 5 },
        { " 5 ", typeof(int), 5 },
        { "-12", typeof(long), -12L },
        { "false", typeof(bool), false },
        { "False", typeof(bool), false },
        { "TRUE", typeof(bool), true },
        { "1.5", typeof(float), 1.5f },
        { "2.5E+20", typeof(double), 2.5e20 },
        { "text", typeof(string), "text" },
        { "Angry", typeof(Mood), Mood.Angry },
        { "2", typeof(Mood), (Mood)2 },
        { null, typeof(string), null },
    };

    [Theory]
    [MemberData(nameof(Converts))]
    public void Leaf_text_converts_to_the_member_type(string? text, Type type, object? expected)
    {
        Assert.Equal(expected, PersistenceConverter.Convert(text, type));
    }

    /// <summary>
    /// Enum names are case-sensitive, unlike booleans, and a comma is refused in a float instead of
    /// being skipped as a thousands separator.
    /// </summary>
    public static TheoryData<object?, Type, Type> Fails => new()
    {
        { "1.5", typeof(int), typeof(FormatException) },
        { "1,5", typeof(float), typeof(FormatException) },
        { "99999999999", typeof(int), typeof(OverflowException) },
        { "angry", typeof(Mood), typeof(ArgumentException) },
        { 3, typeof(Mood), typeof(InvalidCastException) },
        { null, typeof(int), typeof(InvalidCastException) },
    };

    [Theory]
    [MemberData(nameof(Fails))]
    public void Text_that_does_not_fit_the_type_is_an_error(object? value, Type type, Type error)
    {
        // IsType wants the exact exception class, and a conversion that succeeds fails here too,
        // since Record.Exception then returns null.
        Assert.IsType(error, Record.Exception(() => PersistenceConverter.Convert(value, type)));
    }

    [Fact]
    public void Numbers_read_the_same_under_a_comma_decimal_locale()
    {
        // In German the point groups thousands, so a culture-bound parse would read 15.
        using var scope = new CultureScope("de-DE");
        Assert.Equal(1.5f, PersistenceConverter.Convert<float>("1.5"));
    }
}
