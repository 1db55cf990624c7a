/*
 * Tests a static store of strings, numbers and flags read by key. Values stay for the life of the
 * process, so each test uses keys of its own.
 */
using Vorn;

namespace Vorn.Client.Tests.tools;

public sealed class MemValueRegisterTests
{
    [Fact]
    public void Absent_keys_read_as_the_empty_value_of_their_kind()
    {
        Assert.Equal("", MemValueRegister.GetString("never registered"));
        Assert.Equal(0, MemValueRegister.GetInt("never registered"));
        Assert.False(MemValueRegister.GetBool("never registered"));
    }

    [Fact]
    public void The_boot_flag_reads_true_once_registered()
    {
        MemValueRegister.RegBool("skipcheckdownload", true);

        Assert.True(MemValueRegister.GetBool("skipcheckdownload"));
    }

    [Fact]
    public void Registering_another_kind_replaces_the_value_and_reading_the_old_kind_is_a_type_error()
    {
        MemValueRegister.RegString("mem test kind", "text");
        // A key has one slot for all kinds, so the number overwrites the text.
        MemValueRegister.RegInt("mem test kind", 42);

        Assert.Equal(42, MemValueRegister.GetInt("mem test kind"));
        // Reading a present value as another kind throws, whereas an absent key quietly gives the
        // empty value.
        Assert.Throws<InvalidCastException>(() => MemValueRegister.GetString("mem test kind"));
        Assert.Throws<InvalidCastException>(() => MemValueRegister.GetBool("mem test kind"));
    }
}
