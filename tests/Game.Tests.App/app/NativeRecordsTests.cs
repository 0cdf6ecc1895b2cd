using Quillfen.Desktop;

namespace Game.Tests.App;

/// <summary>The frame-times recorder's records outside the managed heap: they grow, drop the first and read back as added.</summary>
public class NativeRecordsTests
{
    [Fact]
    public void Records_read_back_in_order_past_the_first_capacity_and_after_the_first_is_dropped()
    {
        using var records = new NativeRecords<(double Engine, long Bytes)>(2);
        for (int i = 0; i < 5; i++) records.Add((i * 1.5, i * 100L));
        records.RemoveFirst();

        Assert.Equal(4, records.Count);
        for (int i = 0; i < 4; i++) Assert.Equal(((i + 1) * 1.5, (i + 1) * 100L), records[i]);
        Assert.Throws<ArgumentOutOfRangeException>(() => records[4]);

        records.Clear();
        records.RemoveFirst();
        Assert.Equal(0, records.Count);
        records.Add((9, 9));
        Assert.Equal((9.0, 9L), records[0]);
    }
}
