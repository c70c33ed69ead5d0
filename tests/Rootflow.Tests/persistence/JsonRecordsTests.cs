using System.Text.Json;
using CsCheck;
using Rootflow.Platform;
using Utilities;
using static Utilities.DirectionUtilities;

namespace Rootflow.Tests.Persistence;

public class JsonRecordsTests
{
    private class BaseRecord
    {
        public int inherited = 1;
    }

    // Declared out of alphabetical order, with members that must not be written.
    private sealed class Record : BaseRecord
    {
        public static int staticField = 5;
        public const string constant = "c";
        public string zulu = "z";
        public int alpha = 2;
        public Direction[] mike = { Direction.NORTH, Direction.SOUTH };
        private int hidden = 3;
        public int Property { get; set; } = 4;

        public int Hidden => hidden;
    }

    private sealed class Numbers
    {
        public double value;
    }

    [Fact]
    public void WritesPublicFieldsCompactlyInDeclarationOrderBaseFirst()
    {
        Assert.Equal("{\"inherited\":1,\"zulu\":\"z\",\"alpha\":2,\"mike\":[1,8]}", JsonRecords.ToJson(new Record()));
    }

    private enum Small : sbyte { LOW = sbyte.MinValue, HIGH = sbyte.MaxValue }

    private sealed class Extremes
    {
        public sbyte a = sbyte.MinValue;
        public byte b = byte.MaxValue;
        public short c = short.MinValue;
        public ushort d = ushort.MaxValue;
        public int e = int.MinValue;
        public uint f = uint.MaxValue;
        public long g = long.MinValue;
        public ulong h = ulong.MaxValue;
        public Small[] i = { Small.LOW, Small.HIGH };
    }

    [Fact]
    public void EveryIntegerTypeIsWrittenAtItsExtremesAndTheBytesOfAFileAreTheSameJson()
    {
        const string expected = "{\"a\":-128,\"b\":255,\"c\":-32768,\"d\":65535,\"e\":-2147483648,\"f\":4294967295,"
            + "\"g\":-9223372036854775808,\"h\":18446744073709551615,\"i\":[-128,127]}";

        Assert.Equal(expected, JsonRecords.ToJson(new Extremes()));
        Assert.Equal(expected, System.Text.Encoding.UTF8.GetString(JsonRecords.ToUtf8Json(new Extremes())));
        Assert.Equal(new[] { Small.LOW, Small.HIGH }, JsonRecords.FromJson<Extremes>(expected).i);
    }

    [Theory]
    [InlineData("two\nlines", "\"two\\nlines\"")]
    [InlineData("tab\tand\rreturn", "\"tab\\tand\\rreturn\"")]
    [InlineData("quote \" backslash \\", "\"quote \\\" backslash \\\\\"")]
    [InlineData("X 1 <2> & 'ü' é", "\"X 1 <2> & 'ü' é\"")]
    [InlineData("", "\"\"")]
    public void WritesTextAsOrdinaryJsonStrings(string text, string expected)
    {
        Assert.Equal("{\"inherited\":1,\"zulu\":" + expected + ",\"alpha\":2,\"mike\":[1,8]}", JsonRecords.ToJson(new Record { zulu = text }));
        Assert.Equal(text, JsonRecords.FromJson<Record>(JsonRecords.ToJson(new Record { zulu = text })).zulu);
    }

    [Fact]
    public void ReadingSetsNamedFieldsKeepsTheOthersAndIgnoresUnknownMembers()
    {
        Record record = JsonRecords.FromJson<Record>(
            "{ \"alpha\" : 9, \"unknown\": {\"nested\": [1, {\"x\": null}]}, \"mike\": [4, 0, 3], \"Property\": 40, \"hidden\": 30 }");

        Assert.Equal(9, record.alpha);
        Assert.Equal(new[] { Direction.EAST, Direction.NONE, (Direction)3 }, record.mike);
        Assert.Equal("z", record.zulu);
        Assert.Equal(1, record.inherited);
        Assert.Equal(4, record.Property);
        Assert.Equal(3, record.Hidden);
    }

    [Theory]
    [InlineData("")]
    [InlineData("null")]
    [InlineData("[]")]
    [InlineData("[{\"alpha\":9}]")]
    [InlineData("\"text\"")]
    [InlineData("12")]
    [InlineData("{\"alpha\":9")]
    [InlineData("{\"alpha\":9} trailing")]
    [InlineData("{\"alpha\":9,}")]
    [InlineData("{\"alpha\":\"9\"}")]
    [InlineData("{\"alpha\":9.5}")]
    [InlineData("{\"mike\":[\"NORTH\"]}")]
    [InlineData("{\"alpha\":NaN}")]
    public void AnythingButAWellFormedMatchingObjectThrows(string json)
    {
        Assert.ThrowsAny<JsonException>(() => JsonRecords.FromJson<Record>(json));
    }

    [Fact]
    public void EveryFiniteDoubleSurvivesWritingAndReading()
    {
        Gen.Double.Where(double.IsFinite).Sample(value =>
        {
            double read = JsonRecords.FromJson<Numbers>(JsonRecords.ToJson(new Numbers { value = value })).value;
            return BitConverter.DoubleToInt64Bits(read) == BitConverter.DoubleToInt64Bits(value);
        });
    }
}
