namespace Barrage.Platform.Tests;

/// <summary>Two copies of the game on one folder: each save merges with what the other wrote, and nothing is lost.</summary>
public sealed class PreferenceMergeTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "barrage-merge-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> log = new();

    public void Dispose()
    {
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    private PreferenceStore Open()
    {
        var store = new PreferenceStore(folder, log.Add);
        store.SetMergeRule("HighScore", PreferenceMerge.Highest);
        store.SetMergeRule("Best", PreferenceMerge.Highest);
        store.SetMergeRule("Flag0", PreferenceMerge.Bits);
        return store;
    }

    // (rule, value last read, this copy's, the other copy's, merged); null: the key was not there when read.
    [Theory]
    [InlineData(PreferenceMerge.Highest, 100, 150, 300, 300)]
    [InlineData(PreferenceMerge.Highest, 100, 400, 300, 400)]
    [InlineData(PreferenceMerge.Highest, null, 5, 9, 9)]
    [InlineData(PreferenceMerge.Newer, 1, 2, 0, 2)] // this copy changed it: the newer value
    [InlineData(PreferenceMerge.Newer, 1, 1, 0, 0)] // only the other copy changed it
    [InlineData(PreferenceMerge.Newer, null, 2, 0, 2)]
    [InlineData(PreferenceMerge.Bits, 0b0001, 0b0101, 0b0011, 0b0111)] // stage opened in each copy: both stay open
    [InlineData(PreferenceMerge.Bits, 0b0011, 0b0001, 0b0011, 0b0001)] // cleared here (sound off): cleared
    [InlineData(PreferenceMerge.Bits, 0b0011, 0b0011, 0b0001, 0b0001)] // cleared by the other copy: cleared
    [InlineData(PreferenceMerge.Bits, null, 0b0100, 0b0011, 0b0111)] // nothing read before: OR
    public void One_key_merges_by_its_rule(PreferenceMerge rule, int? old, int mine, int other, int expected)
    {
        PreferenceValue? before = old is { } o ? PreferenceValue.Of(o) : null;
        var merged = PreferenceStore.MergeOne(rule, PreferenceValue.Of(mine), PreferenceValue.Of(other), before);
        Assert.Equal(PreferenceValue.Of(expected), merged);
    }

    [Fact]
    public void Floats_and_a_changed_type_merge_too()
    {
        Assert.Equal(PreferenceValue.Of(3.5f), PreferenceStore.MergeOne(PreferenceMerge.Highest, PreferenceValue.Of(3.5f), PreferenceValue.Of(1f), null));
        Assert.Equal(PreferenceValue.Of(0.5f), PreferenceStore.MergeOne(PreferenceMerge.Newer, PreferenceValue.Of(2f), PreferenceValue.Of(0.5f), PreferenceValue.Of(2f)));
        Assert.Equal(PreferenceValue.Of("x"), PreferenceStore.MergeOne(PreferenceMerge.Highest, PreferenceValue.Of(1), PreferenceValue.Of("x"), PreferenceValue.Of(1)));
    }

    [Fact]
    public void Two_copies_started_together_keep_every_record_and_setting_whatever_the_order_of_their_saves()
    {
        // Both read the same folder at launch, then play and save in turns, each with its own scores and settings.
        PreferenceStore seed = Open();
        seed.SetInt("HighScore", 1000);
        seed.SetInt("Flag0", 0b0000111);
        seed.SetInt("Resolution", 1);
        seed.SetFloat("SightSpeed", 2f);
        Assert.True(seed.Save());

        PreferenceStore a = Open();
        PreferenceStore b = Open();
        a.SetInt("HighScore", 5000);
        a.SetInt("Flag0", 0b0001111); // stage 2 opened
        Assert.True(a.Save());
        b.SetInt("HighScore", 3000); // worse than a's, better than the launch's
        b.SetInt("Best", 70);
        b.SetInt("Flag0", 0b0000101); // sound switched off
        b.SetInt("Resolution", 2);
        Assert.True(b.Save());
        a.SetFloat("SightSpeed", 3.5f);
        a.SetInt("Best", 60);
        Assert.True(a.Save());

        PreferenceStore next = Open();
        Assert.Equal(5000, next.GetInt("HighScore"));
        Assert.Equal(70, next.GetInt("Best"));
        Assert.Equal(0b0001101, next.GetInt("Flag0"));
        Assert.Equal(2, next.GetInt("Resolution")); // a never changed it, so b's stands
        Assert.Equal(3.5f, next.GetFloat("SightSpeed"));
        Assert.Empty(log);

        // A key one copy deletes stays deleted; a key the other adds meanwhile is kept.
        a.DeleteKey("Best");
        b.SetString("Name", "pilot");
        Assert.True(b.Save());
        Assert.True(a.Save());
        PreferenceStore last = Open();
        Assert.False(last.HasKey("Best"));
        Assert.Equal("pilot", last.GetString("Name"));
    }

    [Fact]
    public void Copies_saving_at_the_same_time_wait_for_each_other_and_lose_nothing()
    {
        Open().Save();
        var copies = new[] { Open(), Open(), Open() };
        var workers = new Thread[copies.Length];
        int failures = 0;
        for (int c = 0; c < copies.Length; c++)
        {
            int copy = c;
            workers[c] = new Thread(() =>
            {
                for (int round = 1; round <= 15; round++)
                {
                    copies[copy].SetInt("HighScore", round * 10 + copy);
                    copies[copy].SetInt("Copy" + copy, round);
                    if (!copies[copy].Save()) Interlocked.Increment(ref failures);
                }
            });
        }

        foreach (var t in workers) t.Start();
        foreach (var t in workers) t.Join();

        Assert.Equal(0, failures);
        PreferenceStore merged = Open();
        Assert.Equal(152, merged.GetInt("HighScore"));
        for (int c = 0; c < copies.Length; c++) Assert.Equal(15, merged.GetInt("Copy" + c));
        Assert.Empty(log);
    }

    [Fact]
    public void A_save_of_another_copy_that_damaged_the_file_costs_no_record()
    {
        PreferenceStore a = Open();
        a.SetInt("HighScore", 700);
        a.SetInt("Best", 3);
        Assert.True(a.Save());
        Assert.True(a.Save());
        File.WriteAllText(Path.Combine(folder, PreferenceStore.FileName), "{ \"ints\": { \"HighScore\": 9");

        a.SetInt("Best", 4);
        Assert.True(a.Save());
        PreferenceStore next = Open();
        Assert.Equal(700, next.GetInt("HighScore"));
        Assert.Equal(4, next.GetInt("Best"));
    }
}
