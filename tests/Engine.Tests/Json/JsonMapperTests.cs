/*
 * Pins down how JsonMapper turns records and lists into JSON text and back. Most tests feed a
 * literal text or a filled record through the mapper and compare the exact text, the field values,
 * or the line and column of the JsonParseException. They lean on a few record types (ChildRecord,
 * Entry, Numbers and others) whose field order and default values are part of the expectations, so
 * a changed default breaks texts here. The tests pass no state to one another. The last class
 * repeats the same reads and writes many times, to compare reflection with compiled field access.
 */
using System.Globalization;
using Engine.Json;

namespace Engine.Tests.Json;

public sealed class JsonMapperTests
{
    /// <summary>
    /// The text of an untouched ChildRecord. It fixes the member order, the enum written as its
    /// number, and that an empty text or list is written out rather than dropped.
    /// </summary>
    private const string Golden =
        "{\"id\":1,\"name\":\"base\",\"weight\":0.5,\"mood\":2,\"entry\":{\"label\":\"n\",\"counts\":[]}," +
        "\"scores\":[1,2],\"note\":\"\",\"flag\":true,\"ratio\":0.1,\"entries\":[]}";

    [Fact]
    public void A_record_hierarchy_is_written_to_the_exact_text()
    {
        Assert.Equal(Golden, JsonMapper.ToJson(new ChildRecord()));
    }

    [Fact]
    public void Indented_text_uses_four_spaces_and_keeps_empty_lists_short()
    {
        // Only counts is set; the label "n" in both expected texts is the default of Entry.
        var record = new Entry { counts = [3] };
        Assert.Equal("{\n    \"label\": \"n\",\n    \"counts\": [\n        3\n    ]\n}", JsonMapper.ToJson(record, indented: true));
        Assert.Equal("{\n    \"label\": \"n\",\n    \"counts\": []\n}", JsonMapper.ToJson(new Entry(), indented: true));
    }

    [Fact]
    public void A_derived_field_hiding_a_base_field_is_written_once_with_the_derived_value()
    {
        var record = new DerivedHidingScore();
        string text = JsonMapper.ToJson(record);
        // The hidden field keeps one place, between name and tail, but carries the derived value
        // 7.
        Assert.Equal("{\"name\":\"base\",\"score\":7,\"tail\":\"t\",\"extra\":2}", text);

        var read = JsonMapper.FromJson<DerivedHidingScore>("{\"score\":9}");
        Assert.Equal(9, read.score);
        // Field access follows the static type, so the cast reaches the hidden base field. It
        // still holds 1: reading wrote 9 to the derived field only.
        Assert.Equal(1, ((BaseWithScore)read).score);
    }

    [Fact]
    public void Reading_a_written_record_gives_the_same_text()
    {
        var record = new ChildRecord
        {
            id = -5,
            name = "quote \" slash \\ tab \t nl \n bell \u0007 é 😀",
            mood = Mood.Low,
            entry = new Entry { label = "x", counts = [7, 8] },
            note = "ü",
            ratio = 1.0 / 3,
            entries = [new Entry(), new Entry { label = "y" }],
        };
        // The weight is set through a method and read through Weight, so this also covers a value
        // that the initializer above does not fill.
        record.SetWeight(2.75f);
        string text = JsonMapper.ToJson(record);
        Assert.Contains("\"quote \\\" slash \\\\ tab \\t nl \\n bell \\u0007 é 😀\"", text);

        var back = JsonMapper.FromJson<ChildRecord>(text);
        // Comparing texts covers the written fields at once, but a field missing from both texts
        // would go unnoticed, hence the direct checks below. A third has no finite decimal form,
        // so its equality needs enough digits to restore the same double.
        Assert.Equal(text, JsonMapper.ToJson(back));
        Assert.Equal(2.75f, back.Weight);
        Assert.Equal(1.0 / 3, back.ratio);
    }

    [Fact]
    public void Overwrite_changes_only_the_keys_present()
    {
        var record = new ChildRecord { id = 9, entry = new Entry { label = "keep", counts = [4] }, scores = [5] };
        record.SetWeight(3f);

        // The nested entry is merged, not replaced: its label changes while its counts stay [4].
        // The unknown key holds an object with a list inside, which must be skipped whole for the
        // "flag" after it to be read.
        JsonMapper.Overwrite("{\"name\":\"new\",\"entry\":{\"label\":\"changed\"},\"unknown\":{\"a\":[1]},\"flag\":false}", record);

        Assert.Equal("new", record.name);
        Assert.Equal("changed", record.entry!.label);
        Assert.Equal([4], record.entry.counts);
        Assert.Equal(9, record.id);
        Assert.Equal(3f, record.Weight);
        Assert.Equal([5], record.scores);
        Assert.False(record.Flag);
        // Hidden has no key in the golden text either; reading leaves it alone.
        Assert.Equal(4, record.Hidden);
    }

    [Fact]
    public void Nulls_read_as_empty_text_empty_list_and_default_record()
    {
        var record = new ChildRecord { id = 3, note = "x" };
        // Null depends on the field's type: the number keeps its 3, the text becomes empty, and
        // the list is emptied instead of going back to its default [1,2].
        JsonMapper.Overwrite("{\"id\":null,\"note\":null,\"scores\":null,\"entry\":null}", record);
        Assert.Equal(3, record.id);
        Assert.Equal("", record.note);
        Assert.Empty(record.scores);
        Assert.Equal("n", record.entry!.label);
    }

    /// <summary>
    /// Lines and columns count from 1. A syntax error points at the offending character: in {"id":}
    /// the brace is the seventh. An unclosed text points one past the end (column 15 after 14
    /// characters). A value that does not fit its field points at the value's first character, as
    /// with 3.5 at column 7.
    /// </summary>
    [Theory]
    [InlineData("", 1, 1)]
    [InlineData("{", 1, 2)]
    [InlineData("{\"id\":}", 1, 7)]
    [InlineData("{\"id\":1,}", 1, 9)]
    [InlineData("{\"id\" 1}", 1, 7)]
    [InlineData("{'id':1}", 1, 2)]
    [InlineData("{\"id\":01}", 1, 8)]
    [InlineData("{\"id\":tru}", 1, 7)]
    [InlineData("{\"name\":\"a\\x\"}", 1, 11)]
    [InlineData("{\"name\":\"open}", 1, 15)]
    [InlineData("{}\n  x", 2, 3)]
    [InlineData("[1,2]", 1, 1)]
    [InlineData("{\n\"id\": \"abc\"}", 2, 7)]
    [InlineData("{\"id\":3.5}", 1, 7)]
    [InlineData("{\"id\":3000000000}", 1, 7)]
    [InlineData("{\"scores\":[1,{}]}", 1, 14)]
    [InlineData("{\"entry\":5}", 1, 10)]
    public void A_malformed_or_unfitting_text_fails_with_its_place_and_changes_nothing(string text, int line, int column)
    {
        var record = new ChildRecord { name = "kept" };
        // Puts a valid name in front of the broken part, so the failure comes after a key that
        // could already have been applied; the name must still be "kept" at the end. Texts without
        // an opening brace have no place for it and are skipped.
        if (text.StartsWith('{')) Assert.Throws<JsonParseException>(() => JsonMapper.Overwrite("{\"name\":\"lost\"," + text[1..], record));
        // The place is checked on the unchanged text, because the added name would shift the
        // columns.
        var direct = Assert.Throws<JsonParseException>(() => JsonMapper.FromJson<ChildRecord>(text));
        Assert.Equal((line, column), (direct.Line, direct.Column));
        Assert.Contains($"line {line}, column {column}", direct.Message);
        Assert.Equal("kept", record.name);
    }

    [Fact]
    public void A_bare_array_reads_into_a_list_and_writes_back()
    {
        Assert.Equal(["a", "b"], JsonMapper.ListFromJson<string>("[\"a\", \"b\"]"));
        // An integer element accepts 2.0 and the quoted "3", and blanks around the array are
        // ignored.
        Assert.Equal([1, 2, 3], JsonMapper.ListFromJson<int>(" [1,2.0,\"3\"] "));

        // A null element becomes a default Entry, so the list keeps its length and writes back a
        // full record with label "n" in place of the null.
        var entries = JsonMapper.ListFromJson<Entry>("[{\"label\":\"a\",\"counts\":[1]},null]");
        Assert.Equal(["a", "n"], entries.Select(e => e.label));
        Assert.Equal("[{\"label\":\"a\",\"counts\":[1]},{\"label\":\"n\",\"counts\":[]}]", JsonMapper.ListToJson(entries));
        Assert.Equal("[]", JsonMapper.ListToJson(new List<int>()));
        Assert.Throws<JsonParseException>(() => JsonMapper.ListFromJson<int>("{}"));
    }

    [Fact]
    public void Numbers_stay_invariant_under_a_comma_culture()
    {
        var before = CultureInfo.CurrentCulture;
        // The culture outlives this method unless it is put back, so the finally block restores it
        // even when an assertion fails.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            Assert.Equal("1,5", 1.5.ToString()); // the comma culture is really in effect
            var numbers = new Numbers { f = 1.5f, d = -2.25, m = 1234.5m, i = -1000 };
            string text = JsonMapper.ToJson(numbers);
            Assert.Contains("\"i\":-1000,", text);
            Assert.Contains("\"f\":1.5,\"d\":-2.25,\"m\":1234.5,", text);

            // German uses the point to group digits, so a culture-bound parse of "0.25" would not
            // give a quarter. The quoted form is included because it must follow the same rule as
            // a bare number.
            var back = JsonMapper.FromJson<Numbers>("{\"f\":\"0.25\",\"d\":1e-3,\"m\":2.5}");
            Assert.Equal((0.25f, 0.001, 2.5m), (back.f, back.d, back.m));
        }
        finally
        {
            CultureInfo.CurrentCulture = before;
        }
    }

    [Fact]
    public void Floats_are_written_in_their_shortest_round_trip_form()
    {
        // These values expose a detour through another type: 0.1f widened to double would print as
        // 0.10000000149011612, and the two integer limits lie beyond what a double holds exactly.
        var numbers = new Numbers { f = 0.1f, d = 0.1 + 0.2, ul = ulong.MaxValue, l = long.MinValue };
        string text = JsonMapper.ToJson(numbers);
        Assert.Contains("\"l\":-9223372036854775808,", text);
        Assert.Contains("\"ul\":18446744073709551615,", text);
        Assert.Contains("\"f\":0.1,\"d\":0.30000000000000004,", text);
        Assert.Equal(numbers.d, JsonMapper.FromJson<Numbers>(text).d);

    }

    [Fact]
    public void Not_a_number_and_infinities_are_written_as_null_which_reading_leaves_as_it_was()
    {
        // JSON has no NaN or infinity; 0 would be a made-up measurement, so such a value is written as null.
        foreach (var (f, d) in new[] { (float.NaN, double.NaN), (float.PositiveInfinity, double.NegativeInfinity), (float.NegativeInfinity, double.PositiveInfinity) })
        {
            var numbers = new Numbers { f = f, d = d };
            string text = JsonMapper.ToJson(numbers);
            Assert.Contains("\"f\":null,\"d\":null,", text);
            Assert.True(JsonMapper.IsJson(text));
            // FromJson fills a new record, so the fields that null leaves alone hold 0, not the
            // value that was written.
            var back = JsonMapper.FromJson<Numbers>(text);
            Assert.Equal((0f, 0.0), (back.f, back.d));
            for (int i = 0; i < 40; i++) Assert.Contains("\"f\":null,\"d\":null,", JsonMapper.ToJson(numbers)); // also once compiled
        }
    }

    [Theory]
    [InlineData("{\"text\":5}", "5")]
    [InlineData("{\"text\":-1.50}", "-1.50")]
    [InlineData("{\"text\":true}", "true")]
    [InlineData("{\"text\":false}", "false")]
    [InlineData("{\"text\":null}", "")]
    [InlineData("{\"text\":\"\\u00e9\\ud83d\\ude00\\/\"}", "é😀/")]
    public void A_string_field_takes_the_text_of_a_number_or_boolean(string json, string expected)
    {
        // The number's own characters are kept, so -1.50 does not lose its last zero, as it would
        // when parsed and formatted again. In the last case two surrogate escapes join into one
        // emoji.
        Assert.Equal(expected, JsonMapper.FromJson<Numbers>(json).text);
    }

    [Fact]
    public void Numbers_read_from_integral_fractions_strings_and_enums()
    {
        // Whole numbers may come as 3.0, 1e3 or quoted. The refusals below mark the limits: 256 is
        // one too many for a byte, a decimal comma is no number even in quotes, and 1 does not
        // stand for true.
        var n = JsonMapper.FromJson<Numbers>("{\"i\":3.0,\"l\":\"-12\",\"b\":255,\"u\":1e3,\"s\":-7,\"mood\":1,\"yes\":true}");
        Assert.Equal((3, -12L, (byte)255, 1000u, (short)-7, Mood.Mid, true), (n.i, n.l, n.b, n.u, n.s, n.mood, n.yes));
        Assert.Throws<JsonParseException>(() => JsonMapper.FromJson<Numbers>("{\"b\":256}"));
        Assert.Throws<JsonParseException>(() => JsonMapper.FromJson<Numbers>("{\"d\":\"1,5\"}"));
        Assert.Throws<JsonParseException>(() => JsonMapper.FromJson<Numbers>("{\"yes\":1}"));
    }

    [Fact]
    public void Control_characters_are_escaped_and_a_lone_surrogate_is_written_as_the_replacement_character()
    {
        // A lone half cannot be encoded in UTF-8 and a strict reader (ours, the server's) refuses its escape, so the
        // writer never puts one in a text that it or the server must read back.
        var numbers = new Numbers { text = "a\ud800b\u001f\u007f\udc00\ud83d\ude00" };
        Assert.EndsWith("\"text\":\"a\\ufffdb\\u001f\\u007f\\ufffd😀\"}", JsonMapper.ToJson(numbers));
        Assert.Equal("a\ufffdb\u001f\u007f\ufffd😀", JsonMapper.FromJson<Numbers>(JsonMapper.ToJson(numbers)).text);
    }

    public static TheoryData<string, int, int> LoneSurrogateTexts => new()
    {
        { "{\"text\":\"a\\ud800\"}", 1, 11 },
        { "{\"text\":\"\\udc00b\"}", 1, 10 },
        { "{\n\"text\":\"\\ud83d\\u0041\"}", 2, 9 },
        { "{\"text\":\"x\\ud83d\"}", 1, 11 },
        { "{\"a\\ud800\":1}", 1, 4 },
    };

    [Theory]
    [MemberData(nameof(LoneSurrogateTexts))]
    public void A_lone_surrogate_escape_is_refused_with_its_place(string json, int line, int column)
    {
        var e = Assert.Throws<JsonParseException>(() => JsonMapper.FromJson<Numbers>(json));
        Assert.Contains("surrogate", e.Message);
        Assert.Equal((line, column), (e.Line, e.Column));
    }

    /// <summary>
    /// Several of these would pass if parsed as a double first: 0.99999999999999999999 rounds to 1
    /// and 1e-400 drops to 0. The check has to work on the digits as written.
    /// </summary>
    [Theory]
    [InlineData("0.99999999999999999999")]
    [InlineData("1e-400")]
    [InlineData("-1e-400")]
    [InlineData("2147483647.5")]
    [InlineData("2147483648")]
    [InlineData("1.0000000000000000000000000001")]
    [InlineData("1e400")]
    [InlineData("\"0.99999999999999999999\"")]
    public void An_integer_field_refuses_a_number_that_is_not_a_whole_number_in_its_range(string number)
    {
        var e = Assert.Throws<JsonParseException>(() => JsonMapper.FromJson<Numbers>("{\"i\":" + number + "}"));
        Assert.Contains("whole number", e.Message);
        // Swaps the int limits for the long ones, so the boundary cases sit just past the range of
        // this field too: 9223372036854775808 is one above long.MaxValue.
        Assert.Throws<JsonParseException>(() => JsonMapper.FromJson<Numbers>("{\"l\":" + number.Replace("2147483647", "9223372036854775807").Replace("2147483648", "9223372036854775808") + "}"));
    }

    /// <summary>
    /// The exponent is applied before judging: 21474836.47e2 is exactly 2147483647 and 100e-2 is 1.
    /// Zero stays whole under any exponent, unlike 1e-400 above.
    /// </summary>
    [Theory]
    [InlineData("2147483647", int.MaxValue)]
    [InlineData("-2147483648", int.MinValue)]
    [InlineData("2147483647.000", int.MaxValue)]
    [InlineData("21474836.47e2", int.MaxValue)]
    [InlineData("1E3", 1000)]
    [InlineData("-0", 0)]
    [InlineData("0e-400", 0)]
    [InlineData("100e-2", 1)]
    public void An_integer_field_takes_a_whole_number_however_written(string number, int expected)
    {
        Assert.Equal(expected, JsonMapper.FromJson<Numbers>("{\"i\":" + number + "}").i);
    }

    [Fact]
    public void A_record_with_a_private_constructor_is_read_by_type()
    {
        var made = (Sealed)JsonMapper.FromJson("{\"value\":7}", typeof(Sealed));
        Assert.Equal(7, made.value);
    }

    [Fact]
    public void A_record_holding_its_own_type_ends_at_the_first_null_and_a_reference_cycle_is_refused()
    {
        var chain = new Node { value = 2, next = new Node { value = 3 } };
        // A null field of the record's own type is written as {} and goes no deeper; expanding it
        // to a default record would never end.
        Assert.Equal("{\"value\":2,\"next\":{\"value\":3,\"next\":{}}}", JsonMapper.ToJson(chain));

        // Closes the loop 2, 3, 2. Following it would never finish, so the writer must throw.
        chain.next.next = chain;
        Assert.Throws<InvalidOperationException>(() => JsonMapper.ToJson(chain));
    }

    [Theory]
    [InlineData("{\"data\":{}}", true)]
    [InlineData("{\"data\":{\"a\":1},\"x\":2}", true)]
    [InlineData("{\"data\":null}", false)]
    [InlineData("{}", false)]
    [InlineData("{\"data\":[]}", false)]
    [InlineData("{\"data\":\"text\"}", false)]
    [InlineData("{\"other\":{}}", false)]
    public void HasRecord_tells_an_object_member_from_a_missing_or_null_one(string json, bool expected)
    {
        // An empty object counts as a record; a list, a text, null or a missing key does not.
        Assert.Equal(expected, JsonMapper.HasRecord(json, "data"));
    }

    [Theory]
    [InlineData("")]
    [InlineData("[]")]
    [InlineData("<html>")]
    public void HasRecord_rejects_a_text_that_is_not_an_object(string json)
    {
        // A text that is no object throws instead of giving false, so a caller can tell a broken
        // reply from one without the record.
        Assert.Throws<JsonParseException>(() => JsonMapper.HasRecord(json, "data"));
    }
}

public sealed class JsonFirstAndLaterUseTests
{
    /// <summary>A type's fields go through reflection for their first uses and compiled code later: the text and values never change.</summary>
    [Fact]
    public void A_record_reads_and_writes_the_same_before_and_after_its_fields_are_compiled()
    {
        var numbers = new Numbers { i = -7, l = long.MinValue, b = 200, u = uint.MaxValue, ul = ulong.MaxValue, s = -3, f = 0.1f, d = 1e300, m = 1.25m, mood = Mood.Mid, yes = true, text = "é\"" };
        var child = new ChildRecord { id = 5, entry = new Entry { label = "e", counts = [1] }, note = "n", entries = [new Entry()] };
        child.SetWeight(2.5f);
        string numbersText = JsonMapper.ToJson(numbers), childText = JsonMapper.ToJson(child, indented: true);
        // Three times the threshold takes the loop well past the switch to compiled code. Reads
        // and writes both run in each round, so both directions are compared with the texts taken
        // before the loop.
        for (int use = 0; use < 3 * Engine.Json.FieldShape.UsesBeforeCompiling; use++)
        {
            Assert.Equal(numbersText, JsonMapper.ToJson(numbers));
            Assert.Equal(childText, JsonMapper.ToJson(child, indented: true));
            var back = JsonMapper.FromJson<Numbers>(numbersText);
            Assert.Equal(numbersText, JsonMapper.ToJson(back));
            var backChild = JsonMapper.FromJson<ChildRecord>(childText);
            Assert.Equal((5, 2.5f, "e", "n"), (backChild.id, backChild.Weight, backChild.entry!.label, backChild.note));
        }
        // The loop compares the mapper only with its own earlier output; these fixed pieces catch
        // a text that was wrong from the start.
        Assert.Contains("\"mood\":1", numbersText);
        Assert.Contains("\"ul\":18446744073709551615", numbersText);
    }
}
