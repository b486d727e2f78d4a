/*
 * Writes values with NrbfClassWriter or NrbfWriter and checks what comes back. Whole saves go
 * through SaveCase and NrbfClassReader, and two small shapes show that the dictionary may come
 * first or be absent. Where the runtime defines the right answer, the tests ask it directly:
 * BinaryReader for string length prefixes and a live Dictionary for the hash size.
 */
using System.Buffers;
using System.Text;
using SkylineGuard.Platform.Serialization;

namespace SkylineGuard.Platform.Tests.Serialization;

public sealed class NrbfRoundTripTests
{
    public static TheoryData<string> Cases => new(SaveCase.Names);

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_save_reads_back_as_written(string name)
    {
        var save = SaveCase.Named(name);
        var shape = SaveCase.Shape();

        var read = NrbfClassReader.Read(SaveCase.Write(save.ToValues(shape)), shape);

        save.AssertRead(read);
    }

    [Fact]
    public void A_reused_buffer_and_values_write_the_same_bytes_again()
    {
        var shape = SaveCase.Shape();
        var values = SaveCase.Named("full city of 443").ToValues(shape);
        var buffer = new ArrayBufferWriter<byte>();
        NrbfClassWriter.Write(buffer, values);
        var first = buffer.WrittenSpan.ToArray();

        // The rewind keeps the buffer's storage, and a save with other coins is written in
        // between. The last write matches the first only if neither the buffer nor the values
        // carry anything over; 1500 is the coin count this case started with.
        buffer.ResetWrittenCount();
        values.SetInt32("coins", 7);
        NrbfClassWriter.Write(buffer, values);
        values.SetInt32("coins", 1500);
        buffer.ResetWrittenCount();
        NrbfClassWriter.Write(buffer, values);

        Assert.Equal(first, buffer.WrittenSpan.ToArray());
    }

    [Fact]
    public void Other_shapes_round_trip_wherever_the_dictionary_sits_or_without_one()
    {
        var dictionaryFirst = new NrbfClassShape("Game.Settings", "Lib", NrbfMember.StringBoolDictionary("flags"),
            NrbfMember.Single("volume"), NrbfMember.Boolean("muted"));
        var values = new NrbfClassValues(dictionaryFirst) { Dictionary = SaveCase.City(40) };
        values.SetSingle("volume", 0.3f);
        values.SetBoolean("muted", true);

        var read = NrbfClassReader.Read(SaveCase.Write(values), dictionaryFirst);

        Assert.Equal(0.3f, read.GetSingle("volume"));
        Assert.True(read.GetBoolean("muted"));
        Assert.Equal(values.Dictionary.ToList(), read.Dictionary!.ToList());

        var noDictionary = new NrbfClassShape("Score", "Lib", NrbfMember.Int32("best"));
        var score = new NrbfClassValues(noDictionary);
        score.SetInt32("best", 42);
        var bytes = SaveCase.Write(score);

        Assert.Equal(42, NrbfClassReader.Read(bytes, noDictionary).GetInt32("best"));
        Assert.Null(NrbfClassReader.Read(bytes, noDictionary).Dictionary);
    }

    /// <summary>
    /// The length prefix grows by one byte at 128, 16,384 and 2,097,152 (2 to the power 7, 14 and
    /// 21). An odd count is made up with one "a": 127 is 63 times "ñ" plus "a".
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(127)]
    [InlineData(128)]
    [InlineData(16_383)]
    [InlineData(16_384)]
    [InlineData(2_097_152)]
    public void Strings_carry_their_UTF8_length_as_the_runtime_reads_it(int byteCount)
    {
        // "ñ" is two bytes: lengths near the 7-bit boundaries also split a character across them.
        var text = new string('ñ', byteCount / 2) + (byteCount % 2 == 1 ? "a" : "");
        var buffer = new ArrayBufferWriter<byte>();
        new NrbfWriter(buffer).WriteString(text);

        using var reader = new BinaryReader(new MemoryStream(buffer.WrittenSpan.ToArray()), Encoding.UTF8);
        Assert.Equal(text, reader.ReadString());
        // Ending exactly at the end of the stream shows that the prefix covered all the bytes
        // written.
        Assert.Equal(reader.BaseStream.Length, reader.BaseStream.Position);
    }

    [Fact]
    public void A_string_that_is_not_valid_UTF16_is_refused_rather_than_changed()
    {
        var buffer = new ArrayBufferWriter<byte>();
        Assert.ThrowsAny<ArgumentException>(() => new NrbfWriter(buffer).WriteString("Edificio \uD800"));
    }

    [Fact]
    public void HashSize_is_the_bucket_count_of_a_dictionary_filled_one_by_one()
    {
        // Growth depends on the path, so entries are added singly and compared at each count. When
        // 431 buckets are full the next addition resizes to 919, which is why 443 entries give
        // 919.
        var grown = new Dictionary<string, bool>();
        for (int count = 0; count <= 20_000; count++)
        {
            // EnsureCapacity(0) only reports the live capacity, which is the bucket count.
            Assert.Equal(grown.EnsureCapacity(0), NrbfClassWriter.HashSizeFor(count));
            grown.Add(count.ToString(), true);
        }
        Assert.Equal(919, NrbfClassWriter.HashSizeFor(443));
    }
}
