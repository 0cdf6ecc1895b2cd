/*
 * Checks the sounds and music that AudioLibrary serves by path. One test loads the theme and each
 * world's track and scans the raw samples for level and for a click at the loop point. The other
 * loads each world's two sound sets and compares worlds through Fingerprint. xUnit builds a new
 * instance, and so a new GameTestHost, for each case and disposes it afterwards.
 */
using Engine;

namespace Game.Tests.Presentation;

public class SynthesisedMusicTests : IDisposable
{
    private readonly GameTestHost _game = new();

    public void Dispose() => _game.Dispose();

    public static TheoryData<string> Tracks()
    {
        var names = new TheoryData<string> { "Music_Theme" };
        for (int w = 0; w < WorldContent.WORLD_COUNT; w++) names.Add(WorldContent.MusicName(w));
        return names;
    }

    [Theory]
    [MemberData(nameof(Tracks))]
    public void Every_listed_track_is_served_and_loops_without_a_seam(string name)
    {
        Assert.True(SoundPlayer.IsMusicInIndex(name));
        AudioClip clip = AudioLibrary.Load("Music/" + name)!;
        Assert.Equal(name, clip.Name);
        Assert.Equal(SynthesisedMusic.TRACK_SECONDS, clip.Length, 2);
        ReadOnlySpan<float> data = clip.Data;
        float peak = 0f, largestStep = 0f;
        for (int i = 0; i < data.Length; i++)
        {
            peak = MathF.Max(peak, MathF.Abs(data[i]));
            // The largest jump between neighbouring samples is the yardstick for the seam check
            // below.
            if (i > 0) largestStep = MathF.Max(largestStep, MathF.Abs(data[i] - data[i - 1]));
        }
        Assert.InRange(peak, 0.5f, 0.85f);
        // The wrap from the last sample to the first is no jump: no larger than the steps inside the track.
        Assert.True(MathF.Abs(data[0] - data[^1]) <= largestStep, "the loop clicks at its seam");
    }

    [Fact]
    public void Each_world_plays_its_notes_and_chords_in_its_own_key()
    {
        var firstNotes = new HashSet<long>();
        for (int w = 1; w <= WorldContent.WORLD_COUNT; w++)
        {
            AudioClip[] path = AudioLibrary.LoadAll("Sounds/ZRTheme_World" + w + "/");
            AudioClip[] square = AudioLibrary.LoadAll("Sounds/ZRTheme_World" + w + "_SQUARE/");
            Assert.Equal(BuiltInSounds.PATH_SOUND_COUNT, path.Length);
            Assert.Equal(BuiltInSounds.SQUARE_SOUND_COUNT, square.Length);
            Assert.Same(path, AudioLibrary.LoadAll("Sounds/ZRTheme_World" + w + "/"));
            // Folders count worlds from 1 but KeyOf counts from 0, so World1 is held against
            // KeyOf(0). Degree 7 is the octave, twice the root.
            SynthesisedMusic.MusicalKey key = SynthesisedMusic.KeyOf(w - 1);
            Assert.Equal(key.RootHz, key.Degree(0));
            Assert.Equal(key.RootHz * 2f, key.Degree(7), 2);
            // Two worlds that shared both sounds would collapse into one entry and make the count
            // fall short.
            firstNotes.Add(Fingerprint(path[3]) * 31 + Fingerprint(square[2]));
        }
        Assert.Equal(WorldContent.WORLD_COUNT, firstNotes.Count);
        Assert.Empty(AudioLibrary.LoadAll("Sounds/ZRTheme_World9/"));
        Assert.Null(AudioLibrary.Load("Music/Music_World9"));
        Assert.Null(AudioLibrary.Load("Sounds/Sound_FX/notAnEffect"));
        Assert.Equal("blockBreak_2", AudioLibrary.Load("Sounds/Sound_FX/blockBreak_2")!.Name);
    }

    private static long Fingerprint(AudioClip clip)
    {
        long hash = clip.Samples;
        ReadOnlySpan<float> data = clip.Data;
        // Every eleventh sample is taken, scaled by 10000 and cut to a whole number, so 0.12345
        // counts as 1234.
        for (int i = 0; i < data.Length; i += 11) hash = hash * 31 + (long)(data[i] * 10000f);
        return hash;
    }
}
