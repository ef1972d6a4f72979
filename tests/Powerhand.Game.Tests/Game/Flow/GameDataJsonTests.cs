/*
 * Tests the conversion between save data and JSON text on its own, without a world or a preference
 * store. Writing is compared with HandWrittenGameDataWriter over many random records, which come
 * from the Random helpers at the end of the class. Reading is tested with texts that hold nulls,
 * which must turn into zeros and empty lists, and with texts that do not fit, which must give a
 * FormatException naming the place.
 */
using Powerhand.Game.Flow;

namespace Powerhand.Game.Tests.Game.Flow;

public class GameDataJsonTests
{
    [Fact]
    public void TheSerializerWritesTheSameBytesAsTheHandWrittenWriter()
    {
        // The fixed seed produces the same sequence of records on each run, so a mismatch can be
        // repeated.
        var random = new Random(0x5A7E);
        for (int n = 0; n < 10_000; n++)
        {
            var data = RandomData(random);
            // The texts must agree character by character, so field order, number format and the
            // absence of spaces are all covered.
            Assert.Equal(HandWrittenGameDataWriter.Write(data), GameDataJson.Write(data));
        }
    }

    /// <summary>
    /// The second argument is the number of records expected: a null list gives 0, while a record
    /// whose fields are null still counts as 1.
    /// </summary>
    [Theory]
    [InlineData("""{"toolDataProperties":null}""", 0)]
    [InlineData("""{"toolDataProperties":[{"toolType":null,"speed":null,"upgradeTypeAndUpgradeLevels":null}]}""", 1)]
    [InlineData("""{"toolDataProperties":[{"upgradeTypeAndUpgradeLevels":[{"upgradeType":null,"upgradeLevel":null}]}]}""", 1)]
    public void NullsReadAsZerosAndEmptyLists(string json, int records)
    {
        var read = GameDataJson.Read(json);
        Assert.Equal(records, read.Count);
        foreach (var r in read)
        {
            Assert.Equal((ToolType)0, r.toolType);
            Assert.Equal(0f, r.speed);
            // A null list is read as an empty one, so code that walks the levels needs no null
            // check.
            Assert.NotNull(r.upgradeTypeAndUpgradeLevels);
            Assert.All(r.upgradeTypeAndUpgradeLevels, l => Assert.Equal(0, l.upgradeLevel));
        }
    }

    /// <summary>
    /// The messages carry the path down to the field, with indexes from 0. In the second row the
    /// empty record {} is accepted, so the error is found in record 1. The value 1e39 is valid JSON
    /// but exceeds the largest float, about 3.4e38. The last row is cut off, and there the parser's
    /// line number stands in for a path.
    /// </summary>
    [Theory]
    [InlineData("""{"toolDataProperties":[{"toolType":99}]}""", "toolDataProperties[0].toolType is not a ToolType")]
    [InlineData("""{"toolDataProperties":[{},{"upgradeTypeAndUpgradeLevels":[{"upgradeType":-1}]}]}""", "toolDataProperties[1].upgradeTypeAndUpgradeLevels[0].upgradeType is not a UpgradeType")]
    [InlineData("""{"toolDataProperties":[{"speed":1e39}]}""", "toolDataProperties[0].speed is not a 32-bit number")]
    [InlineData("""{"toolDataProperties":[{"radius":"wide"}]}""", "toolDataProperties[0].radius is not a 32-bit number")]
    [InlineData("""{"toolDataProperties":[{"upgradeTypeAndUpgradeLevels":[{"upgradeLevel":1.5}]}]}""", "upgradeLevel is not a 32-bit whole number")]
    [InlineData("""{"toolDataProperties":[null]}""", "toolDataProperties[0] is not an object")]
    [InlineData("""{"toolDataProperties":{}}""", "toolDataProperties does not fit")]
    [InlineData("[]", "the text does not fit")]
    [InlineData("null", "not a JSON object")]
    [InlineData("{\"toolDataProperties\":[", "line 1")]
    public void WhatDoesNotFitIsOneFormatExceptionNamingTheField(string json, string message)
    {
        // Assert.Throws wants exactly this type, so a JsonException that escaped from the parser
        // would fail the test.
        var ex = Assert.Throws<FormatException>(() => GameDataJson.Read(json));
        Assert.Contains(message, ex.Message);
    }

    [Fact]
    public void AnUnpairedSurrogateIsTheSameFormatException()
    {
        // Built here: a lone surrogate in an attribute's argument does not survive compilation.
        string json = "{\"x\":\"" + '\uD800' + "\"}";
        // The surrogate sits under a key the reader does not know, so even skipped parts of the
        // text must be well formed.
        var ex = Assert.Throws<FormatException>(() => GameDataJson.Read(json));
        Assert.Contains("unpaired surrogate", ex.Message);
    }

    [Theory]
    [InlineData(float.NaN)]
    [InlineData(float.PositiveInfinity)]
    [InlineData(float.NegativeInfinity)]
    public void ANumberJsonCannotHoldIsRefusedNamingTheField(float value)
    {
        // The bad record is appended after however many the seed yields, so its index is Count - 1
        // and the message must carry that index.
        var data = RandomData(new Random(1));
        data.toolDataProperties.Add(new ToolDataProperties { radius = value });
        var ex = Assert.Throws<InvalidOperationException>(() => GameDataJson.Write(data));
        Assert.Contains($"toolDataProperties[{data.toolDataProperties.Count - 1}].radius", ex.Message);
    }

    private static GameData RandomData(Random random)
    {
        // Draws 0 to 4 records with 0 to 3 levels each, so empty lists at both depths are part of
        // the comparison.
        var data = new GameData();
        int count = random.Next(5);
        for (int i = 0; i < count; i++)
        {
            var r = new ToolDataProperties
            {
                toolGeneralType = Pick<ToolGeneralType>(random),
                toolType = Pick<ToolType>(random),
                speed = RandomFloat(random),
                durability = RandomFloat(random),
                radius = RandomFloat(random),
            };
            int levels = random.Next(4);
            for (int j = 0; j < levels; j++)
                r.upgradeTypeAndUpgradeLevels.Add(new UpgradeTypeAndUpgradeLevel { upgradeType = Pick<UpgradeType>(random), upgradeLevel = RandomInt(random) });
            data.toolDataProperties.Add(r);
        }
        return data;
    }

    /// <summary>
    /// Picks among the declared members only, including Max and None, so the result is never a
    /// number outside the enumeration.
    /// </summary>
    private static T Pick<T>(Random random) where T : struct, Enum
    {
        var values = Enum.GetValues<T>();
        return values[random.Next(values.Length)];
    }

    /// <summary>
    /// Mixes small numbers from -2 to 11, the whole range, and the two extremes. The upper bound of
    /// Next is exclusive, so int.MaxValue can come only from the last arm.
    /// </summary>
    private static int RandomInt(Random random) => random.Next(3) switch
    {
        0 => random.Next(-2, 12),
        1 => random.Next(int.MinValue, int.MaxValue),
        _ => random.Next(2) == 0 ? int.MinValue : int.MaxValue,
    };

    // Plain values, bit patterns anywhere in the finite range (subnormals, extremes, negative zero) and round numbers.
    private static float RandomFloat(Random random)
    {
        switch (random.Next(4))
        {
            case 0: return (float)(random.NextDouble() * 100);
            case 1:
            {
                float f;
                // Draws any 32-bit pattern and repeats while it is NaN or an infinity, which JSON
                // cannot hold. About one pattern in 256 is rejected, so the loop ends quickly.
                do f = BitConverter.Int32BitsToSingle(random.Next(int.MinValue, int.MaxValue)); while (!float.IsFinite(f));
                return f;
            }
            // Quarters from -250 to 249.75, which a float holds exactly.
            case 2: return random.Next(-1000, 1000) / 4f;
            default:
                // Values at the limits of the format: both zeros, the smallest and largest
                // magnitudes, and 16777217, which a float cannot hold and rounds to 16777216.
                float[] edges = [0f, -0f, float.Epsilon, -float.Epsilon, float.MaxValue, float.MinValue, 1e-7f, 16777217f, 0.1f];
                return edges[random.Next(edges.Length)];
        }
    }
}
