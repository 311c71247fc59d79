/*
 * Pins down the JSON that JsonUtility writes and what it accepts when reading. Sample gathers the
 * kinds of members that are written and those that are left out, and most tests write it, read it
 * or do both. Null references are written as empty values, absent members keep the defaults set by
 * the class, and text that does not fit ends in a JsonFormatException.
 */
using Engine.Platform;

namespace Engine.Tests.Platform;

public class JsonUtilityTests
{
    /// <summary>
    /// The numbers differ from the positions, so a written 7 shows that the value is used and not
    /// the index or name.
    /// </summary>
    public enum Kind { A = 1, B = 7 }

    [Serializable]
    public class Inner
    {
        public int N = 3;
        public List<int> Values = new();
    }

    [Serializable]
    public class Base
    {
        public int BaseFirst = 1;
    }

    [Serializable]
    public class Sample : Base
    {
        public bool Flag = true;
        public DateTime When = DateTime.Now;
        public string? Text = "hi";
        public static int Shared = 5;
        public readonly int Fixed = 9;
        [NonSerialized] public int Skipped = 4;
        public int Property { get; set; } = 6;
        private int _hidden = 8;
        public Kind Kind = Kind.B;
        public float F = 0.1f;
        public List<Inner> Items = new() { new Inner { Values = { 1, 2 } } };
        public Inner? Nested;
        public int[] Array = { 5 };
        public Dictionary<string, int> Map = new() { ["x"] = 1 };
        public int Last = -2;
        public int Hidden => _hidden;
    }

    [Fact]
    public void Writes_public_fields_base_first_in_declaration_order_compactly()
    {
        // Nested is null here, yet it is written as an Inner with its defaults, N 3 and no values.
        var json = JsonUtility.ToJson(new Sample { Text = "a\"b" });
        Assert.Equal(
            "{\"BaseFirst\":1,\"Flag\":true,\"Text\":\"a\\\"b\",\"Kind\":7,\"F\":0.1," +
            "\"Items\":[{\"N\":3,\"Values\":[1,2]}],\"Nested\":{\"N\":3,\"Values\":[]},\"Array\":[5],\"Last\":-2}",
            json);
    }

    [Fact]
    public void Missing_strings_lists_and_objects_are_written_empty_and_read_back_usable()
    {
        var json = JsonUtility.ToJson(new Sample { Text = null, Items = null!, Array = null! });
        Assert.Contains("\"Text\":\"\"", json);
        Assert.Contains("\"Items\":[]", json);
        // A null that is spelled out replaces the default by an empty value; Text becomes "" and
        // not "hi".
        var back = JsonUtility.FromJson<Sample>("{\"Text\":null,\"Items\":null,\"Nested\":null,\"Array\":null}")!;
        Assert.Equal("", back.Text);
        Assert.Empty(back.Items);
        Assert.NotNull(back.Nested);
        Assert.Empty(back.Array);
    }

    [Fact]
    public void Reading_keeps_defaults_for_absent_members_ignores_unknown_ones_and_round_trips()
    {
        var back = JsonUtility.FromJson<Sample>("{\"Last\":12,\"Unknown\":[1,{\"x\":2}],\"Kind\":1}")!;
        Assert.Equal(12, back.Last);
        Assert.Equal(Kind.A, back.Kind);
        Assert.Equal("hi", back.Text);
        Assert.Single(back.Items);

        var original = new Sample { Text = "ü😀\t\u0001", F = 1.0e-7f, Last = int.MinValue, Nested = new Inner { N = 4 } };
        var again = JsonUtility.FromJson<Sample>(JsonUtility.ToJson(original))!;
        // Compared as text, because Sample has no equality of its own.
        Assert.Equal(JsonUtility.ToJson(original), JsonUtility.ToJson(again));
        Assert.Equal(original.F, again.F);
        Assert.Equal("ü😀\t\u0001", again.Text);
    }

    [Theory]
    [InlineData("{\"Flag\":1}")]
    [InlineData("{\"Flag\":\"true\"}")]
    [InlineData("{\"Last\":1.5}")]
    [InlineData("{\"Last\":\"1\"}")]
    [InlineData("{\"Last\":99999999999}")]
    [InlineData("{\"F\":1e400}")]
    [InlineData("{\"F\":1e39}")]
    [InlineData("{\"Text\":5}")]
    [InlineData("{\"Items\":{}}")]
    [InlineData("{\"Items\":[1]}")]
    [InlineData("{\"Array\":[null]}")]
    [InlineData("[1,2]")]
    [InlineData("\"text\"")]
    [InlineData("{\"Last\":1")]
    [InlineData("{\"Last\":1}}")]
    [InlineData("not json")]
    public void Text_that_does_not_fit_throws_a_format_error(string json)
    {
        // The cases cover wrong types, broken or surplus brackets and numbers out of range: 1e39
        // is a valid double but exceeds the largest float, about 3.4e38.
        Assert.Throws<JsonFormatException>(() => JsonUtility.FromJson<Sample>(json));
    }

    [Fact]
    public void Deep_nesting_is_refused_rather_than_overflowing_the_stack()
    {
        // The nesting sits under an unknown member, so skipping ignored values needs the depth
        // limit too. A stack overflow cannot be caught in .NET and would end the whole test run.
        var deep = "{\"Unknown\":" + string.Concat(Enumerable.Repeat("[", 5000)) + string.Concat(Enumerable.Repeat("]", 5000)) + "}";
        Assert.Throws<JsonFormatException>(() => JsonUtility.FromJson<Sample>(deep));
    }

    [Theory]
    [InlineData("")]
    [InlineData("   ")]
    [InlineData("null")]
    public void Empty_text_gives_nothing(string json) => Assert.Null(JsonUtility.FromJson<Sample>(json));

    [Serializable]
    public class Payload
    {
        public int a;
        public int b;
        /// <summary>
        /// Being the only constructor, it leaves no parameterless one, so the reader has to create
        /// the object another way and then fill the fields.
        /// </summary>
        public Payload(int a, int b) { this.a = a; this.b = b; }
    }

    [Fact]
    public void A_type_without_an_empty_constructor_can_still_be_read()
    {
        var p = JsonUtility.FromJson<Payload>("{\"a\":2,\"b\":3}")!;
        Assert.Equal((2, 3), (p.a, p.b));
    }

    [Serializable]
    public class Loop
    {
        public int V = 1;
        public Loop? Next;
    }

    [Fact]
    public void A_type_that_holds_itself_is_written_to_a_bounded_depth()
    {
        var json = JsonUtility.ToJson(new Loop());
        // A null Next is written as a new Loop, which would never end. The limit leaves the
        // innermost object empty, with eleven objects around it to close.
        Assert.EndsWith("{}" + new string('}', 11), json);
        Assert.NotNull(JsonUtility.FromJson<Loop>(json));
    }
}
