/*
 * Tests member types beyond plain numbers and records: structures, signed bytes, and types the
 * format refuses. The small holder types each carry the member under test. Supported kinds are
 * saved, loaded and compared with the original. Unsupported ones must fail both when saving and
 * when loading, with a message that names the member, its holder and its type.
 */
using System.Globalization;
using System.Numerics;
using PersistenceSystem.Core.Reflection;

namespace Persistence.Tests;

public sealed class Placement
{
    public Vector3 Position;
    /// <summary>
    /// A structure that itself holds a structure, so a load has to fill values two levels down and
    /// store the copies back.
    /// </summary>
    public Framed Frame;
    public List<Vector3> Path = new();
    public sbyte Tilt;
}

public struct Framed
{
    public Vector3 Corner;
    public int Width;
}

public sealed class WithDecimal
{
    /// <summary>
    /// A supported member ahead of the refused one; the error must name Price and not the record's
    /// first member.
    /// </summary>
    public int Kept = 1;
    public decimal Price;
}

public sealed class WithTimeSpan
{
    public TimeSpan Cooldown;
}

public sealed class WithGuid
{
    public Guid Id;
}

/// <summary>Kinds of member values beyond plain numbers and records.</summary>
public class ValueKindTests : PersistenceTestBase
{
    static ValueKindTests()
    {
        // Framed is not in this list, although Placement has a member of that type.
        PersistedTypes.Register(typeof(Placement), typeof(Vector3), typeof(WithDecimal), typeof(WithTimeSpan), typeof(WithGuid));
    }

    [Fact]
    public void Structures_load_back_as_members_nested_in_structures_and_as_list_elements()
    {
        var saved = new Placement
        {
            Position = new Vector3(1.5f, -2f, 3f),
            Frame = new Framed { Corner = new Vector3(4f, 5f, 6f), Width = 9 },
            Path = [new Vector3(1f, 2f, 3f), new Vector3(-1f, 0.25f, 8f)],
        };
        var loaded = Load<Placement>(Save(saved));
        Assert.Equal(saved.Position, loaded.Position);
        // Structures compare by value, so equality here covers both Corner and Width.
        Assert.Equal(saved.Frame, loaded.Frame);
        Assert.Equal(saved.Path, loaded.Path);
    }

    /// <summary>
    /// Covers an ordinary negative number and both ends of the range, -128 and 127.
    /// </summary>
    [Theory]
    [InlineData(-5)]
    [InlineData(sbyte.MinValue)]
    [InlineData(sbyte.MaxValue)]
    public void A_signed_byte_writes_its_number_and_reads_back(sbyte tilt)
    {
        string text = Save(new Placement { Tilt = tilt });
        Assert.Contains($"\"Tilt\": {tilt.ToString(CultureInfo.InvariantCulture)},\n", text);
        Assert.Equal(tilt, Load<Placement>(text).Tilt);
    }

    /// <summary>
    /// Each row gives the holder, the member expected in the message, and that member's type name.
    /// </summary>
    public static TheoryData<object, string, string> Unsupported => new()
    {
        { new WithDecimal { Price = 2.5m }, "Price", "Decimal" },
        { new WithTimeSpan { Cooldown = TimeSpan.FromSeconds(3) }, "Cooldown", "TimeSpan" },
        { new WithGuid { Id = Guid.NewGuid() }, "Id", "Guid" },
    };

    [Theory]
    [MemberData(nameof(Unsupported))]
    public void A_member_of_a_type_the_format_cannot_hold_is_refused_naming_type_and_member(object holder, string member, string type)
    {
        var failure = Assert.Throws<NotSupportedException>(() => Save(holder));
        Assert.Contains($"member {member} of {holder.GetType().Name} is a {type}", failure.Message);

        // Save refuses these records, so the document is written by hand. The doubled braces are
        // literal braces in an interpolated string, and the value 3 looks like a normal number,
        // leaving the member's type as the reason for the refusal.
        string document = $"\"{holder.GetType().Name}\": {{ \n    \"{member}\": 3,\n}},\n";
        // The rows have different record types, so the load asks for object; the root name in the
        // text selects the type.
        var loadFailure = Assert.Throws<NotSupportedException>(() => Load<object>(document));
        Assert.Contains($"entry {member} of {holder.GetType().Name} is a {type}", loadFailure.Message);
    }
}
